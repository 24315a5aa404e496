namespace Desktop.Tests;

/// <summary>
/// Pictures first drawn after the start (a filled board's cards) are cached beside the atlas: a
/// Continue packs them from there at its start, draws them as a Continue that rasterises them again
/// does, and a damaged file of them only costs that rasterising.
/// </summary>
public sealed class LatePictureTests() : GameRunTest("brindlemoor-late-")
{
    private const string NoneLate = "Pictures rasterised after the start: 0.";

    [Fact]
    public void A_continue_packs_the_pictures_the_last_run_drew_late_and_draws_the_same_board()
    {
        var taught = Path.Combine(dir, "taught");
        var script = Path.Combine(dir, "fill.txt");
        File.WriteAllLines(script, ["wait 20", "move pack open 5", "press", "release", "wait 660", "move pack continue", "press", "release", "wait 150", "fill", "wait 30", "quit"]);
        var first = GameProcess.RunToEnd([.. AtSpeed, "--data-dir", taught, "--new-game", "--no-tutorial", "--seed", "7", "--script", script]);
        Assert.DoesNotContain(NoneLate, first.Output + first.Errors);
        var late = Path.Combine(taught, "cache", "atlas-late.bin");
        Assert.True(new FileInfo(late).Length > 100_000, "the late pictures were not cached");

        // A menu start in between leaves them where they are (it reads them only when a game needs them).
        GameProcess.RunToEnd([.. AtSpeed, "--data-dir", taught, "--frames", "5"]);
        Assert.True(new FileInfo(late).Length > 100_000, "a menu start lost the late pictures");

        // The same saved game three times: with the pictures cached, without them, and with their file cut short.
        var untaught = Path.Combine(dir, "untaught");
        var damaged = Path.Combine(dir, "damaged");
        CopyFolder(taught, untaught);
        CopyFolder(taught, damaged);
        File.Delete(Path.Combine(untaught, "cache", "atlas-late.bin"));
        var cut = Path.Combine(damaged, "cache", "atlas-late.bin");
        using (var stream = File.OpenWrite(cut)) stream.SetLength(stream.Length / 2);

        (string Log, string Shot) Continue(string data)
        {
            var shot = Path.Combine(dir, Path.GetFileName(data) + ".png");
            var run = GameProcess.RunToEnd([.. AtSpeed, "--data-dir", data, "--continue", "--screenshot", shot, "--frames", "20"]);
            return (run.Output + run.Errors, shot);
        }
        var withPictures = Continue(taught);
        var without = Continue(untaught);
        var withHalf = Continue(damaged);
        Assert.Contains(NoneLate, withPictures.Log);
        Assert.DoesNotContain(NoneLate, without.Log);
        Assert.DoesNotContain("[Error]", withHalf.Log);
        using var expected = new Screenshot(without.Shot);
        foreach (var (shot, what) in new[] { (withPictures.Shot, "the cached late pictures"), (withHalf.Shot, "half of them") })
        {
            using var actual = new Screenshot(shot);
            AtlasCacheTests.AssertLooksTheSame(expected, actual, what);
        }
    }
}
