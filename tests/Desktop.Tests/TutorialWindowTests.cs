namespace Desktop.Tests;

/// <summary>A new player's first minutes in the real window, played from a script in a fresh data folder.</summary>
public sealed class TutorialWindowTests() : GameRunTest("brindlemoor-tutorial-")
{
    private static bool Gold(SkiaSharp.SKColor c) => c.Red > 150 && c.Red - c.Blue > 80 && c.Green > 90 && c.Green < c.Red;

    private static double MeanBrightness(Screenshot shot, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) sum += Screenshot.Brightness(shot[x, y]);
        return sum / ((x1 - x0) * (y1 - y0));
    }

    [Fact]
    public void The_first_stages_highlight_the_first_pack_and_then_the_tray_with_the_rest_dimmed()
    {
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var script = Path.Combine(dir, "tutorial.txt");
        File.WriteAllLines(script, [
            "wait 30",
            "screenshot " + Shot("welcome"),
            "move tutorial next 5", "press", "release",    // the welcome's Next
            "wait 20",
            "screenshot " + Shot("pack"),
            "move pack open 5", "press", "release",        // the first pack's Open button
            "wait 660",
            "move pack continue 5", "press", "release",    // its cards waved on
            "wait 150",
            "screenshot " + Shot("tray"),
            "quit",
        ]);
        GameProcess.RunToEnd(GameProcess.FreshStart, "--data-dir", Path.Combine(dir, "data"), "--new-game", "--script", script);

        using var welcome = new Screenshot(Shot("welcome"));
        using var pack = new Screenshot(Shot("pack"));
        using var tray = new Screenshot(Shot("tray"));

        // The welcome has no highlight: the board right of the pack is as bright as the board is (its box
        // lies left of the pack). Highlighting the pack dims it, and a gold frame runs down the pack's sides.
        double lit = MeanBrightness(welcome, 880, 420, 1060, 590);
        double dimmed = MeanBrightness(pack, 880, 420, 1060, 590);
        Assert.True(dimmed < lit * 0.75, $"the board beside the pack is not dimmed ({dimmed:F0} against {lit:F0})");
        Assert.True(pack.Count(455, 240, 480, 560, Gold) > 300, "no gold frame along the left of the pack");
        Assert.True(pack.Count(800, 240, 825, 560, Gold) > 300, "no gold frame along the right of the pack");
        Assert.True(pack.Count(300, 60, 980, 400, Screenshot.Parchment) > 20_000, "no tutorial text box");

        // Once the pack is open its cards wait in the tray at the bottom, which is now the highlight.
        Assert.True(MeanBrightness(tray, 110, 420, 290, 590) < lit * 0.75, "the board is not dimmed while the tray is shown");
        Assert.True(tray.Count(480, 590, 1270, 605, Gold) > 400, "no gold frame along the top of the tray");
        Assert.True(tray.Count(500, 620, 1260, 700, Screenshot.Parchment) > 10_000, "no cards in the tray");
    }
}
