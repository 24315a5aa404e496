using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// The real window driven by an automation tool (xdotool) the way a remote desktop or an accessibility
/// tool drives it: a click's press and release, and a key's, arrive back to back, within one frame.
/// </summary>
public sealed class ToolInputTests() : GameRunTest("brindlemoor-tool-")
{
    /// <summary>
    /// Starts the game, waits for its first frame, then runs <paramref name="tool"/> as shell lines with
    /// <c>at X Y</c> (move to a point of the 1280 x 720 layout, whatever the window's size) and <c>$wid</c>;
    /// returns the game's exit code and log.
    /// </summary>
    private (int ExitCode, string Log) Drive(string tool, params string[] args) => Drive(tool, firstStart: false, args);

    private (int ExitCode, string Log) Drive(string tool, bool firstStart, params string[] args)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        if (!firstStart) File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"ShowTutorial\": \"0\", \"WasLanguageSelected\": \"1\" }");
        var log = Path.Combine(dir, "game.log");
        var script = Path.Combine(dir, "drive.sh");
        File.WriteAllText(script, $$"""
            #!/bin/bash
            command -v xdotool >/dev/null || { echo "xdotool is needed (./test.sh installs it)" >&2; exit 90; }
            dotnet '{{GameProcess.Executable}}' --data-dir '{{data}}' {{string.Join(' ', args)}} > '{{log}}' 2>&1 &
            game=$!
            for i in $(seq 1 600); do grep -q "First frame on screen" '{{log}}' && break; kill -0 $game 2>/dev/null || break; sleep 0.1; done
            wid=$(xdotool search --name Brindlemoor | head -1)
            eval $(xdotool getwindowgeometry --shell $wid)
            at() { xdotool mousemove --window $wid $(( WIDTH * $1 / 1280 )) $(( HEIGHT * $2 / 720 )); }
            {{tool}}
            for i in $(seq 1 600); do kill -0 $game 2>/dev/null || break; sleep 0.1; done
            kill $game 2>/dev/null && { echo "the game did not end" >&2; exit 91; }
            wait $game
            """);
        var psi = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(GameProcess.Executable)!,
        };
        psi.ArgumentList.Add(script);
        using var run = DisplayRun.Start(psi);
        var process = run.Process;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the driven game did not end within two minutes");
        var text = (File.Exists(log) ? File.ReadAllText(log) : "") + output.Result + errors.Result;
        Assert.True(process.ExitCode is not (90 or 91), text);
        return (process.ExitCode, text);
    }

    private string Setting(string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data", "settings.json")));
        return doc.RootElement.GetProperty(key).GetString()!;
    }

    [Fact]
    public void Clicks_and_keys_sent_back_to_back_are_each_heard_once()
    {
        // Five clicks on the Tutorial box leave it ticked; F11 goes into full screen and out again; a click on
        // Quit ends the game through the quit path.
        var (exit, log) = Drive("""
            at 1109 46; xdotool click --repeat 5 --delay 120 1
            sleep 0.3; xdotool key F11; sleep 0.5; xdotool key F11; sleep 0.3
            at 640 530; xdotool click 1
            """);
        Assert.True(exit == 0, log);
        Assert.Equal("1", Setting("ShowTutorial"));
        Assert.Equal(1, CountOf(log, "Full screen on."));
        Assert.Equal(1, CountOf(log, "Full screen off."));
    }

    [Fact]
    public void Tab_and_return_sent_by_a_tool_choose_the_language_on_the_first_start()
    {
        // The first Tab shows the ring on the first flag; Shift+Tab goes round to the last stop, Continue.
        var (exit, log) = Drive("xdotool key Tab; sleep 0.3; xdotool key shift+Tab; sleep 0.3; xdotool key Return", firstStart: true, "--frames", "600");
        Assert.True(exit == 0, log);
        Assert.Equal("1", Setting("WasLanguageSelected"));
    }

    [Fact]
    public void A_new_player_plays_the_first_game_in_the_window_with_the_keys_alone()
    {
        // Every line presses keys (an 'until' presses the key that brings its goal nearer), but for the wolf
        // brought to the board: the language, a new game and its tutorial, the packs, a recipe, a sale, a
        // battle and a night.
        var data = Path.Combine(dir, "keys-data");
        var board = Path.Combine(dir, "board.txt");
        var script = Path.Combine(dir, "keys.txt");
        File.WriteAllLines(script,
        [
            "wait 30", "until focus English", "key enter", "wait 5", "until focus LanguageContinueButton", "key enter", "wait 5",
            "until focus NewGameButton", "key enter", "wait 60",
            // The tutorial: its welcome, the first pack and its cards, the demonstrations, the start pack, the last pages.
            "until focus TutorialNextButton", "key enter", "wait 10", "until focus OpenButton", "key enter", "wait 200",
            "until focus ContinueButton", "key enter", "wait 120", "until focus TutorialNextButton", "key enter", "wait 2700",
            "until focus Village Pack", "key enter", "wait 200", "until focus ContinueButton", "key enter", "wait 120",
            "until focus TutorialNextButton", "key enter", "wait 20", "until focus TutorialNextButton", "key enter", "wait 20",
            "until focus TutorialNextButton", "key enter", "wait 20", "until focus TutorialNextButton", "key enter", "wait 120",
            "until focus OkayButton", "key enter", "wait 90", "until focus CloseButton", "key enter", "wait 60",
            // A recipe: a tree to 10 3 and a villager onto it; a sale: the berries.
            "until card card.tree", "key enter", "until cursor 10 3", "key enter", "wait 30",
            "until card card.villager", "key enter", "until cursor 10 3", "key enter", "wait 30",
            "until card card.berry", "key delete", "wait 60",
            // A battle: a villager carried next to a wolf; the wolf hunts the other one too.
            "creature card.grey_wolf 14 1", "wait 5", "until card card.villager", "key enter", "until cursor 14 2", "key enter", "wait 60",
            "until focus FightButton", "key enter", "wait 900", "until focus FightButton", "key enter", "wait 900",
            // The night comes, the village eats, the second day begins.
            "wait 5400", $"dump {board}", "quit",
        ]);
        var run = GameProcess.Run([GameProcess.FreshStart, .. AtSpeed, "--data-dir", data, "--seed", "3", "--script", script]);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.DoesNotContain("not reached", run.Output + run.Errors);
        var events = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        foreach (var e in new[] { "tutorial_step_3_3_go_playing", "buy_booster_startpack", "sold_card_berry", "complete_chop_wood", "day_started_2" })
            Assert.Contains($"\"name\":\"{e}\"", events);
        var lines = File.ReadAllLines(board);
        Assert.Contains(lines, l => l.Contains("card.villager", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("card.hide", StringComparison.Ordinal)); // the wolf's loot
    }

    private static int CountOf(string text, string what) => text.Split(what).Length - 1;
}
