using Brindlemoor;
using BenchmarkDotNet.Attributes;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Engine;

namespace Benchmarks;

/// <summary>Gathering and ordering the food for each villager of a night, on a crowded board with cooking piles.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FeedingBenchmarks
{
    private static readonly CasualCard Berry = BenchCards.Make("card.berry", (CardAttribute.Food, 2));
    private static readonly CasualCard Meat = BenchCards.Make("card.meat", (CardAttribute.Food, 3));
    private static readonly CasualCard Wood = BenchCards.Make("card.wood", (CardAttribute.Cost, 1));

    private FeedingPhase feeding = null!;

    [Params(100, 500)]
    public int Cards;

    private sealed class EveryPileCooks : IStackActionTimers
    {
        public float? GetRemainingTime(CardStack stack) => 4f;
        public void RemoveAction(CardStack stack) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        World.Reset();
        var board = BoardBuilder.Build();
        feeding = new GameObject("FeedingPhase").AddComponent<FeedingPhase>();
        feeding.rawMeatCards.Add(Meat);
        GameContext.Seams.Board.StackActions = new EveryPileCooks();
        // A third food, a third raw meat, a third not food; every fourth card joins a pile.
        for (int i = 0; i < Cards; i++)
        {
            var card = board.BoardCards.CreateBoardCard(i % 3 == 0 ? Berry : i % 3 == 1 ? Meat : Wood, null);
            board.BoardCards.DropBoardCard(card, board.Slots.GetSlot((i % 4 == 0 ? 0 : i % 18, (i / 18) % 6)));
        }
        World.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => BoardServices.Reset();

    [Benchmark]
    public int CollectFood() => feeding.CollectFood().Count;
}
