using BenchmarkDotNet.Attributes;
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;

namespace Benchmarks;

/// <summary>Matching a changed pile against the recipes, and a frame of a board full of working piles.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class StackActionBenchmarks
{
    private const int RecipeCount = 200;
    private readonly List<CasualCard> kinds = Enumerable.Range(0, 12).Select(i => new CasualCard { Id = "card.kind" + i }).ToList();
    private readonly VillagerCard villager = new() { Id = "card.villager" };
    private StackActionManager manager = null!;
    private CardStack pile = null!;

    private static BlueprintComponent C(Card card, int count = 1) => new() { card = card, count = count };

    /// <summary>
    /// 200 recipes that all ask for eight cards, so none is skipped by its size; every one differs
    /// from the pile only in its last ingredient, so each is gone through to the end. With
    /// <paramref name="matchLast"/> the last recipe matches.
    /// </summary>
    private StackActionRegistry EightCardRegistry(bool matchLast)
    {
        var registry = new StackActionRegistry { Id = "registry.bench" };
        for (int r = 0; r < RecipeCount; r++)
        {
            var action = new StackAction { Id = "recipe." + r, relatedCard = kinds[11], duration = new GameTimeSpan(1000), isVillagerRequired = true };
            for (int k = 0; k < 6; k++) action.components.Add(C(kinds[k]));
            bool matches = matchLast && r == RecipeCount - 1;
            action.components.Add(C(matches ? kinds[6] : kinds[7 + r % 4]));
            registry.items.Add(action);
        }
        return registry;
    }

    private void Build(StackActionRegistry registry, int piles)
    {
        Log.WriteToConsole = false;
        World.Reset();
        BoardServices.Reset();
        var board = BoardBuilder.Build();
        using (World.BuildScope())
        {
            new GameObject("PauseManager").AddComponent<Brindlemoor.Phases.PauseManager>();
            var go = new GameObject("StackActionManager");
            manager = go.AddComponent<StackActionManager>();
            manager.registry = registry;
            manager.villagerCard = villager;
        }
        for (int p = 0; p < piles; p++)
        {
            var slot = board.Slots.GetSlot((1 + p % 17, p / 17 * 2));
            var cards = Enumerable.Range(0, 7).Select(k => board.BoardCards.CreateBoardCard(kinds[k], null)).Append(board.BoardCards.CreateBoardCard(villager, null));
            foreach (var card in cards) board.BoardCards.DropBoardCard(card, slot);
            pile = CardStackManager.Instance.GetStackInSlot(slot)!;
        }
        World.Step(1f / 60f);
    }

    [GlobalSetup(Target = nameof(MatchEightCardsAgainst200RecipesNoneMatching))]
    public void SetupNoMatch() => Build(EightCardRegistry(matchLast: false), 1);

    /// <summary>The worst case of the matcher: all 200 recipes are tried to their last ingredient.</summary>
    [Benchmark]
    public void MatchEightCardsAgainst200RecipesNoneMatching() => manager.HandleCardStackChange(pile);

    [GlobalSetup(Target = nameof(OneFrameWith40WorkingPiles))]
    public void SetupFrame()
    {
        var registry = EightCardRegistry(matchLast: true);
        Build(registry, 40);
        if (manager.GetCurrentStackActions().Count != 40) throw new InvalidOperationException("Every pile should be working.");
    }

    /// <summary>A whole frame of the world: 40 piles of eight cards, each with its running action and bar.</summary>
    [Benchmark]
    public void OneFrameWith40WorkingPiles() => World.Step(1f / 60f);
}
