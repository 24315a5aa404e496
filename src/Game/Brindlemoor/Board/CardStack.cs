using System.Numerics;
using Brindlemoor.Cards;
using Brindlemoor.Extensions;
using Engine;

namespace Brindlemoor.Board;

/// <summary>
/// A pile of two or more board cards in one slot. The first card is the one that lay in the slot
/// when the pile formed; later cards go on top. It dissolves itself when fewer than two remain.
/// </summary>
public class CardStack : Component
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal BoardObjects? board;
    internal BoardObjects Board => board ?? BoardObjects.InScene();

    /// <summary>How far each card of the pile sits below the one before it.</summary>
    public static readonly Vector2 CardOffset = new(0f, -30f);

    public float InitialActionRemainingTime { get; set; } = -1f;

    private readonly List<BoardCard> stackCards = new();
    private Slot? slot;

    public IReadOnlyList<BoardCard> BoardCards => stackCards;

    public Slot? Slot
    {
        get => slot;
        set
        {
            slot = value;
            foreach (var card in stackCards) card.Slot = value;
        }
    }

    protected override void OnDestroy()
    {
        GameContext.Events.Board.StackDestroyed.Raise(this);
        GameContext.Seams.Board.StackActions?.RemoveAction(this);
    }

    public void AddCard(BoardCard card)
    {
        stackCards.Add(card);
        card.Slot = slot;
        card.Stack = this;
        card.Transform.SetParent(Transform, false);
        // A card comes from the unscaled drag layer holding the board's scale; on the board it is drawn at its own.
        card.Transform.LocalScale = Vector2.One;
        MakeCardFirst();
        GameContext.Events.Board.StackChanged.Raise(this);
    }

    public void RemoveCard(BoardCard card)
    {
        if (!stackCards.Remove(card)) return;
        card.Transform.SetParent(Board.Drag.draggedCardContainer.Transform, true);
        card.Stack = null;
        card.Slot = null;
        card.IsDraggable = true;
        card.CardView.IsCovered = false;
        GameContext.Events.Board.StackChanged.Raise(this);
        if (CheckWhetherStackIsStillValid()) MakeCardFirst();
        else DestroyImmediate(GameObject);
    }

    /// <summary>Valid with two or more live cards; otherwise the one card left goes back to the slot alone.</summary>
    public bool CheckWhetherStackIsStillValid()
    {
        stackCards.RemoveAll(static c => !Exists(c));
        if (stackCards.Count > 1) return true;
        if (stackCards.Count == 1)
        {
            var last = stackCards[0];
            stackCards.Clear();
            last.Stack = null;
            if (slot is not null)
            {
                last.Transform.SetParent(slot.Transform, false);
                last.Transform.LocalScale = Vector2.One;
                last.Transform.SetLocalOrigin(Vector2.Zero);
                last.Slot = slot;
            }
            else last.Transform.SetParent(Board.Drag.draggedCardContainer.Transform, true);
            last.IsDraggable = true;
            last.CardView.IsCovered = false;
        }
        return false;
    }

    /// <summary>
    /// Forgets destroyed cards; the first card is held by the pile's own drag, the others can be
    /// pulled out. Child order already follows pile order, since every card is appended as the last child.
    /// </summary>
    private void MakeCardFirst()
    {
        for (int i = stackCards.Count - 1; i >= 0; i--)
            if (!Exists(stackCards[i])) stackCards.RemoveAt(i);
        for (int i = 0; i < stackCards.Count; i++)
        {
            var card = stackCards[i];
            card.IsDraggable = i != 0;
            card.Transform.SetLocalOrigin(CardOffset * i);
            card.CardView.IsCovered = i < stackCards.Count - 1;
        }
    }

    public BoardCard? GetFirstCard() => stackCards.Count > 0 ? stackCards[0] : null;
    public BoardCard? GetLastCard() => stackCards.Count > 0 ? stackCards[^1] : null;
    public List<BoardCard> GetStackBoardCards() => stackCards;
    public List<Card> GetStackCards() => stackCards.Select(c => c.Card!).ToList();
    public bool ContainsCard(Card card) => stackCards.Any(c => ReferenceEquals(c.Card, card));
    public int GetCardCount(Card card) => stackCards.Count(c => ReferenceEquals(c.Card, card));

    public BoardCard? Find<T>() where T : Card => stackCards.FirstOrDefault(c => c.Card is T);

    public bool TryGetBoardCard<T>(out BoardCard card) where T : Card
    {
        card = Find<T>()!;
        return card is not null;
    }

    public BoardCard? GetNonTypeCard<T>() where T : Card => stackCards.FirstOrDefault(c => c.Card is not T);

    public BoardCard? GetNonTypeCard<T1, T2>() where T1 : Card where T2 : Card =>
        stackCards.FirstOrDefault(c => c.Card is not T1 && c.Card is not T2);

    public bool ContainsNonTypeCard<T>() where T : Card => GetNonTypeCard<T>() is not null;
    public bool ContainsNonTypeCard<T1, T2>() where T1 : Card where T2 : Card => GetNonTypeCard<T1, T2>() is not null;
}
