using Engine;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            System.Console.Error.WriteLine(e.Message);
            System.Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            System.Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.DataDir is not null) GamePaths.Override(options.DataDir);
        if (options.ContentDir is not null) Services.Content.ContentPaths.Override = options.ContentDir;
        if (options.Seed is { } seed) Rng.InitState(seed);
        Log.OpenFile(Path.Combine(GamePaths.LogDir, "brindlemoor.log"));
        try
        {
            return new GameWindow(options).Run();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or InvalidDataException or FormatException or Services.Content.ContentException)
        {
            // Broken or missing content: say which file, in one line, and stop.
            Log.Error(e.Message);
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
