using System.Text.Json;
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Phases;
using Brindlemoor.Save;
using Engine;
using Services.Saving;

namespace Desktop.Tests;

/// <summary>A pack bought with the mouse in the real window: it opens, its cards are waved on and wait in the drop zone.</summary>
public sealed class BoosterWindowTests() : GameRunTest("brindlemoor-boosters-")
{
    /// <summary>A first day with three coins and a stone waiting in the drop zone; the forced gem was given already.</summary>
    private static void PrepareVillageWithThreeCoins(string data)
    {
        GamePaths.Override(data);
        try
        {
            SaveTypes.Allow(typeof(DayPhase).Assembly);
            SaveFiles.Refresh();
            GameContent.EnsureLoaded();
            var file = SaveManager.GameSavePath;
            SaveFiles.Save($"{typeof(DayPhase).FullName}:DayPhase", new DayPhase.SaveData { Day = 1, TimeLeft = 80f }, file);
            var stone = new BoardCard.State { CardView = new CardView.State { Card = GameContent.Database.Get<Card>("card.stone") } };
            SaveFiles.Save($"{typeof(DropZoneManager).FullName}:DropZoneManager", new DropZoneManager.SaveData { BoardCards = { stone } }, file);
            SaveFiles.Save($"{typeof(BoosterManager).FullName}:BoosterManager", new BoosterManager.SaveData { WasForceGemDropeed = true }, file);
            var coins = BoardSetup.DefaultResources();
            coins.Single(r => r.resourceType == ResourceType.Coins).amount = 3;
            SaveFiles.Save("PlayerSaver:Player", new Brindlemoor.Save.PlayerData { resources = coins }, file);
            SaveFiles.Flush();
        }
        finally
        {
            SaveFiles.Refresh();
            GamePaths.Override(null);
        }
    }

    [Fact]
    public void The_start_pack_bought_with_the_mouse_opens_and_its_four_cards_reach_the_drop_zone_or_the_book()
    {
        var data = Path.Combine(dir, "data");
        PrepareVillageWithThreeCoins(data);
        var opening = Path.Combine(dir, "opening.png");
        var script = Path.Combine(dir, "buy.txt");
        File.WriteAllLines(script,
        [
            "wait 30",
            "move booster 0 5", "press", "release",
            "wait 400",
            $"screenshot {opening}",
            "wait 260",
            "move pack continue 5", "press", "release",
            "wait 150",
            "quit",
        ]);

        GameProcess.RunToEnd([.. AtSpeed, "--data-dir", data, "--continue", "--seed", "3", "--script", script]);

        var game = Path.Combine(data, "saves", "Game.jsonl");
        var coins = Record(game, "PlayerSaver:Player").GetProperty("resources").EnumerateArray().First(r => r.GetProperty("resourceType").GetString() == "Coins");
        int waiting = Record(game, "Brindlemoor.Board.DropZoneManager:DropZoneManager").GetProperty("BoardCards").GetArrayLength();
        int learned = Record(Path.Combine(data, "saves", "Persistent.jsonl"), "Brindlemoor.Blueprints.BlueprintManager:BlueprintBook").GetProperty("LearnedBlueprints").GetArrayLength();
        var persistent = Path.Combine(data, "saves", "Persistent.jsonl");
        int gems = Record(persistent, "PersistentPlayerSaver:Player").GetProperty("Resources").EnumerateArray()
            .Where(r => r.GetProperty("resourceType").GetString() == "Gems").Sum(r => r.GetProperty("amount").GetInt32());
        // The stone that waited already, and the pack's four: cards in the drop zone, blueprints in the book, gems on the counter.
        Assert.Equal(1 + 4, waiting + learned + gems);
        // The three coins paid for the pack; each blueprint learned from it paid one back.
        Assert.Equal(learned, coins.GetProperty("amount").GetInt32());

        // Halfway, the pack's cards lie face up in a row across the dimmed screen.
        using var shot = new Screenshot(opening);
        Assert.True(Screenshot.Brightness(shot[150, 150]) < 60, "the board behind the opening is not dimmed");
        Assert.True(shot.Count(300, 250, 980, 470, Screenshot.Parchment) > 8000, "no cards face up in the middle of the screen");
    }
}
