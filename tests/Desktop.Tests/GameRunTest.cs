namespace Desktop.Tests;

/// <summary>A test class whose runs of the game keep their data, scripts and screenshots in a folder of its own, deleted afterwards.</summary>
public abstract class GameRunTest : IDisposable
{
    protected readonly string dir;

    protected GameRunTest(string prefix) => dir = Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>
    /// Game time moves a sixtieth of a second a frame, as at 60 frames a second, with the frame rate
    /// uncapped: a run of N frames sees the game time it would in real time, in a fraction of the wall time.
    /// </summary>
    protected static readonly string[] AtSpeed = ["--fixed-step", "0.016666668"];

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The value of the saved record <paramref name="key"/> in a save file the game wrote.</summary>
    protected static System.Text.Json.JsonElement Record(string file, string key)
    {
        foreach (var line in File.ReadLines(file))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            if (doc.RootElement.TryGetProperty("key", out var k) && k.GetString() == key)
                return doc.RootElement.GetProperty("value").Clone();
        }
        throw new KeyNotFoundException($"No record '{key}' in {file}.");
    }

    protected static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>Continue is faded without a saved game: far fewer strong pixels than New game.</summary>
    protected static void AssertContinueLooksDisabled(Screenshot menu)
    {
        int strongNew = menu.Count(480, 345, 800, 400, c => c.Red - c.Blue > 90);
        int strongContinue = menu.Count(480, 425, 800, 480, c => Math.Abs(c.Green - c.Blue) > 60 && c.Green < 150);
        Assert.True(strongContinue < strongNew / 4, $"Continue does not look disabled ({strongContinue} vs {strongNew})");
    }
}
