/*
 * Plays one reward popup through a script, then checks the result from three sides: the
 * screenshot, the save files and the analytics events. The saved RewardManager record says which
 * reward lay in the free box. That id is looked up in the game's own content, and the kind of
 * reward found decides which other saved record must show the payout. The expected values
 * therefore follow from what the run saved, and no particular reward is written into the test.
 */
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>A reward popup in the real window: a scripted player opens the free box and the reward is saved as claimed.</summary>
public sealed class RewardTests() : GameRunTest("brindlemoor-rewards-")
{
    [Fact]
    public void A_scripted_player_opens_the_free_box_of_a_reward_popup_and_the_claim_is_saved()
    {
        var data = Path.Combine(dir, "data");
        var shown = Path.Combine(dir, "shown.png");
        var opened = Path.Combine(dir, "opened.png");
        var script = Path.Combine(dir, "reward.txt");
        // The first screenshot comes before the press, so the pixel checks below see the popup
        // with its boxes still closed.
        File.WriteAllLines(script,
        [
            "wait 20",
            "reward",
            "wait 30",
            $"screenshot {shown}",
            "move box 0 8",
            "press",
            "release",
            "wait 30",
            $"screenshot {opened}",
            "quit",
        ]);

        GameProcess.RunToEnd("--data-dir", data, "--new-game", "--seed", "11", "--script", script);

        // The popup's parchment panel covers the middle of the dimmed board.
        using (var shot = new Screenshot(shown))
        {
            // The area is 480 x 100 = 48,000 pixels, so roughly two fifths must be parchment.
            Assert.True(shot.Count(400, 150, 880, 250, Screenshot.Parchment) > 20000, "no reward popup in the middle of the window");
            Assert.True(Screenshot.Brightness(shot[150, 150]) < 90, "the board behind the popup is not dimmed");
        }

        // Record throws when the key is missing, so a reward that was not saved fails here.
        var record = Record(Path.Combine(data, "saves", "Game.jsonl"), "Brindlemoor.Rewards.RewardManager:RewardManager");
        var rewards = record.GetProperty("Rewards").EnumerateArray().Select(e => e.GetString()!).ToList();
        var boxes = record.GetProperty("Boxes").EnumerateArray().Select(e => e.GetInt32()).ToList();
        var open = record.GetProperty("Opened").EnumerateArray().Select(e => e.GetBoolean()).ToList();
        Assert.Equal(3, rewards.Count);
        Assert.Equal(new[] { true, false, false }, open);
        // Boxes[i] is the box holding Rewards[i], in any order, hence the sort. Opened goes by box
        // number instead, so its first entry is the free box.
        Assert.Equal(new[] { 0, 1, 2 }, boxes.OrderBy(b => b));

        // The free box told analytics which reward it held, and nothing was paid.
        var events = File.ReadLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
        var free = Assert.Single(events, e => e.StartsWith("free_reward_opened_", StringComparison.Ordinal));
        Assert.DoesNotContain(events, e => e.StartsWith("paid_reward_opened_", StringComparison.Ordinal));
        // With Boxes = [2, 0, 1], IndexOf(0) is 1, so the free box held Rewards[1]; Quantities is
        // read at the same index.
        var heldId = rewards[boxes.IndexOf(0)];
        Assert.StartsWith("reward.", heldId);

        // What the box held was handed out: its coins or gems counted, its cards waiting in the drop zone, or its blueprint learned.
        var held = Brindlemoor.GameContent.Load(Services.Content.ContentPaths.ContentDir).Get<Brindlemoor.Rewards.Reward>(heldId);
        int quantity = record.GetProperty("Quantities")[boxes.IndexOf(0)].GetInt32();
        var game = Path.Combine(data, "saves", "Game.jsonl");
        var persistent = Path.Combine(data, "saves", "Persistent.jsonl");
        // Single throws unless exactly one entry has the type. The list's name is a parameter
        // because the two records spell it differently and JSON property lookup is case-sensitive.
        int Amount(JsonElement saver, string name, string type) => saver.GetProperty(name).EnumerateArray()
            .Where(r => r.GetProperty("resourceType").GetString() == type).Select(r => r.GetProperty("amount").GetInt32()).Single();
        // Order matters: coins come before the general currency case and blueprints before the
        // general card case. A general case placed first would also match the special one.
        switch (held)
        {
            case Brindlemoor.Rewards.CurrencyReward { currency: Brindlemoor.Shop.Currency.Coins }:
                Assert.Equal(quantity, Amount(Record(game, "PlayerSaver:Player"), "resources", "Coins"));
                break;
            case Brindlemoor.Rewards.CurrencyReward:
                Assert.Equal(quantity, Amount(Record(persistent, "PersistentPlayerSaver:Player"), "Resources", "Gems"));
                break;
            case Brindlemoor.Rewards.CardReward { card: Brindlemoor.Blueprints.BlueprintCard blueprint }:
                Assert.Contains(blueprint.Id, Record(persistent, "Brindlemoor.Blueprints.BlueprintManager:BlueprintBook").GetRawText());
                break;
            case Brindlemoor.Rewards.CardReward card:
                // The whole drop zone is counted, so this holds only while nothing but the
                // reward's cards waits there.
                Assert.Equal(card.quantity, Record(game, "Brindlemoor.Board.DropZoneManager:DropZoneManager").GetProperty("BoardCards").GetArrayLength());
                break;
        }
        // Assert.Single returned the one matching event, so this ties its name to the reward found
        // in the save.
        Assert.Equal("free_reward_opened_" + Brindlemoor.Rewards.RewardManager.AnalyticsName(held), free);
    }
}
