using System.Text.Json;

namespace Desktop.Tests.Quests;

/// <summary>A first quest played in the real window by a scripted pointer: sold at the sell area, claimed in the quest popup.</summary>
public sealed class QuestWindowTests() : GameRunTest("brindlemoor-quests-")
{
    [Fact]
    public void Selling_a_card_completes_the_first_sale_and_its_claim_pays_the_coins()
    {
        var data = Path.Combine(dir, "data");
        var script = Path.Combine(dir, "quest.txt");
        // At 1280 x 720: the first pack opened with its button in the middle of the empty board and waved on, its wood
        // carried from the drop zone to the sell area, then the quest line in the HUD bar, then the claim
        // button of the first row (the completed quest is listed first).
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
            "move tray card.wood 5",
            "press",
            "move 1100 500 12",
            "move 1237 386 12",
            "wait 3",
            "release",
            "wait 90",
            "move 722 31",
            "press",
            "release",
            "wait 30",
            "move 936 180",
            "press",
            "release",
            "wait 150",
            "quit",
        ]);

        GameProcess.RunToEnd([.. AtSpeed, "--data-dir", data, "--new-game", "--script", script]);

        var quests = Record(Path.Combine(data, "saves", "Persistent.jsonl"), "Brindlemoor.Quests.QuestManager:QuestManager");
        Assert.Equal(1, quests.GetProperty("QuestReplays").GetProperty("quest.first_sale").GetInt32());
        Assert.Equal(new[] { "quest.first_sale" }, quests.GetProperty("ClaimedQuests").EnumerateArray().Select(q => q.GetString()));

        var player = Record(Path.Combine(data, "saves", "Game.jsonl"), "PlayerSaver:Player");
        var coins = player.GetProperty("resources").EnumerateArray().First(r => r.GetProperty("resourceType").GetString() == "Coins");
        Assert.Equal(1 + 5, coins.GetProperty("amount").GetInt32()); // the wood's price and the quest's five coins

        var events = File.ReadLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Contains("sold_card_wood", events);
        Assert.Contains("complete_first_sale", events);
    }
}
