using static Desktop.Tests.Screenshot;

namespace Desktop.Tests;

/// <summary>The real game in a real window: screenshots of the main menu and of a new game's board.</summary>
public sealed class WindowTests() : GameRunTest("brindlemoor-window-")
{
    private Screenshot Shoot(string name, params string[] extra)
    {
        var path = Path.Combine(dir, name + ".png");
        GameProcess.RunToEnd([.. extra, .. AtSpeed, "--data-dir", Path.Combine(dir, "data"), "--seed", "7", "--screenshot", path, "--frames", "30"]);
        Assert.True(File.Exists(path), "no screenshot was written");
        return new Screenshot(path);
    }

    [Fact]
    public void The_main_menu_shows_the_title_and_the_buttons_on_a_parchment_panel()
    {
        using var shot = Shoot("menu");
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 500, "the picture is nearly blank");
        // The title's letters in the upper third, centred.
        Assert.True(shot.Count(380, 100, 900, 230, Cream) > 1500, "no title text at the top");
        // The panel below it, and the orange New game button at its top.
        Assert.True(shot.Count(445, 320, 835, 590, Parchment) > 8000, "no parchment panel in the middle");
        Assert.True(shot.Count(480, 345, 800, 400, Orange) > 5000, "no New game button at the top of the panel");
        AssertContinueLooksDisabled(shot);
    }

    [Fact]
    public void A_new_game_shows_the_hud_and_the_eighteen_by_six_board()
    {
        using var shot = Shoot("board", "--new-game");
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 100, "the picture is nearly blank");

        // A dark wooden HUD along the top with the coin icon at its left end.
        Assert.True(shot.Count(0, 0, 1280, 60, c => Screenshot.Brightness(c) < 90) > 40000, "no dark HUD bar at the top");
        Assert.True(shot.Count(10, 10, 70, 55, c => c.Red > 180 && c.Green > 120 && c.Blue < 90) > 200, "no gold coin at the top left");
        Assert.True(shot.Count(100, 15, 330, 50, Cream) > 30, "no counter numbers in the HUD");

        // Eighteen slots to a row on a green meadow: count the lighter runs along the middle of the top row,
        // which neither the first pack's offer nor the buttons along the bottom cover.
        // The meadow is the darkest green along the row; the slots are drawn lighter on it.
        var line = Enumerable.Range(0, 1280).Select(x => shot[x, 132]).Where(c => c.Green > c.Red && c.Green > c.Blue).ToList();
        Assert.True(line.Count > 600, "the board is not green");
        int runs = shot.LightRuns(132, line.Min(Screenshot.Brightness) + 8);
        Assert.True(runs == 18, $"the top row shows {runs} slots");
        // The empty board offers the first pack in its middle, with a terracotta button to open it.
        Assert.True(shot.Count(480, 470, 800, 540, Orange) > 5000, "no button to open the first pack");
        // The village pack's picture in the strip below is the first one a new game draws that was not rasterised
        // at start: it goes into the atlas in the frame that first shows it.
        int pack = shot.Count(350, 652, 390, 702, Orange);
        Assert.True(pack > 300, $"the village pack in the strip shows no picture ({pack})");
    }

    [Fact]
    public void Ending_a_new_game_run_goes_through_the_quit_path_and_leaves_a_game_to_continue()
    {
        var data = Path.Combine(dir, "data");
        var first = GameProcess.Run("--data-dir", data, "--new-game", "--frames", "10", "--profile");
        Assert.Equal(0, first.ExitCode);
        // The profile names every stage of the frame with its median and 95th percentile.
        foreach (var stage in new[] { "input", "step", "layout", "draw list", "render", "swap" })
            Assert.Matches(new System.Text.RegularExpressions.Regex($@"(?m)^\s+{stage}\s+\d+\.\d{{3}} /\s+\d+\.\d{{3}}\s+\(\d+ frames\)"), first.Output + first.Errors);
        Assert.Contains(Directory.EnumerateFiles(data, "Game*", SearchOption.AllDirectories), f => !f.EndsWith(".bak", StringComparison.Ordinal));

        // Now the menu's Continue button is live: the faded look of the other test is gone.
        using var shot = Shoot("menu-with-save");
        int strongContinue = shot.Count(480, 425, 800, 480, c => c.Green - c.Blue > 40 && c.Green < 160);
        Assert.True(strongContinue > 5000, $"Continue still looks disabled ({strongContinue})");
    }

    [Fact]
    public void Help_and_bad_options_answer_without_opening_a_window()
    {
        var help = GameProcess.Run("--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--screenshot PATH", help.Output);

        var bad = GameProcess.Run("--frames", "many");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--frames needs a whole number", bad.Errors);

        var version = GameProcess.Run("--version");
        Assert.Equal(0, version.ExitCode);
        Assert.Matches(@"^Brindlemoor \d+\.\d+\.\d+\s*$", version.Output);

        // A value may follow an equals sign; an option without a value refuses one.
        var equals = GameProcess.Run("--frames=many");
        Assert.Equal(2, equals.ExitCode);
        Assert.Contains("--frames needs a whole number, not 'many'", equals.Errors);
        var flag = GameProcess.Run("--new-game=yes");
        Assert.Equal(2, flag.ExitCode);
        Assert.Contains("--new-game takes no value", flag.Errors);
    }

    [Fact]
    public void Options_with_an_equals_sign_run_as_with_a_space()
    {
        var path = Path.Combine(dir, "equals.png");
        GameProcess.RunToEnd([.. AtSpeed, $"--data-dir={Path.Combine(dir, "data")}", "--frames=5", $"--screenshot={path}"]);
        Assert.True(File.Exists(path), "--screenshot=PATH wrote no screenshot");
    }

    private string ContentCopy()
    {
        var target = Path.Combine(dir, "content");
        CopyFolder(Path.Combine(Path.GetDirectoryName(GameProcess.Executable)!, "content"), target);
        return target;
    }

    [Theory]
    [InlineData("font")]
    [InlineData("picture")]
    [InlineData("picture linked to a device")]
    [InlineData("table")]
    [InlineData("table, the atlas cached")]
    public void Broken_content_stops_the_start_with_a_message_naming_the_file(string what)
    {
        var content = ContentCopy();
        var environment = new Dictionary<string, string> { ["BRINDLEMOOR_CONTENT"] = content };
        // With the atlas cached, its rows are still being read when the boot fails on the table.
        if (what.EndsWith("cached", StringComparison.Ordinal))
            Assert.Equal(0, GameProcess.Run(environment, "--data-dir", Path.Combine(dir, "data"), "--frames", "5").ExitCode);
        string expected;
        switch (what)
        {
            case "font":
                expected = Path.Combine(content, "fonts", "DejaVuSans-Bold.ttf");
                File.Delete(expected);
                break;
            case "picture":
                expected = Path.Combine(content, "art", "ui", "frame.svg");
                File.Delete(expected);
                break;
            case "picture linked to a device":
                // Read before it was refused, this ran the start out of memory.
                expected = Path.Combine("art", "cards", "tree.svg");
                File.Delete(Path.Combine(content, expected));
                File.CreateSymbolicLink(Path.Combine(content, expected), "/dev/zero");
                break;
            default:
                expected = "ui.csv', line 3";
                var table = Path.Combine(content, "localisation", "ui.csv");
                var lines = File.ReadAllLines(table).ToList();
                lines.Insert(2, "MainMenu/Broken,only one cell,and,one,too many");
                File.WriteAllLines(table, lines);
                break;
        }
        var shotPath = Path.Combine(dir, "error.png");
        var result = GameProcess.Run(environment, "--data-dir", Path.Combine(dir, "data"), "--frames", "5", "--screenshot", shotPath);
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains(expected, result.Errors);
        // The window says it too, for a player who started the game from the desktop menu.
        Assert.Contains("The start's error was shown in the window.", result.Output + result.Errors);
        using var shot = new Screenshot(shotPath);
        Assert.True(shot.Count(0, 150, 1280, 300, Cream) > 800, "the window shows no error text");
    }

    /// <summary>Runs the game straight on <paramref name="display"/> (none when null), not under Xvfb.</summary>
    private static (int ExitCode, string Text) RunOnDisplay(string? display, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(GameProcess.Executable)!,
        };
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1))) process.Kill(entireProcessTree: true);
        return (process.ExitCode, output.Result + errors);
    }

    [Theory]
    [InlineData(null, "no display is set")]
    [InlineData(":7", "on the display ':7'")]
    public void Without_a_display_the_start_says_so_in_one_line_and_exits_with_3(string? display, string expected)
    {
        var (exit, text) = RunOnDisplay(display, GameProcess.Executable, "--data-dir", Path.Combine(dir, "data"), "--frames", "5");
        Assert.True(exit == 3, $"exit {exit}\n{text}");
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("[Error]")).ToList();
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
    }

    [Fact]
    public void A_broken_track_list_in_the_content_dir_stops_the_start_naming_it()
    {
        var content = ContentCopy();
        var tracks = Path.Combine(content, "audio", "tracks.json");
        File.WriteAllText(tracks, """{ "tracks": [ { "name": "bell", "group": "Noise", "file": "bell.wav" } ] }""");
        var result = GameProcess.Run("--content-dir", content, "--data-dir", Path.Combine(dir, "data"), "--frames", "5");
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains(tracks, result.Errors);
        Assert.Contains("field 'group'", result.Errors);
    }
}
