/*
 * Runs scripted input against the game in the headless host and checks the result in the board's
 * managers, in dump files or in what a component sees of the input. A test starts the game, hands
 * a script from Script to host.Input and then steps the host, so that the commands are carried out
 * as frames pass. Step counts therefore have to cover the waits written in the script. Lines that
 * cannot run are caught when the script is built, which is why the last test neither starts the
 * game nor steps the host.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>Scripted input in the headless host: the commands of the window's scripts, with the board's added by the game.</summary>
public class ScriptedInputTests : GameTest
{
    /// <summary>
    /// The lines come from the array; "test.txt" is only the name that error messages put before
    /// the line number.
    /// </summary>
    private ScriptedInput Script(params string[] lines) => new(lines, "test.txt", BrindlemoorGame.ScriptCommands());

    /// <summary>
    /// A dump line reads as a slot name, a colon and card ids with spaces between, so "Slot_10_3:
    /// card.wood" becomes the key "Slot_10_3" with one id. The split stops at the first colon. A
    /// slot listed twice makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string[]> ReadBoard(string path) =>
        File.ReadAllLines(path).Select(l => l.Split(':', 2)).ToDictionary(p => p[0], p => p[1].Trim().Split(' '));

    [Fact]
    public void The_window_tests_drag_script_carries_a_card_onto_another_in_the_headless_host()
    {
        // The window test's script as it stands, in a window of the same size at the same frame rate.
        Canvas.ScreenSize = new System.Numerics.Vector2(1280, 720);
        // At this rate the script's "wait 660" is 11 seconds and "wait 150" is 2.5 seconds.
        host.FrameSeconds = 1f / 60;
        BrindlemoorGame.Start(new BrindlemoorGame.Options(NewGame: true));
        var before = Path.Combine(dataDir, "before.txt");
        var after = Path.Combine(dataDir, "after.txt");
        // The first pack is opened and its cards waved on; then every empty slot gets a card.
        var script = Script(
            "wait 10", "move pack open", "press", "release", "wait 660", "move pack continue", "press", "release", "wait 150",
            "fill", "wait 2", $"dump {before}",
            "move slot 10 3 5", "press", "move slot 10 2 12", "move slot 11 1 12", "wait 3", "release",
            "wait 20", $"dump {after}", "quit");
        host.Input = script;

        // The script's waits alone add up to 845 frames (10 + 660 + 150 + 2 + 3 + 20), so the
        // bound of 1200 leaves 355 for the other commands. Raise it when the waits grow.
        host.StepUntil(() => World.QuitRequested, 1200);

        var start = ReadBoard(before);
        var end = ReadBoard(after);
        // The slot must hold exactly one card before the drag, so that what is carried is that
        // card and not part of a pile.
        Assert.Single(start["Slot_10_3"]);
        // An emptied slot has no entry in the dump, so the test looks for a missing key and not
        // for an empty list.
        Assert.False(end.ContainsKey("Slot_10_3"));
        // Order matters here: the cards already in the target slot come first and the dropped one
        // follows them.
        Assert.Equal(start["Slot_11_1"].Concat(start["Slot_10_3"]), end["Slot_11_1"]);
        Assert.True(script.QuitRequested && script.Finished);
    }

    [Fact]
    public void Give_and_fill_put_cards_on_the_board_and_keys_reach_the_game()
    {
        BrindlemoorGame.Start(new BrindlemoorGame.Options(NewGame: true));
        // Each command is followed by "wait 2" and each check below by two steps, so the three
        // checks see the board after "give", after Esc and after "fill" in turn. The menu is not
        // closed again, so "fill" runs while it is open.
        host.Input = Script("give card.wood", "wait 2", "key escape", "wait 2", "fill", "wait 2");

        host.Step(2);
        Assert.Contains(DropZoneManager.Instance.GetCurrentCards(), c => c.Card?.Id == "card.wood");
        host.Step(2);
        Assert.True(MenuPopup.Instance.GameObject.ActiveSelf, "Esc from the script did not open the menu");
        host.Step(2);
        // A slot counts as filled by a lone item or by a pile, and the two are looked up in
        // different places.
        Assert.All(SlotManager.Instance.Slots, s => Assert.True(s.Item is not null || CardStackManager.Instance.GetStackInSlot(s) is not null));
    }

    [Fact]
    public void Fill_with_a_number_makes_that_many_working_piles()
    {
        BrindlemoorGame.Start(new BrindlemoorGame.Options(NewGame: true, NoTutorial: true));
        host.Input = Script("fill 5", "wait 3");
        host.Step(4);

        // Sorting the ids makes the match independent of the order within the pile: one house and
        // two villagers, nothing more.
        var piles = SlotManager.Instance.Slots.Select(s => CardStackManager.Instance.GetStackInSlot(s))
            .Where(p => p is not null && p.GetStackCards().Select(c => c.Id).Order().SequenceEqual(["card.house", "card.villager", "card.villager"])).ToList();
        Assert.Equal(5, piles.Count);
        // Matching by reference ties each action to one of the piles found above, so actions
        // elsewhere on the board are not counted.
        Assert.Equal(5, StackActionManager.Instance.AllStackActions.Count(a => piles.Any(p => ReferenceEquals(a.ActionStack, p))));
    }

    [Fact]
    public void Fill_with_gather_puts_a_villager_to_work_on_trees_bushes_and_rocks_in_turn()
    {
        BrindlemoorGame.Start(new BrindlemoorGame.Options(NewGame: true, NoTutorial: true));
        host.Input = Script("fill 6 gather", "wait 3");
        host.Step(4);

        var piles = SlotManager.Instance.Slots.Select(s => CardStackManager.Instance.GetStackInSlot(s))
            .Where(p => p is not null && p.GetStackCards().Any(c => c.Id == "card.villager")).ToList();
        Assert.Equal(6, piles.Count);
        // The piles are read in the order of Slots, and the three kinds repeat, so the fourth pile
        // has a tree again. Single also fails a pile that holds more than one card besides
        // villagers.
        Assert.Equal(["card.tree", "card.berry_bush", "card.rock", "card.tree", "card.berry_bush", "card.rock"], piles.Select(p => p!.GetStackCards().Single(c => c.Id != "card.villager").Id));
        Assert.Equal(6, StackActionManager.Instance.AllStackActions.Count(a => piles.Any(p => ReferenceEquals(a.ActionStack, p))));
    }

    [Fact]
    public void Keys_queued_on_the_host_last_one_frame()
    {
        var seen = new List<bool>();
        // The key and the text are queued before the first step, so the probe's first Update sees
        // both and its second sees neither.
        host.PressKey(Key.Space);
        host.Type("ab");
        var probe = new GameObject("Probe").AddComponent<KeyProbe>();
        probe.seen = seen;

        host.Step(2);

        Assert.Equal(new[] { true, false }, seen);
        Assert.Equal(new[] { "ab", "" }, probe.texts);
    }

    /// <summary>
    /// Adds one entry to each list per Update, so an index in the lists is a frame number counted
    /// from the first step.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        public List<bool> seen = new();
        public readonly List<string> texts = new();

        protected override void Update()
        {
            seen.Add(Input.WasPressed(Key.Space));
            texts.Add(Input.TextTyped);
        }
    }

    [Theory]
    [InlineData("jump 3", "test.txt:1: unknown command 'jump'")]
    [InlineData("wait 0", "'wait' needs a number of frames from 1")]
    [InlineData("move slot 3", "move slot X Y [N]")]
    [InlineData("move slot 3 x", "'move slot' needs a column and a row")]
    [InlineData("move slot 3 2 0", "the number of frames is from 1")]
    [InlineData("key q", "'key' knows only 'escape', 'f11'")]
    [InlineData("give", "'give' needs one card id")]
    [InlineData("fill now", "'fill' takes nothing or a number of working piles")]
    [InlineData("fill -2", "'fill' takes nothing or a number of working piles")]
    [InlineData("fill 3 dig", "then optionally 'gather'")]
    [InlineData("screenshot shot.txt", "does not end in .png")]
    [InlineData("resize 10 10", "'resize' needs a width and a height")]
    public void A_line_that_cannot_run_fails_at_once_naming_the_file_and_line(string line, string expected)
    {
        // Building the script is enough to throw; no frame is run.
        var e = Assert.Throws<FormatException>(() => Script(line));
        // The expected text is only a fragment of the message, so the file and line prefix is
        // checked separately for each case.
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("test.txt:1:", e.Message);
    }
}
