/*
 * Tests small static services and a pool: settings and log files on disk, seeded random numbers
 * and reuse of objects. The two classes that touch the disk work in a temporary folder of their
 * own and delete it in Dispose, after releasing the static state that points there. Their tests
 * write, then reload or reopen, so that the results come from the file and not from memory.
 */
using Engine;

namespace Engine.Tests;

public class SettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brindlemoor-settings-").FullName;

    public SettingsTests() => GamePaths.Override(dir);

    public void Dispose()
    {
        GamePaths.Override(null);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_reload_of_the_file()
    {
        Settings.SetInt("ShowTutorial", 0);
        Settings.SetString("Language", "de");
        Settings.SetFloat("Volume", 0.25f);
        // Without this the values below could come straight from memory.
        Settings.Reload();

        Assert.Equal(0, Settings.GetInt("ShowTutorial", 1));
        Assert.Equal("de", Settings.GetString("Language"));
        Assert.Equal(0.25f, Settings.GetFloat("Volume"));
        Assert.False(Settings.HasKey("Missing"));
        Assert.Equal(7, Settings.GetInt("Missing", 7));
    }

    /// <summary>
    /// Malformed JSON, valid JSON whose root is not an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_corrupt_file_gives_defaults_and_a_warning_and_is_rewritten_on_the_next_change(string content)
    {
        Directory.CreateDirectory(GamePaths.ConfigDir);
        File.WriteAllText(Settings.FilePath, content);
        Settings.Reload();
        // Capturing starts only after Reload, so the warning has to come from the GetInt below:
        // the file is read on first use, not by Reload.
        using var capture = new LogCapture();

        Assert.Equal(3, Settings.GetInt("ShowTutorial", 3));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Settings file"));

        // A change replaces the unreadable file with a valid one, which the second Reload proves.
        Settings.SetInt("ShowTutorial", 1);
        Settings.Reload();
        Assert.Equal(1, Settings.GetInt("ShowTutorial"));
    }
}

public class RngAndPoolTests
{
    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_ranges_hold()
    {
        Rng.InitState(42);
        var first = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 10)).ToArray();
        Rng.InitState(42);
        var second = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 10)).ToArray();
        Assert.Equal(first, second);

        // The upper bound is exclusive for integers: 3 to 6 yields 3, 4 and 5, and 2000 draws make
        // a missing value practically impossible. An empty range such as 4 to 4 returns its lower
        // bound.
        var ints = Enumerable.Range(0, 2000).Select(_ => Rng.Range(3, 6)).ToHashSet();
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, ints);
        Assert.All(Enumerable.Range(0, 2000), _ => Assert.InRange(Rng.Range(-1f, 1f), -1f, 1f));
        Assert.Equal(4, Rng.Range(4, 4));
    }

    [Fact]
    public void The_pool_hands_released_items_out_again_before_making_new_ones()
    {
        int made = 0;
        // Counts the factory's calls; onRelease empties a list on its way back, so Get hands it
        // out clean.
        var pool = new ObjectPool<List<int>>(() => { made++; return new List<int>(); }, onRelease: l => l.Clear());
        var a = pool.Get();
        a.Add(1);
        pool.Release(a);
        var b = pool.Get();

        Assert.Same(a, b);
        Assert.Empty(b);
        Assert.Equal(1, made);
        pool.Release(b);
        // A second release must fail, or the same list could be handed to two users.
        Assert.Throws<InvalidOperationException>(() => pool.Release(b));
    }
}

public sealed class LogFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brindlemoor-log-").FullName;

    public void Dispose()
    {
        Log.CloseFile();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Each_level_reaches_the_log_file_which_is_appended_to_and_stops_when_closed()
    {
        var path = Path.Combine(dir, "logs", "game.log"); // its folder does not exist yet
        Log.OpenFile(path);
        Log.Info("first", "Context");
        Log.Warning("second");
        Log.CloseFile();
        // Logged while no file is open, so it is in neither session and the file ends up with
        // three lines.
        Log.Error("not written");
        Log.OpenFile(path);
        Log.Error("third");
        Log.CloseFile();

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        // Only the line's end is compared, which leaves open what precedes the level. The context
        // and its colon appear only when a context is given.
        Assert.EndsWith("[Info] Context: first", lines[0]);
        Assert.EndsWith("[Warning] second", lines[1]);
        Assert.EndsWith("[Error] third", lines[2]);
    }
}
