using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Brindlemoor.Board;

/// <summary>
/// A drop target that is not a card (an abyss crack, say): it only tells its listeners what was
/// dropped. A listener that does not take the object leaves it to the drag, which sends it back.
/// </summary>
public class BoardCardDropTrigger : Component, IDropHandler, IDropTarget
{
    private Action<BoardCard>? onBoardCardDrop;
    private Action<CardStack>? onCardStackDrop;

    public event Action<BoardCard> OnBoardCardDrop
    {
        add => onBoardCardDrop += value;
        remove => onBoardCardDrop -= value;
    }

    public event Action<CardStack> OnCardStackDrop
    {
        add => onCardStackDrop += value;
        remove => onCardStackDrop -= value;
    }

    /// <summary>Lit while a drop would be heard; the trigger's owner may set its own.</summary>
    public Graphic? highlight;

    public void OnDrop(PointerEventData eventData)
    {
        if (GameContext.Seams.Battles.IsDropTriggerBlocked()) return;
        var dragged = DragHandler.DraggedObject;
        if (dragged is null) return;
        if (dragged.GetComponent<BoardCard>() is { } card) onBoardCardDrop?.Invoke(card);
        else if (dragged.GetComponent<CardStack>() is { } stack) onCardStackDrop?.Invoke(stack);
    }

    public bool CanAccept(GameObject dragged) =>
        !GameContext.Seams.Battles.IsDropTriggerBlocked()
        && ((dragged.GetComponent<BoardCard>() is not null && onBoardCardDrop is not null)
            || (dragged.GetComponent<CardStack>() is not null && onCardStackDrop is not null));

    public void SetHighlighted(bool highlighted)
    {
        if (highlight is not null) highlight.Enabled = highlighted;
    }
}
