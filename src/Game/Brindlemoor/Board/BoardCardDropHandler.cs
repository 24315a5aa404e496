/*
 * Takes the object held by DragHandler, a single card or a whole pile, and passes its cards to
 * BoardCardManager.DropBoardCard with this card's slot, where joining, equipping or moving back is
 * decided.
 */
using Engine;
using Engine.UI.Events;

namespace Brindlemoor.Board;

/// <summary>Makes its board card stackable: other cards and piles dropped on it join its slot.</summary>
public class BoardCardDropHandler : Component, IDropHandler, IDropTarget
{
    private BoardObjects Board => GetComponent<BoardCard>()?.Board ?? BoardObjects.InScene();

    public void OnDrop(PointerEventData eventData)
    {
        if (BoardServices.IsInteractionBlocked) return;
        var dragged = DragHandler.DraggedObject;
        if (dragged is null) return;
        var target = GetComponent<BoardCard>();
        if (target?.Slot is not { } slot) return;

        GameSounds.Play(GameSounds.CardDrop);
        if (dragged.GetComponent<BoardCard>() is { } card)
        {
            Board.BoardCards.DropBoardCard(card, slot);
        }
        else if (dragged.GetComponent<CardStack>() is { } stack)
        {
            // DropBoardCard takes each card out of its old pile first, so the loop walks a copy
            // made beforehand.
            foreach (var stackCard in stack.GetStackBoardCards().ToArray())
                Board.BoardCards.DropBoardCard(stackCard, slot);
        }
    }

    /// <summary>
    /// Repeats OnDrop's conditions without side effects; change both together, or an accepted drop
    /// would do nothing.
    /// </summary>
    public bool CanAccept(GameObject dragged) =>
        !BoardServices.IsInteractionBlocked
        && GetComponent<BoardCard>()?.Slot is not null
        && (dragged.GetComponent<BoardCard>() is not null || dragged.GetComponent<CardStack>() is not null);

    public void SetHighlighted(bool highlighted) => GetComponent<BoardCard>()?.CardView.SetHighlighted(highlighted);

    protected override void OnDisable()
    {
        // The highlight belongs to the card's view, which stays when IsStackable removes only this
        // handler.
        if (Board.Drag is { IsDestroyed: false } && ReferenceEquals(Board.Drag.HighlightedTarget, this))
            SetHighlighted(false);
    }
}
