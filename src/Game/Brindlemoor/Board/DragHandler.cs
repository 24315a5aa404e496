using System.Numerics;
using Brindlemoor.Extensions;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Brindlemoor.Board;

public delegate void OnCardDragStart(GameObject boardCard);
public delegate void OnCardDragEnd(GameObject boardCard);
public delegate void OnCardDrag(GameObject boardCard);
public delegate void DragEndProcessingHandler(GameObject draggable);

/// <summary>
/// Makes its object draggable with the pointer: a board card carries one exactly while it may be
/// picked up, and every pile carries one. One drag runs at a time, so the start memory is shared.
/// </summary>
public class DragHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GameObject? itemBeingDragged;

    public static OnCardDragStart? onCardDragStart;
    public static OnCardDragEnd? onCardDragEnd;
    public static OnCardDrag? onCardDrag;
    private static DragEndProcessingHandler? dragEndProcessing;

    public static event DragEndProcessingHandler DragEndProcessing
    {
        add => dragEndProcessing += value;
        remove => dragEndProcessing -= value;
    }

    public static Vector2 startPosition;
    public static Transform? startParent;
    public static Slot? startSlot;

    // Where the pointer took hold of the object, so it does not jump to put its centre under the pointer.
    private static Vector2 grabOffset;

    /// <summary>The object whose drag is under way, or null.</summary>
    public static GameObject? DraggedObject { get; private set; }

    private bool IsDragBlocked => BoardServices.IsInteractionBlocked;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsDragBlocked) return;
        if (DraggedObject is not null && !DraggedObject.IsDestroyed) return;
        var go = GameObject;
        if (go.GetComponent<BoardCard>() is { } card)
        {
            startSlot = card.Slot;
            if (card.Stack is not null) card.Stack.RemoveCard(card);
            else card.Slot = null;
        }
        else if (go.GetComponent<CardStack>() is { } stack)
        {
            startSlot = stack.Slot;
            stack.Slot = null;
        }
        else startSlot = null;

        itemBeingDragged = go;
        DraggedObject = go;
        startPosition = Transform.Position;
        startParent = Transform.Parent;
        grabOffset = Transform.Position - PointerWorld(eventData);

        Transform.SetParent(DragCardManager.Instance.draggedCardContainer.Transform, true);
        onCardDragStart?.Invoke(go);
        CanvasGroupOf(go).BlocksRaycasts = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsDragBlocked)
        {
            if (itemBeingDragged is not null) FinishDrag();
            return;
        }
        if (itemBeingDragged is null) return;
        Transform.Position = PointerWorld(eventData) + grabOffset;
        onCardDrag?.Invoke(GameObject);
        DragCardManager.Instance.Hover(eventData.PointerCurrentRaycast, GameObject);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (itemBeingDragged is null) return;
        if (!IsDragBlocked) dragEndProcessing?.Invoke(GameObject);
        FinishDrag();
    }

    /// <summary>
    /// Ends a drag under way as if the object were let go over nothing: it goes back where it was
    /// picked up. A save while something is held would otherwise find it in no slot and lose it.
    /// </summary>
    public static void CancelDrag()
    {
        if (DraggedObject is not { IsDestroyed: false } dragged) return;
        if (dragged.GetComponent<DragHandler>() is { itemBeingDragged: not null } handler) handler.FinishDrag();
    }

    private void FinishDrag()
    {
        var go = GameObject;
        CanvasGroupOf(go).BlocksRaycasts = true;
        DragCardManager.Instance.Hover(null, go);
        var container = DragCardManager.Instance.draggedCardContainer.Transform;
        var card = go.GetComponent<BoardCard>();
        var stack = go.GetComponent<CardStack>();
        if (Transform.Parent == container)
        {
            Log.Info($"Drag is over, but the card is still in dragged Card Manager's container.\n Start parent: {startParent?.Name}, start Pos: {startPosition}", this);
            SendBack(card, stack);
        }
        else if (card is not null && DropZoneManager.HasInstance) DropZoneManager.Instance.TakeCard(card);

        onCardDragEnd?.Invoke(go);
        itemBeingDragged = null;
        DraggedObject = null;
    }

    private void SendBack(BoardCard? card, CardStack? stack)
    {
        if (startSlot is not null)
        {
            if (card is not null) BoardCardManager.Instance.DropBoardCard(card, startSlot);
            else if (stack is not null) CardStackManager.Instance.PlaceCardStack(stack, startSlot);
            return;
        }
        if (startParent is not null && !startParent.GameObject.IsDestroyed)
        {
            Transform.SetParent(startParent, true);
            Transform.Position = startPosition;
            if (startParent.Parent?.Name == "DropZone") DropZoneManager.Instance.UpdateDropZoneUi(true);
            return;
        }
        var center = SlotManager.Instance.GetCenter();
        if (card is not null) BoardCardManager.Instance.DropBoardCard(card, center);
        else if (stack is not null) CardStackManager.Instance.PlaceCardStack(stack, center);
    }

    // A dragged card can be used up by its drop (equipment put on a villager); the pointer then never
    // tells its handler that the drag ended, so the handler ends it when it goes.
    protected override void OnDisable()
    {
        if (itemBeingDragged is null) return;
        var go = itemBeingDragged;
        itemBeingDragged = null;
        if (DraggedObject == go) DraggedObject = null;
        if (DragCardManager.HasInstance) DragCardManager.Instance.Hover(null, go);
        onCardDragEnd?.Invoke(go);
    }

    private static Vector2 PointerWorld(PointerEventData eventData)
    {
        var canvas = DragCardManager.Instance.Canvas;
        return canvas is null ? eventData.Position : canvas.ScreenToCanvas(eventData.Position);
    }

    private static CanvasGroup CanvasGroupOf(GameObject go) => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();

    /// <summary>Forgets a drag in progress (a new world).</summary>
    internal static void ResetStatics()
    {
        DraggedObject = null;
        startParent = null;
        startSlot = null;
    }
}
