using Brindlemoor;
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
        if (options.Version)
        {
            System.Console.WriteLine($"{Brindlemoor.BrindlemoorGame.Title} {Application.Version}");
            return 0;
        }
        if (options.DataDir is not null) GamePaths.Override(options.DataDir);
        if (options.ContentDir is not null) BrindlemoorGame.UseContentFolder(options.ContentDir);
        if (options.Seed is { } seed) Rng.InitState(seed);
        // Before the log file too: a second start on the folder leaves every file in it as it was.
        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.Take(GamePaths.DataDir);
        }
        catch (FolderInUseException e)
        {
            System.Console.Error.WriteLine(e.Message);
            if (options.SoakDays is null)
                ErrorScreen.ShowInOwnWindow(e.Message, options.Frames ?? (options.ScriptPath is null ? null : 1), options.ScreenshotPath);
            return DataFolderLock.ExitCode;
        }
        using var heldLock = folderLock;
        // A data folder that cannot be written costs the log file and the saves, not the game: both say
        // so (the saves on screen) and the game goes on.
        Log.OpenFile(Path.Combine(GamePaths.LogDir, "brindlemoor.log"));
        try
        {
            if (options.SoakDays is { } days) return Soak(days, options.Seed ?? 1);
            return new GameWindow(options).Run();
        }
        catch (ShownException)
        {
            return 1;
        }
        catch (NoWindowException e)
        {
            Log.Error(e.Message);
            return NoWindowException.ExitCode;
        }
        catch (Exception e) when (IsContentError(e))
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

    /// <summary>Broken or missing content (or a file the start could not read): the start stops naming it.</summary>
    public static bool IsContentError(Exception e) => e is FileNotFoundException or DirectoryNotFoundException or InvalidDataException
        or FormatException or IOException or UnauthorizedAccessException || BrindlemoorGame.ContentFiles.IsContentProblem(e);

    /// <summary>The long soak: the headless host, no window; the report goes to the log.</summary>
    private static int Soak(int days, int seed)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var report = BrindlemoorGame.Soak(seed, days);
        Log.ConsoleLevel = LogLevel.Info;
        Log.Info($"Soak: {report} ({clock.Elapsed.TotalSeconds:F0} s)");
        return report.Failure is null ? 0 : 1;
    }
}
