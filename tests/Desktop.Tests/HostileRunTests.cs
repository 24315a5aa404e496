namespace Desktop.Tests;

/// <summary>The real game started with a data folder it cannot write and developer options of every wrong kind.</summary>
public sealed class HostileRunTests : GameRunTest
{
    public HostileRunTests() : base("brindlemoor-hostile-") { }

    [Fact]
    public void A_data_folder_that_is_a_file_runs_the_game_and_shows_that_progress_is_not_saved()
    {
        var blocked = Path.Combine(dir, "data-is-a-file");
        // PrepareDataDir returns early when the data path is an existing file, so no settings are
        // written and the game meets the blocked path itself.
        File.WriteAllText(blocked, "");
        var shot = Path.Combine(dir, "not-saved.png");

        // The settings cannot be kept either: without --no-tutorial every run is a first start, whose tutorial saves nothing.
        var run = GameProcess.RunToEnd("--data-dir", blocked, "--new-game", "--no-tutorial", "--screenshot", shot, "--frames", "30");

        Assert.Contains("cannot be written", run.Errors + run.Output);
        Assert.Contains("Progress is not being saved", run.Errors + run.Output);
        // The notification's parchment panel in the middle of the board.
        using var screen = new Screenshot(shot);
        // The rectangle holds 400 x 220 = 88,000 pixels, so a bit under a quarter must be
        // parchment, which leaves room for text and edges.
        Assert.True(screen.Count(440, 250, 840, 470, c => c.Red > 200 && c.Green > 180 && c.Blue > 130) > 20_000, "no notification on screen");
    }

    [Fact]
    public void Script_commands_that_cannot_be_run_here_are_skipped_with_a_warning()
    {
        var script = Path.Combine(dir, "menu.txt");
        File.WriteAllLines(script, [
            "move slot 3 3",              // the main menu has no board
            "give card.tree",
            "fill",
            "dump " + dir,                 // a folder, not a file
            "wait 2",
            "quit",
        ]);
        var run = GameProcess.RunToEnd("--data-dir", Path.Combine(dir, "data"), "--script", script);
        Assert.Contains("needs the board", run.Errors + run.Output);

        File.WriteAllLines(script, ["give card.no_such_card", "move slot 40 40", "dump " + dir, "dump /nonexistent-brindlemoor/deeper/board.txt", "quit"]);
        run = GameProcess.RunToEnd("--data-dir", Path.Combine(dir, "data"), "--new-game", "--script", script);
        Assert.Contains("names no card", run.Errors + run.Output);
        Assert.Contains("there is no slot 40 40", run.Errors + run.Output);
        Assert.Contains("could not be written", run.Errors + run.Output);
        // A dump into nowhere is refused rather than building the folders on the way.
        Assert.Contains("'/nonexistent-brindlemoor/deeper' does not exist", run.Errors + run.Output);
        Assert.False(Directory.Exists("/nonexistent-brindlemoor"));
    }

    public static TheoryData<string[], string> RefusedOptions() => new()
    {
        { ["--data-dir", ""], "needs a folder" },
        { ["--screenshot", "/proc/self/shot.png"], "system folder" },
        { ["--screenshot", "shot.jpg"], "does not end in .png" },
        { ["--screenshot", "/tmp"], "does not end in .png" },
        { ["--screenshot", "/nonexistent-brindlemoor/deeper/shot.png"], "does not exist" },
        { ["--script", "/nonexistent-brindlemoor/script.txt"], "does not exist" },
        { ["--script", "/dev/zero"], "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(RefusedOptions))]
    public void Options_that_cannot_work_are_refused_with_a_message_before_the_window_opens(string[] args, string message)
    {
        var run = GameProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }

    [Theory]
    [InlineData("resize 0 0", "'resize' needs a width and a height")]
    [InlineData("resize -5 300", "'resize' needs a width and a height")]
    [InlineData("move slot x 2", "'move slot' needs a column")]
    [InlineData("screenshot /proc/self/x.png", "system folder")]
    [InlineData("key f4", "'key' knows only 'escape'")]
    public void A_script_line_that_cannot_be_run_stops_the_start_naming_the_file_and_the_line(string line, string message)
    {
        var script = Path.Combine(dir, "bad.txt");
        File.WriteAllLines(script, ["wait 1", line]);
        var run = GameProcess.Run("--data-dir", Path.Combine(dir, "data"), "--script", script);
        Assert.Equal(1, run.ExitCode);
        // The bad line follows a valid "wait 1", so the expected 2 shows that lines are counted
        // from one.
        Assert.Contains($"{script}:2: ", run.Errors);
        Assert.Contains(message, run.Errors);
    }

    public static TheoryData<string, string> SpecialFiles() => new()
    {
        // where the FIFO lies (in the data folder), and what the game says of it
        { "saves/Game.jsonl", "Game" },
        { "saves/Persistent.jsonl", "Persistent" },
        { "settings.json", "settings.json" },
        { "cache/atlas.bin", "atlas.bin" },
        { "logs/brindlemoor.log", "brindlemoor.log" },
    };

    /// <summary>A FIFO where the game keeps one of its files used to stop the start for good: now it is refused, named, and the game plays.</summary>
    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_fifo_in_place_of_a_file_of_the_game_is_named_and_the_game_starts_and_ends(string relative, string named)
    {
        var data = Path.Combine(dir, "data");
        // A played game first, so there are saves and a cache to continue from.
        GameProcess.RunToEnd("--data-dir", data, "--new-game", "--frames", "20");
        var path = Path.Combine(data, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path)) File.Delete(path);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!) mkfifo.WaitForExit();

        var run = GameProcess.RunToEnd("--data-dir", data, "--continue", "--frames", "30");
        var said = run.Output + run.Errors;
        Assert.Contains(said.Split('\n'), line => line.Contains(named) && (line.Contains("FIFO") || line.Contains("not a regular file")));
        Assert.Contains("Loaded.", said);
    }

    [Fact]
    public void A_script_that_is_a_fifo_or_too_large_is_refused_without_a_wait()
    {
        var fifo = Path.Combine(dir, "script.fifo");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])!) mkfifo.WaitForExit();
        var run = GameProcess.Run("--data-dir", Path.Combine(dir, "data"), "--script", fifo);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("not a regular file", run.Errors);

        var huge = Path.Combine(dir, "huge.txt");
        using (var f = new FileStream(huge, FileMode.Create)) f.SetLength(300L * 1024 * 1024); // one sparse line of 300 MB
        run = GameProcess.Run("--data-dir", Path.Combine(dir, "data"), "--script", huge);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("larger than", run.Output + run.Errors);
    }

    [Fact]
    public void A_settings_file_that_is_a_folder_is_told_and_the_defaults_are_used()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "settings.json"));
        var run = GameProcess.RunToEnd("--data-dir", data, "--new-game", "--no-tutorial", "--frames", "10");
        Assert.Contains("settings.json", run.Output + run.Errors);
        Assert.Contains("a folder", run.Output + run.Errors);
    }
}
