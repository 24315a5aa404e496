using System.Diagnostics;
using SkiaSharp;

namespace Desktop.Tests;

/// <summary>Starts the built game executable (under Xvfb when there is no display) and waits for it to end.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brindlemoor.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (Brindlemoor.slnx) was not found above the test folder.");
    }

    public static string Executable
    {
        get
        {
#if DEBUG_BUILD
            const string configuration = "Debug";
#else
            const string configuration = "Release";
#endif
            var path = Path.Combine(RepoRoot(), "src", "Desktop", "bin", configuration, "net10.0", "Brindlemoor.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException($"The game was not built at '{path}'.");
        }
    }

    public static Result Run(params string[] args) => Run(null, args);

    /// <summary>Runs the game and fails the test, with what it wrote, unless it ends with exit code 0.</summary>
    public static Result RunToEnd(params string[] args)
    {
        var result = Run(args);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return result;
    }

    /// <summary>
    /// Runs the game; when xvfb-run itself failed (two test runs picking the same free display at once,
    /// which replaces the game's exit code), it tries again, a moment later, so a busy machine has time
    /// to settle.
    /// </summary>
    public static Result Run(IDictionary<string, string>? environment, params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            var result = RunOnce(environment, args);
            if (attempt >= 5 || !result.Errors.Contains("xvfb-run: error", StringComparison.Ordinal)) return result;
            Thread.Sleep(200 * attempt);
        }
    }

    /// <summary>
    /// The settings of a player past the first start (tutorial passed, language chosen, rate prompt
    /// seen), written into a fresh data folder so a test meets the board it expects; the first-start
    /// tests pass <see cref="FreshStart"/> to meet the new player's screens instead.
    /// </summary>
    public const string FreshStart = "--fresh-start-for-test";

    private static string[] PrepareDataDir(string[] args)
    {
        if (args.Contains(FreshStart)) return args.Where(a => a != FreshStart).ToArray();
        int at = Array.IndexOf(args, "--data-dir");
        if (at < 0 || at + 1 >= args.Length) return args;
        var dir = args[at + 1];
        // A folder the game is to refuse or to fail on is left as the test made it.
        if (dir.Length == 0 || File.Exists(dir)) return args;
        var settings = Path.Combine(dir, "settings.json");
        if (File.Exists(settings)) return args;
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(settings, "{ \"ShowTutorial\": \"0\", \"WasLanguageSelected\": \"1\" }");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return args;
    }

    private static Result RunOnce(IDictionary<string, string>? environment, string[] args)
    {
        using var run = Start(environment, args);
        var process = run.Process;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2))) throw new TimeoutException("The game did not end within two minutes.");
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the game without waiting for it; its output and errors are redirected, for the caller to read.</summary>
    public static DisplayRun Start(IDictionary<string, string>? environment, params string[] args)
    {
        args = PrepareDataDir(args);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(Executable)!,
        };
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        psi.ArgumentList.Add(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return DisplayRun.Start(psi);
    }
}

/// <summary>A decoded screenshot with the pixel checks the tests use.</summary>
public sealed class Screenshot : IDisposable
{
    private readonly SKBitmap bitmap;

    public Screenshot(string path) =>
        bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"'{path}' is not a readable PNG.");

    public int Width => bitmap.Width;
    public int Height => bitmap.Height;

    public SKColor this[int x, int y] => bitmap.GetPixel(x, y);

    public int DistinctColours()
    {
        var set = new HashSet<uint>();
        for (int y = 0; y < Height; y += 2)
            for (int x = 0; x < Width; x += 2) set.Add((uint)bitmap.GetPixel(x, y));
        return set.Count;
    }

    /// <summary>How many pixels of the rectangle satisfy the test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<SKColor, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) if (test(bitmap.GetPixel(x, y))) n++;
        return n;
    }

    public static float Brightness(SKColor c) => (c.Red + c.Green + c.Blue) / 3f;

    public static bool Cream(SKColor c) => c.Red > 225 && c.Green > 215 && c.Blue > 185;
    public static bool Parchment(SKColor c) => c.Red > 215 && c.Green > 200 && c.Blue > 160 && c.Red >= c.Blue;
    public static bool Orange(SKColor c) => c.Red > 170 && c.Red - c.Green > 50 && c.Green - c.Blue > 20;

    /// <summary>How many runs of pixels brighter than <paramref name="threshold"/> the row <paramref name="y"/> crosses.</summary>
    public int LightRuns(int y, float threshold)
    {
        int runs = 0;
        bool inside = false;
        for (int x = 0; x < Width; x++)
        {
            bool light = Brightness(bitmap.GetPixel(x, y)) > threshold;
            if (light && !inside) runs++;
            inside = light;
        }
        return runs;
    }

    public void Dispose() => bitmap.Dispose();
}
