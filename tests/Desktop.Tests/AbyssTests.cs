using System.Text.Json;

namespace Desktop.Tests;

/// <summary>An abyss crack in the real window: two villagers dropped on it are sent, talk with a monster, and fight the first wave through.</summary>
public sealed class AbyssTests() : GameRunTest("brindlemoor-abyss-")
{
    [Fact]
    public void Two_villagers_sent_into_a_crack_fight_the_first_wave_and_come_home_with_its_reward()
    {
        var data = Path.Combine(dir, "data");
        var crack = Path.Combine(dir, "crack.png");
        var talk = Path.Combine(dir, "talk.png");
        var crossroads = Path.Combine(dir, "crossroads.png");
        var script = Path.Combine(dir, "abyss.txt");
        var lines = new List<string>
        {
            // The first pack, its two villagers onto the board.
            "wait 20", "move pack open 5", "press", "release", "wait 660", "move pack continue", "press", "release", "wait 150",
            "move tray card.villager 5", "press", "move slot 7 2 10", "release", "wait 10",
            "move tray card.villager 5", "press", "move slot 3 4 10", "release", "wait 10",
            // A crack opens: its first monster speaks with a villager (Space for every line), then the crack is explained.
            "crack", "wait 30",
        };
        for (int i = 0; i < 8; i++) lines.AddRange(["key space", "wait 15"]);
        lines.AddRange([
            "wait 20", "move abyss next 5", "press", "release", "wait 20", "move 60 700 3", "wait 20",
            // Both villagers onto the crack, then Send.
            "move slot 7 2 5", "press", "move abyss crack 10", "release", "wait 10",
            "move slot 3 4 5", "press", "move abyss crack 10", "release", "wait 10",
            "move 60 700 3", "wait 5",
            $"screenshot {crack}",
            "move abyss send 5", "press", "release", "wait 200",
            $"screenshot {talk}",
        ]);
        for (int i = 0; i < 10; i++) lines.AddRange(["key space", "wait 20"]);
        lines.AddRange([
            // The banner, the battle played by itself, then the reward: a chest, then claim.
            "wait 960",
            "move box 0 5", "press", "release", "wait 60",
            "move abyss claim 5", "press", "release", "wait 200",
            $"screenshot {crossroads}",
            "move abyss return 5", "press", "release", "wait 60",
            "quit",
        ]);
        File.WriteAllLines(script, lines);

        GameProcess.RunToEnd([.. AtSpeed, "--data-dir", data, "--new-game", "--no-tutorial", "--seed", "5", "--script", script]);

        // The crack card lies just right of the board's centre with its counter above it.
        using (var shot = new Screenshot(crack))
            Assert.True(shot.Count(820, 340, 880, 430, Screenshot.Parchment) > 1000, "no crack card beside the centre");
        // The cutscene's dark backdrop with the parchment dialogue box along the bottom.
        using (var shot = new Screenshot(talk))
        {
            Assert.True(Screenshot.Brightness(shot[640, 60]) < 70, "no cutscene backdrop");
            Assert.True(shot.Count(420, 530, 1090, 680, Screenshot.Parchment) > 40_000, "no dialogue box");
        }
        // The crossroads after the won wave: two are too few for the depths, so only the green way home is offered.
        using (var shot = new Screenshot(crossroads))
        {
            Assert.True(shot.Count(400, 200, 880, 260, Screenshot.Orange) > 500, "no crossroads title");
            Assert.True(shot.Count(400, 360, 880, 440, c => c.Green > c.Red + 20 && c.Green > c.Blue + 30) > 5000, "no way home");
        }

        // Back home: no expedition in the record, the crack used for the day, both villagers on the board.
        var game = Path.Combine(data, "saves", "Game.jsonl");
        var abyss = Record(game, "Brindlemoor.Abyss.AbyssManager:AbyssManager");
        Assert.False(abyss.GetProperty("WasSended").GetBoolean());
        Assert.Equal(1, abyss.GetProperty("InitialCutsceneReplays").GetInt32());
        var crackRecord = Record(game, "Brindlemoor.Abyss.AbyssCrackManager:AbyssCrackManager");
        Assert.True(crackRecord.GetProperty("WasSendedThisDay").GetBoolean());
        Assert.True(crackRecord.GetProperty("IsFirstAbyssAppearanceDialogueShown").GetBoolean());
        var board = string.Join("\n", File.ReadLines(game).Where(l => l.Contains("\"SlotSaver:Slots\"", StringComparison.Ordinal) || l.Contains("\"CardStackSaver:CardStacks\"", StringComparison.Ordinal)));
        Assert.Equal(2, board.Split("card.villager").Length - 1);
        Assert.DoesNotContain(Record(game, "Brindlemoor.Creatures.CreatureManager:CreatureManager").GetProperty("Creatures").EnumerateArray(),
            c => c.GetRawText().Contains("Abyss", StringComparison.Ordinal));
    }
}
