using Engine;
using Services.Saving;

// Saves the numbered state 1, 2, 3, ... of a few records as fast as it can, printing each number once
// its files are written, until it is killed. A save spans two files, written together as the game
// writes its two; with "between" each save lingers after the first file is in place, so a kill often
// falls between the two. A test kills it at random moments and checks the files.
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
    public const string SecondFile = "Persistent";
    public const int Parts = 5;

    public static int Main(string[] args)
    {
        Log.WriteToConsole = false;
        GamePaths.Override(args[0]);
        SaveTypes.Allow(typeof(Program).Assembly);
        SaveFiles.KeepTogether(File, SecondFile);
        if (args.Length > 1 && args[1] == "between") FileSystem.Current = new LingeringFileSystem(SaveFiles.PathOf(SecondFile));
        int generation = SaveFiles.KeyExists("part0", File) ? SaveFiles.Load<Part>("part0", File)!.generation : 0;
        var output = new StreamWriter(System.Console.OpenStandardOutput()) { AutoFlush = true };
        while (true)
        {
            generation++;
            for (int p = 0; p < Parts; p++) SaveFiles.Stage($"part{p}", Make(generation, p), File);
            SaveFiles.Stage("gems", Make(generation, Parts), SecondFile);
            SaveFiles.CommitTogether(File, SecondFile);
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

/// <summary>The disk, except that starting the second file's temporary copy takes a few milliseconds.</summary>
internal sealed class LingeringFileSystem(string second) : IFileSystem
{
    private readonly IFileSystem disk = FileSystem.Disk;
    private readonly string temp = AtomicFile.TempPath(second);

    public bool FileExists(string path) => disk.FileExists(path);
    public void CreateDirectory(string path) => disk.CreateDirectory(path);
    public Stream Create(string path)
    {
        if (path == temp) System.Threading.Thread.Sleep(3);
        return disk.Create(path);
    }
    public void Write(Stream stream, ReadOnlySpan<byte> bytes) => disk.Write(stream, bytes);
    public void FlushToDisk(Stream stream) => disk.FlushToDisk(stream);
    public void FlushFileToDisk(string path) => disk.FlushFileToDisk(path);
    public void Move(string from, string to) => disk.Move(from, to);
    public void Copy(string from, string to) => disk.Copy(from, to);
    public bool TryHardLink(string existing, string newPath) => disk.TryHardLink(existing, newPath);
    public void Delete(string path) => disk.Delete(path);
    public Stream OpenRead(string path) => disk.OpenRead(path);
}
