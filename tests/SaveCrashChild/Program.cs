using Engine;
using Services.Saving;

// Saves the numbered state 1, 2, 3, ... of a few records as fast as it can, printing each number once
// its file is written, until it is killed. A test kills it at random moments and checks the files.
namespace SaveCrashChild;

public sealed class Part
{
    public int generation;
    public string text = "";
    public List<int> numbers = new();
}

public static class Program
{
    public const string File = "Game";
    public const int Parts = 5;

    public static int Main(string[] args)
    {
        Log.WriteToConsole = false;
        GamePaths.Override(args[0]);
        SaveTypes.Allow(typeof(Program).Assembly);
        int generation = SaveFiles.KeyExists("part0", File) ? SaveFiles.Load<Part>("part0", File)!.generation : 0;
        var output = new StreamWriter(System.Console.OpenStandardOutput()) { AutoFlush = true };
        while (true)
        {
            generation++;
            for (int p = 0; p < Parts; p++) SaveFiles.Stage($"part{p}", Make(generation, p), File);
            SaveFiles.Commit(File);
            output.WriteLine(generation);
        }
    }

    /// <summary>The record of one part at one generation: its size changes, so a half-written file would show.</summary>
    public static Part Make(int generation, int part)
    {
        var record = new Part { generation = generation, text = new string((char)('a' + part), 100 + generation % 7 * 300) };
        for (int i = 0; i < 20 + generation % 13; i++) record.numbers.Add(generation * 31 + i);
        return record;
    }
}
