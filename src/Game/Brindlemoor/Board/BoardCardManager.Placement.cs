using System.Numerics;
using Brindlemoor.Cards;
using Engine;

namespace Brindlemoor.Board;

public partial class BoardCardManager
{
    /// <summary>
    /// Where a card that comes out of something at <paramref name="origin"/> (a result, a freed
    /// parent, a worn item taken off, loot) belongs: the nearest slot that is empty or holds only
    /// cards of the same definition and no running action. A result never lands on other cards, so
    /// it never blocks or changes the recipe of a pile the player made. Nearest by board distance; on
    /// a tie a pile of the same card before an empty slot, then the slot earlier in board order.
    /// None when the whole board is taken.
    /// </summary>
    public Slot? FindPlaceNear(Slot? origin, Card card)
    {
        if (origin is null || Board.Slots is not { IsDestroyed: false }) return null;
        var slots = Board.Slots;
        var all = slots.Slots;
        int width = slots.GridSize.x;
        int from = IndexOf(all, origin);
        if (from < 0) return null;

        var piles = new Dictionary<Slot, CardStack>();
        if (Board.Stacks is { IsDestroyed: false })
            foreach (var stack in Board.Stacks.CardStacks)
                if (!stack.IsDestroyed && stack.Slot is { } at) piles.TryAdd(at, stack);

        Slot? best = null;
        float bestDistance = float.PositiveInfinity;
        bool bestJoins = false;
        for (int i = 0; i < all.Count; i++)
        {
            var offset = new Vector2((i % width - from % width) * slots.cellSize.X, (i / width - from / width) * slots.cellSize.Y);
            float distance = offset.LengthSquared();
            if (distance > bestDistance) continue;
            var place = Judge(all[i], card, piles);
            if (place == Place.Taken) continue;
            bool joins = place == Place.SameCard;
            // Slots are visited in board order, so an equal distance keeps the earlier slot.
            if (distance == bestDistance && (bestJoins || !joins)) continue;
            best = all[i];
            bestDistance = distance;
            bestJoins = joins;
        }
        return best;
    }

    private enum Place { Taken, Empty, SameCard }

    private Place Judge(Slot slot, Card card, Dictionary<Slot, CardStack> piles)
    {
        if (piles.TryGetValue(slot, out var pile))
        {
            if (GameContext.Seams.Board.StackActions?.GetRemainingTime(pile) is not null) return Place.Taken;
            foreach (var lying in pile.BoardCards)
                if (!ReferenceEquals(lying.Card, card) || !lying.IsStackable) return Place.Taken;
            return WouldStartAction(pile.GetStackCards(), card) ? Place.Taken : Place.SameCard;
        }
        var item = slot.Item;
        if (item is null) return Place.Empty;
        var alone = item.GetComponent<BoardCard>();
        if (alone is null || !alone.IsStackable || !ReferenceEquals(alone.Card, card)) return Place.Taken;
        return WouldStartAction(new List<Card> { alone.Card! }, card) ? Place.Taken : Place.SameCard;
    }

    /// <summary>A pile of one card's copies could still be a recipe: joining it would then start work nobody asked for.</summary>
    private bool WouldStartAction(List<Card> cards, Card added)
    {
        if (Board.StackActions is not { } actions) return false;
        cards.Add(added);
        return actions.FindMatch(cards) is not null;
    }

    private static int IndexOf(IReadOnlyList<Slot> slots, Slot slot)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i] == slot) return i;
        return -1;
    }

    /// <summary>Drops a card at the place <see cref="FindPlaceNear"/> gives, or into the drop zone when the board is full.</summary>
    public BoardCard DropNear(BoardCard boardCard, Slot? origin)
    {
        if (FindPlaceNear(origin, boardCard.Card!) is { } place) return DropBoardCard(boardCard, place);
        boardCard.Stack?.RemoveCard(boardCard);
        Board.DropZone.TakeCard(boardCard);
        Board.DropZone.PlaceCard(boardCard, false);
        return boardCard;
    }
}
