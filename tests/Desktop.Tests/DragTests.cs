namespace Desktop.Tests;

/// <summary>A card dragged onto another in the real window, by a scripted pointer, lands on it as a pile.</summary>
public sealed class DragTests() : GameRunTest("brindlemoor-drag-")
{
    private static Dictionary<string, string[]> ReadBoard(string path) =>
        File.ReadAllLines(path).Select(l => l.Split(':', 2)).ToDictionary(p => p[0], p => p[1].Trim().Split(' '));

    [Fact]
    public void A_card_pressed_moved_in_steps_and_released_on_another_forms_a_pile_with_it()
    {
        // The first pack is opened with its button in the middle of the empty board, then every empty slot gets a
        // card: the one in slot (10, 3) is carried onto the one in slot (11, 1).
        var before = Path.Combine(dir, "before.txt");
        var after = Path.Combine(dir, "after.txt");
        var script = Path.Combine(dir, "drag.txt");
        File.WriteAllLines(script,
        [
            "wait 10",
            "move pack open",
            "press",
            "release",
            "wait 660",
            "move pack continue",
            "press",
            "release",
            "wait 150",
            "fill",
            "wait 2",
            $"dump {before}",
            "move slot 10 3 5",
            "press",
            "move slot 10 2 12",
            "move slot 11 1 12",
            "wait 3",
            "release",
            "wait 20",
            $"dump {after}",
            "quit",
        ]);

        GameProcess.RunToEnd([.. AtSpeed, "--data-dir", Path.Combine(dir, "data"), "--new-game", "--script", script]);

        var start = ReadBoard(before);
        var end = ReadBoard(after);
        Assert.True(start.ContainsKey("Slot_10_3") && start.ContainsKey("Slot_11_1"), "the filled board has no cards in both slots");
        Assert.Single(start["Slot_10_3"]);
        Assert.Single(start["Slot_11_1"]);

        Assert.False(end.ContainsKey("Slot_10_3"), "the carried card is still in its old slot");
        Assert.Equal(start["Slot_11_1"].Concat(start["Slot_10_3"]), end["Slot_11_1"]);
        Assert.Equal(start.Count - 1, end.Count);
    }
}
