using Brindlemoor.Cards;
using Engine;

namespace Brindlemoor.Board;

/// <summary>What happens on the board, for the areas that follow it (quests, creatures, discovery, analytics, the tutorial).</summary>
public sealed class BoardEvents
{
    /// <summary>A new card reached the player (not one rebuilt from a save).</summary>
    public Channel<Card> CardGot { get; } = new();

    /// <summary>A board card was made, new or loaded.</summary>
    public Channel<BoardCard> CardCreated { get; } = new();

    /// <summary>A board card is being destroyed.</summary>
    public Channel<BoardCard> CardDestroyed { get; } = new();

    /// <summary>A card was dropped into a slot.</summary>
    public Channel<BoardCard> CardDropped { get; } = new();

    /// <summary>A card was sold (once per card of a sold pile).</summary>
    public Channel<Card> CardSold { get; } = new();

    /// <summary>A pile is going away.</summary>
    public Channel<CardStack> StackDestroyed { get; } = new();

    /// <summary>A card joined or left a pile.</summary>
    public Channel<CardStack> StackChanged { get; } = new();

    /// <summary>A pile's gathering action gave its result.</summary>
    public Channel<Card> CardGathered { get; } = new();

    /// <summary>A pile's crafting action gave its result.</summary>
    public Channel<Card> CardCrafted { get; } = new();

    /// <summary>A pile's producing action (or a birth) gave its result.</summary>
    public Channel<Card> CardProduced { get; } = new();

    /// <summary>An object was picked up.</summary>
    public Channel<GameObject> DragStarted { get; } = new();

    /// <summary>The picked-up object followed the pointer.</summary>
    public Channel<GameObject> Dragged { get; } = new();

    /// <summary>A drag ended, the object put somewhere or sent back.</summary>
    public Channel<GameObject> DragEnded { get; } = new();

    /// <summary>The pointer let go of the object while dragging was allowed, before the drag ends.</summary>
    public Channel<GameObject> DragEndProcessing { get; } = new();
}
