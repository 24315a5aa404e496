using BenchmarkDotNet.Attributes;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;

namespace Benchmarks;

/// <summary>The board operations that run on every drop and every few seconds, on a crowded board.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoardBenchmarks
{
    private static readonly CasualCard Wood = BenchCards.Make("card.wood", (CardAttribute.Cost, 1));
    private static readonly CasualCard Berry = BenchCards.Make("card.berry", (CardAttribute.Food, 2));
    private static readonly CasualCard Tree = BenchCards.Make("card.tree", (CardAttribute.Resource, 3));

    private BoardObjects board = null!;
    private BoardCard moving = null!;
    private Slot pileSlot = null!, emptySlot = null!;

    [Params(100, 500)]
    public int Cards;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        World.Reset();
        board = BoardBuilder.Build();
        var manager = board.BoardCards;
        pileSlot = board.Slots.GetSlot((9, 3));
        emptySlot = board.Slots.GetSlot((17, 5));
        // Half the cards spread over the board, alone or in piles, the rest in one big pile.
        for (int i = 0; i < Cards; i++)
        {
            var card = manager.CreateBoardCard(i % 3 == 0 ? Berry : i % 3 == 1 ? Wood : Tree, null);
            if (i % 7 == 0) card.AddTag("AbyssCard");
            var slot = i < Cards / 2 ? board.Slots.GetSlot((i % 17, (i / 17) % 6)) : pileSlot;
            manager.DropBoardCard(card, slot);
        }
        moving = manager.CreateBoardCard(Wood, null);
        manager.DropBoardCard(moving, emptySlot);
        World.Step(1f / 60f);
    }

    /// <summary>A card joins the big pile and leaves it again, as a drag out and back does.</summary>
    [Benchmark]
    public BoardCard DropBoardCardIntoPile()
    {
        board.BoardCards.DropBoardCard(moving, pileSlot);
        return board.BoardCards.DropBoardCard(moving, emptySlot);
    }

    [Benchmark]
    public int GetBoardCardsWith()
    {
        int n = 0;
        foreach (var _ in board.BoardCards.GetBoardCardsWith(CardAttribute.Food)) n++;
        return n;
    }

    [Benchmark]
    public int FindBoardCardsWithTag()
    {
        int n = 0;
        foreach (var _ in board.BoardCards.FindBoardCardsWithTag("AbyssCard")) n++;
        return n;
    }

    [Benchmark]
    public int FoodRefresh()
    {
        board.Player.RefreshFood();
        return board.Player.GetResourceAmount(ResourceType.Food);
    }
}
