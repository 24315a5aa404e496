namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        System.Console.WriteLine("Brindlemoor: the window host is not built yet.");
        return 0;
    }
}
