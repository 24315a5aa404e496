using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// Pictures are rasterised at the size the window draws them (learned in cache/drawn.txt): a picture
/// drawn larger than its raster (a window made larger, a bigger interface) is rasterised again beside the
/// frames and then looks as in a start that knew its size, and a start that knows every size rasterises
/// nothing after it.
/// </summary>
public sealed class PictureSizeTests() : GameRunTest("brindlemoor-picture-size-")
{
    private (string Log, string Shot) Run(string name)
    {
        var shot = Path.Combine(dir, name + ".png");
        var script = Path.Combine(dir, name + ".txt");
        // Long enough for the menu's fades to end.
        File.WriteAllLines(script, ["wait 240", $"screenshot {shot}", "quit"]);
        var run = GameProcess.RunToEnd([.. AtSpeed, "--data-dir", Path.Combine(dir, name), "--seed", "7", "--script", script]);
        return (run.Output + run.Errors, shot);
    }

    [Fact]
    public void A_picture_drawn_larger_than_its_raster_is_rasterised_again_and_looks_as_in_a_start_that_knew()
    {
        const string NoneLate = "Pictures rasterised after the start: 0.";
        var learned = Run("learned");
        var drawn = Path.Combine(dir, "learned", "cache", "drawn.txt");
        Assert.Contains("picture ", File.ReadAllText(drawn));
        var known = Run("learned");
        Assert.Contains(NoneLate, known.Log);
        using var expected = new Screenshot(known.Shot);
        using (var first = new Screenshot(learned.Shot)) AtlasCacheTests.AssertLooksTheSame(expected, first, "the start that guessed the sizes");

        // As if the last run had a window half as large: every picture is packed at half its size, then drawn
        // at twice its raster.
        CopyFolder(Path.Combine(dir, "learned"), Path.Combine(dir, "smaller"));
        var smaller = Path.Combine(dir, "smaller", "cache", "drawn.txt");
        File.WriteAllLines(smaller, File.ReadAllLines(smaller).Select(line => line.Split(' ', 3) is ["picture", var d, var name]
            ? $"picture {(float.Parse(d, CultureInfo.InvariantCulture) / 2).ToString("R", CultureInfo.InvariantCulture)} {name}" : line));
        var grown = Run("smaller");
        Assert.DoesNotContain(NoneLate, grown.Log);
        Assert.DoesNotContain("[Error]", grown.Log);
        using var actual = new Screenshot(grown.Shot);
        AtlasCacheTests.AssertLooksTheSame(expected, actual, "the pictures drawn larger than their rasters");
    }
}
