using SkiaSharp;

namespace Desktop.Tests;

/// <summary>
/// The packed atlas kept in the data folder's cache: a later start takes it instead of rasterising,
/// draws the same pixels, makes it again when the art changes or the file is damaged, and does
/// without it when the cache cannot be written.
/// </summary>
public sealed class AtlasCacheTests() : GameRunTest("brindlemoor-atlas-cache-")
{
    private const string NothingRasterised = "(0 rasterised now)";

    private (string Log, Screenshot Shot) Start(string data, string content, string name)
    {
        var path = Path.Combine(dir, name + ".png");
        var result = GameProcess.RunToEnd([.. AtSpeed, "--content-dir", content, "--data-dir", data, "--seed", "7", "--screenshot", path, "--frames", "20"]);
        return (result.Output + result.Errors, new Screenshot(path));
    }

    /// <summary>
    /// The two look the same to a player: pixels differ by at most one level (of 255) in any channel, in
    /// at most 0.1 % of the picture (what tools/PngCompare --tolerance accepts).
    /// </summary>
    internal static void AssertLooksTheSame(Screenshot expected, Screenshot actual, string what)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int differing = 0, most = 0;
        for (int y = 0; y < expected.Height; y++)
            for (int x = 0; x < expected.Width; x++)
            {
                SKColor p = expected[x, y], q = actual[x, y];
                if (p == q) continue;
                differing++;
                most = Math.Max(most, Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha))));
            }
        Assert.True(most <= 1 && differing <= expected.Width * expected.Height / 1000,
            $"{what}: {differing} pixels differ, by at most {most} in a channel");
    }

    private string ContentCopy()
    {
        var target = Path.Combine(dir, "content");
        CopyFolder(Path.Combine(Path.GetDirectoryName(GameProcess.Executable)!, "content"), target);
        return target;
    }

    [Fact]
    public void A_cached_atlas_is_used_made_again_when_the_art_changes_or_it_is_damaged_and_draws_the_same()
    {
        var content = ContentCopy();
        var data = Path.Combine(dir, "data");
        var cache = Path.Combine(data, "cache", "atlas.bin");

        var (fresh, first) = Start(data, content, "fresh");
        using var _ = first;
        Assert.DoesNotContain(NothingRasterised, fresh);
        Assert.True(File.Exists(cache), "no atlas was cached");

        // The first start guesses how large its pictures are drawn; the next one packs them at the sizes drawn
        // (the first had them rasterised again at those) and caches them so.
        var (_, second) = Start(data, content, "learned");
        second.Dispose();
        var (again, third) = Start(data, content, "cached");
        using (third)
        {
            Assert.Contains(NothingRasterised, again);
            AssertLooksTheSame(first, third, "the cached atlas");
        }

        // Any art file changed (here only a comment) makes the cache stale.
        var art = Directory.EnumerateFiles(Path.Combine(content, "art"), "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).First();
        File.AppendAllText(art, "<!-- touched -->\n");
        var (changed, changedShot) = Start(data, content, "changed");
        changedShot.Dispose();
        Assert.DoesNotContain(NothingRasterised, changed);

        // Damaged pixels are found, ignored and made again; the start after that takes the new file.
        var bytes = File.ReadAllBytes(cache);
        for (int i = bytes.Length / 2; i < bytes.Length / 2 + 64; i++) bytes[i] ^= 0x5A;
        File.WriteAllBytes(cache, bytes);
        var (damaged, fourth) = Start(data, content, "damaged");
        using (fourth)
        {
            Assert.Contains("damaged", damaged);
            Assert.DoesNotContain(NothingRasterised, damaged);
            AssertLooksTheSame(first, fourth, "after a damaged cache");
        }
        var (repaired, fifth) = Start(data, content, "repaired");
        fifth.Dispose();
        Assert.Contains(NothingRasterised, repaired);
    }

    [Theory]
    [InlineData("a file where the cache folder goes")]
    [InlineData("a cache file that is not an atlas")]
    public void A_cache_that_cannot_be_written_or_read_costs_nothing_but_time(string problem)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        if (problem.StartsWith("a file", StringComparison.Ordinal)) File.WriteAllText(Path.Combine(data, "cache"), "not a folder");
        else
        {
            Directory.CreateDirectory(Path.Combine(data, "cache"));
            File.WriteAllText(Path.Combine(data, "cache", "atlas.bin"), "brindlemoor");
        }
        var content = Path.Combine(Path.GetDirectoryName(GameProcess.Executable)!, "content");
        var (log, shot) = Start(data, content, "menu");
        using (shot) Assert.True(shot.DistinctColours() > 50, "the menu was not drawn");
        Assert.DoesNotContain(NothingRasterised, log);
        if (problem.StartsWith("a file", StringComparison.Ordinal)) Assert.Contains("could not be cached", log);
    }
}

/// <summary>
/// A picture first used after the start that needs more rows than the atlas texture has makes the texture
/// grow on the GPU: what it held and the new pictures draw exactly as in a start whose texture was tall enough.
/// </summary>
public sealed class AtlasGrowthTests() : GameRunTest("brindlemoor-atlas-growth-")
{
    private const string Grew = "The atlas grew";

    [Fact]
    public void A_late_picture_that_grows_the_texture_draws_as_with_a_texture_tall_enough_from_the_start()
    {
        (string Log, string Shown, string Opened) Play(string name, params string[] extra)
        {
            var shown = Path.Combine(dir, name + "-shown.png");
            var opened = Path.Combine(dir, name + "-opened.png");
            var script = Path.Combine(dir, name + ".txt");
            // The reward popup's chests and rewards are first drawn here, long after the start. The opened
            // chest is taken once its burst (0.7 s) is over: a piece shrinking in flight is drawn from the
            // largest size it was drawn at so far, and which frames are drawn at a fixed step follows the
            // wall clock, so mid-flight the same frame differs between two runs of one build.
            File.WriteAllLines(script, ["wait 20", "reward", "wait 30", $"screenshot {shown}", "move box 0 8", "press", "release", "wait 60", $"screenshot {opened}", "quit"]);
            var run = GameProcess.RunToEnd([.. AtSpeed, "--data-dir", Path.Combine(dir, name), "--new-game", "--no-tutorial", "--seed", "7", "--script", script, .. extra]);
            return (run.Output + run.Errors, shown, opened);
        }

        // A first run learns the sizes the popup draws (its glyphs then go into the start's atlas); the two
        // runs compared start from what it learned, so only the popup's pictures come late.
        Play("learn");
        CopyFolder(Path.Combine(dir, "learn"), Path.Combine(dir, "tall"));
        CopyFolder(Path.Combine(dir, "learn"), Path.Combine(dir, "tight"));
        var tall = Play("tall");
        var tight = Play("tight", "--tight-atlas");
        Assert.DoesNotContain(Grew, tall.Log);
        Assert.Contains(Grew, tight.Log);
        foreach (var (expected, actual, what) in new[] { (tall.Shown, tight.Shown, "the popup"), (tall.Opened, tight.Opened, "the opened chest") })
        {
            using var a = new Screenshot(expected);
            using var b = new Screenshot(actual);
            AtlasCacheTests.AssertLooksTheSame(a, b, what);
        }
    }
}
