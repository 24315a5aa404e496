using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brindlemoor.Blueprints;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Brindlemoor.Scenes;
using Brindlemoor.Shop;
using Engine;
using Engine.UI;
using Engine.UI.Rendering;

namespace Benchmarks;

/// <summary>One roll of four cards from a booster of 60 candidates across the three classes, with a forced card and a blueprint to force.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoosterRollBenchmarks
{
    private readonly Dictionary<Card, CardRarityOverride> overrides = new();
    private Booster booster = null!;
    private readonly BoosterRoll roll = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        World.Reset();
        Rng.InitState(7);
        booster = new Booster { Id = "booster.bench" };
        for (int i = 0; i < 60; i++)
        {
            Card card = i % 12 == 0 ? new BlueprintCard { Id = "blueprint." + i } : i % 20 == 1 ? new VillagerCard { Id = "card.villager" + i } : new CasualCard { Id = "card." + i };
            card.rarity = (CardRarity)(i % 3);
            booster.cards.Add(card);
        }
        overrides[booster.cards[5]] = CardRarityOverride.Force;
        roll.rules = new RollRules { isBlueprintForcingRequired = true, villagersOnBoard = 1, isBlueprintLearned = static b => b.Id == "blueprint.0" };
        roll.fallbackCard = new CasualCard { Id = "card.fallback" };
    }

    [Benchmark]
    public int RollFourCards()
    {
        roll.Roll(booster, BoosterRollCount.Four, overrides);
        return roll.RolledCards.Count;
    }
}

/// <summary>The interface frame (layout and draw list) of the board screen while a pack is being opened: its pieces fly and its cards move.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoosterOpeningFrameBenchmarks
{
    private readonly DrawList list = new();
    private readonly DrawListBuilder builder = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        World.Reset();
        Canvas.ScreenSize = new Vector2(1280, 720);
        GameBoot.Start(MainScene.Name);
        World.Step(1 / 60f);
        var manager = BoosterManager.Instance;
        manager.BuyPackage(manager.InitialBoosterAsset!, Currency.Coins, isPaid: false);
        // Four seconds in: the pack has burst and its cards are on their way into the row.
        for (int i = 0; i < 240; i++) World.Step(1 / 60f);
    }

    /// <summary>One frame (with almost no game time, so the opening stays where it is), then the interface built for drawing.</summary>
    [Benchmark]
    public int FrameOfAnOpening()
    {
        World.Step(1e-6f);
        builder.Build(list);
        return list.Count;
    }
}
