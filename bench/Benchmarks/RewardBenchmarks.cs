using BenchmarkDotNet.Attributes;
using Brindlemoor.Cards;
using Brindlemoor.Rewards;
using Brindlemoor.Rewards.UI;
using Brindlemoor.Shop;
using Engine;
using Engine.UI;

namespace Benchmarks;

/// <summary>Rolling the boxes of a reward popup from a candidate table the size of the authored ones.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RewardBenchmarks
{
    private readonly List<Reward> candidates = new();
    private readonly CardReward locked = new() { Id = "reward.locked", card = new CasualCard { Id = "card.lock" } };
    private readonly HashSet<Card> lockedCards = new();
    private RewardManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        Rng.InitState(42);
        // Eighteen candidates like a day's table: amounts of coins and gems, cards, equipment, with uneven weights.
        for (int i = 0; i < 8; i++)
            candidates.Add(new CurrencyReward { Id = "reward.coins" + i, currency = i % 3 == 0 ? Currency.Gems : Currency.Coins, min = 5 + i * 5, probability = 2 + (i * 7) % 20 });
        for (int i = 0; i < 8; i++)
        {
            var card = new CasualCard { Id = "card." + i, isInitiallyLocked = i == 3 };
            if (card.isInitiallyLocked) lockedCards.Add(card);
            candidates.Add(new CardReward { Id = "reward.card" + i, card = card, quantity = 1 + i % 3, probability = 1 + (i * 5) % 16 });
        }
        candidates.Add(new CardReward { Id = "reward.hat", card = new EquipmentCard { Id = "card.hat" }, probability = 3 });
        candidates.Add(new CardReward { Id = "reward.helmet", card = new EquipmentCard { Id = "card.helmet" }, probability = 1 });

        Log.WriteToConsole = false;
        World.Reset();
        using (World.BuildScope())
        {
            var canvas = Canvas.Create("Canvas");
            var popup = RewardPopupBuilder.BuildPopup(canvas.Transform);
            manager = RewardPopupBuilder.AddRewardManager(new GameObject("RewardManager"), popup, null);
        }
        World.Step(1f / 60f);
    }

    /// <summary>Three rolls, as the periodic popup makes.</summary>
    [Benchmark(Baseline = true)]
    public int RollThreeBoxes() => RewardManager.RollRewards(3, candidates, false, lockedCards.Contains, locked).Count;

    /// <summary>Three rolls with an equipment reward forced in, as the abyss asks after rolls without one.</summary>
    [Benchmark]
    public int RollThreeBoxesWithEquipmentForced() => RewardManager.RollRewards(3, candidates, true, lockedCards.Contains, locked).Count;

    /// <summary>The whole opening of a popup: the roll, its row of views and its shuffled boxes (the views and boxes of the last one going).</summary>
    [Benchmark]
    public int OpenPopupWithItsBoxes()
    {
        manager.Clear(RewardRollCount.Three, candidates, RewardPopupOptions.Default);
        while (manager.IsOpening) World.Step(1f / 60f);
        return manager.Boxes.Count;
    }
}
