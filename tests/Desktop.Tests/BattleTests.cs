using System.Text.Json;

namespace Desktop.Tests;

/// <summary>
/// A wolf in the real window: it hunts a villager down, a helper is called, and the fight is played to
/// its end. The same script runs in the headless host (Game.Tests' BattleScriptTests).
/// </summary>
public sealed class BattleTests() : GameRunTest("brindlemoor-battle-")
{
    [Fact]
    public void A_wolf_reaches_a_villager_and_the_battle_with_a_helper_is_played_through_to_its_loot()
    {
        var data = Path.Combine(dir, "data");
        var helpers = Path.Combine(dir, "helpers.png");
        var fighting = Path.Combine(dir, "fighting.png");
        var after = Path.Combine(dir, "after.png");
        var script = Path.Combine(dir, "battle.txt");
        File.WriteAllLines(script,
        [
            // The first pack, opened and waved on: its cards wait in the tray at the bottom, the two villagers first.
            "wait 20", "move pack open 5", "press", "release", "wait 660", "move pack continue", "press", "release", "wait 150",
            "move tray card.villager 5", "press", "move slot 7 2 10", "release", "wait 10",
            "move tray card.villager 5", "press", "move slot 3 4 10", "release", "wait 10",
            "move 60 700 3",
            // A wolf four slots from the first villager hunts it down: the battle opens by itself.
            "creature card.grey_wolf 11 2",
            "wait 200",
            "move battle help 5", "press", "release", "wait 10",
            "move battle helper 5", "press", "release", "wait 10",
            $"screenshot {helpers}",
            "move battle fight 5", "press", "release",
            "wait 180",
            $"screenshot {fighting}",
            "wait 700",
            $"screenshot {after}",
            "quit",
        ]);

        GameProcess.RunToEnd([.. AtSpeed, "--data-dir", data, "--new-game", "--seed", "5", "--script", script]);

        // Both villagers stand in the villagers' row below the wolf, on the dark battle backdrop.
        using (var shot = new Screenshot(helpers))
        {
            Assert.True(Screenshot.Brightness(shot[150, 150]) < 60, "the board behind the battle is not dimmed");
            Assert.True(shot.Count(520, 390, 760, 530, Screenshot.Parchment) > 4000, "no villagers in the battle's lower row");
            Assert.True(shot.Count(590, 150, 690, 290, Screenshot.Parchment) > 2000, "no wolf in the battle's upper row");
        }
        using (var shot = new Screenshot(after))
            Assert.True(Screenshot.Brightness(shot[150, 150]) > 60, "the battle screen is still over the board");

        // The wolf is gone, its loot lies on the board, both villagers live, and no battle is saved.
        var game = Path.Combine(data, "saves", "Game.jsonl");
        Assert.Empty(Record(game, "Brindlemoor.Creatures.CreatureManager:CreatureManager").GetProperty("Creatures").EnumerateArray());
        Assert.Equal(-1, Record(game, "Brindlemoor.Battles.BattleManager:BattleManager").GetProperty("AttackerIndex").GetInt32());
        // The loot lies in a slot alone or in a pile of its own (the hide is sure to drop, the meat may join it).
        var board = string.Join("\n", File.ReadLines(game).Where(l => l.Contains("\"SlotSaver:Slots\"", StringComparison.Ordinal) || l.Contains("\"CardStackSaver:CardStacks\"", StringComparison.Ordinal)));
        Assert.Contains("card.hide", board);
        Assert.Equal(2, board.Split("card.villager").Length - 1);
    }
}
