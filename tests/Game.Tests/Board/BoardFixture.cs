using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Engine;

namespace Game.Tests.Board;

/// <summary>A fresh world holding a main scene with the board's managers, and short ways to put cards on it.</summary>
internal sealed class BoardFixture
{
    public BoardFixture(BoardSetup? setup = null)
    {
        World.Reset();
        setup ??= new BoardSetup();
        setup.errorCard ??= TestCards.Error;
        Board = BoardBuilder.Build(setup);
    }

    public BoardObjects Board { get; }
    public HeadlessHost Host { get; } = new();
    public BoardCardManager Cards => Board.BoardCards;
    public Player Player => Board.Player;

    public Slot Slot(int x, int y) => Board.Slots.GetSlot((x, y));

    public BoardCard Create(Card card) => Cards.CreateBoardCard(card, null);

    public BoardCard Put(Card card, int x, int y) => Cards.DropBoardCard(Create(card), Slot(x, y));

    public int Amount(ResourceType type) => Player.GetResourceAmount(type);

    /// <summary>Every counter, in type order, to compare whole states at once.</summary>
    public int[] Counters() => Enum.GetValues<ResourceType>().Select(Amount).ToArray();
}
