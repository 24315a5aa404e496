using System.Numerics;
using Brindlemoor.Extensions;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Brindlemoor.Board;

/// <summary>
/// Makes its object draggable with the pointer: a board card carries one exactly while it may be
/// picked up, and every pile carries one. One drag runs at a time, so the start memory is the world's
/// (<see cref="DragSession"/>), and what a drag does is told on the board's seams.
/// </summary>
public class DragHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // The board of the card or pile this handler drags.
    private BoardObjects Board => GetComponent<BoardCard>()?.Board ?? GetComponent<CardStack>()?.Board ?? BoardObjects.InScene();

    public GameObject? itemBeingDragged;

    private static DragSession Session => World.State<DragSession>();
    private static BoardEvents Events => GameContext.Events.Board;

    /// <summary>The object whose drag is under way, or null.</summary>
    public static GameObject? DraggedObject => Session.Dragged;

    private bool IsDragBlocked => BoardServices.IsInteractionBlocked;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsDragBlocked) return;
        var session = Session;
        if (session.Dragged is not null && !session.Dragged.IsDestroyed) return;
        var go = GameObject;
        if (go.GetComponent<BoardCard>() is { } card)
        {
            session.StartSlot = card.Slot;
            if (card.Stack is not null) card.Stack.RemoveCard(card);
            else card.Slot = null;
        }
        else if (go.GetComponent<CardStack>() is { } stack)
        {
            session.StartSlot = stack.Slot;
            stack.Slot = null;
        }
        else session.StartSlot = null;

        itemBeingDragged = go;
        session.Dragged = go;
        session.StartPosition = Transform.Position;
        session.StartParent = Transform.Parent;
        session.GrabOffset = Transform.Position - PointerWorld(eventData);

        Transform.SetParent(Board.Drag.draggedCardContainer.Transform, true);
        Events.DragStarted.Raise(go);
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
        Transform.Position = PointerWorld(eventData) + Session.GrabOffset;
        Events.Dragged.Raise(GameObject);
        Board.Drag.Hover(eventData.PointerCurrentRaycast, GameObject);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (itemBeingDragged is null) return;
        if (!IsDragBlocked) Events.DragEndProcessing.Raise(GameObject);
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
        Board.Drag.Hover(null, go);
        var container = Board.Drag.draggedCardContainer.Transform;
        var card = go.GetComponent<BoardCard>();
        var stack = go.GetComponent<CardStack>();
        if (Transform.Parent == container)
        {
            Log.Info($"Drag is over, but the card is still in dragged Card Manager's container.\n Start parent: {Session.StartParent?.Name}, start Pos: {Session.StartPosition}", this);
            SendBack(card, stack);
        }
        else if (card is not null && Board.DropZone is { IsDestroyed: false }) Board.DropZone.TakeCard(card);

        Events.DragEnded.Raise(go);
        itemBeingDragged = null;
        Session.Dragged = null;
    }

    private void SendBack(BoardCard? card, CardStack? stack)
    {
        var (startSlot, startParent, startPosition) = (Session.StartSlot, Session.StartParent, Session.StartPosition);
        if (startSlot is not null)
        {
            if (card is not null) Board.BoardCards.DropBoardCard(card, startSlot);
            else if (stack is not null) Board.Stacks.PlaceCardStack(stack, startSlot);
            return;
        }
        if (startParent is not null && !startParent.GameObject.IsDestroyed)
        {
            Transform.SetParent(startParent, true);
            Transform.Position = startPosition;
            if (startParent.Parent?.Name == "DropZone") Board.DropZone.UpdateDropZoneUi(true);
            return;
        }
        var center = Board.Slots.GetCenter();
        if (card is not null) Board.BoardCards.DropBoardCard(card, center);
        else if (stack is not null) Board.Stacks.PlaceCardStack(stack, center);
    }

    // A dragged card can be used up by its drop (equipment put on a villager); the pointer then never
    // tells its handler that the drag ended, so the handler ends it when it goes.
    protected override void OnDisable()
    {
        if (itemBeingDragged is null) return;
        var go = itemBeingDragged;
        itemBeingDragged = null;
        var session = Session;
        if (session.Dragged == go) session.Dragged = null;
        if (Board.Drag is { IsDestroyed: false }) Board.Drag.Hover(null, go);
        Events.DragEnded.Raise(go);
    }

    private Vector2 PointerWorld(PointerEventData eventData)
    {
        var canvas = Board.Drag.Canvas;
        return canvas is null ? eventData.Position : canvas.ScreenToCanvas(eventData.Position);
    }

    private static CanvasGroup CanvasGroupOf(GameObject go) => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();

    /// <summary>Forgets a drag in progress (the drag screen goes with its scene).</summary>
    internal static void ForgetDrag()
    {
        var session = Session;
        session.Dragged = null;
        session.StartParent = null;
        session.StartSlot = null;
    }
}

/// <summary>Where the one drag under way started, kept with the world.</summary>
public sealed class DragSession
{
    public GameObject? Dragged { get; internal set; }
    public Vector2 StartPosition { get; internal set; }
    public Transform? StartParent { get; internal set; }
    public Slot? StartSlot { get; internal set; }

    /// <summary>Where the pointer took hold of the object, so it does not jump to put its centre under the pointer.</summary>
    public Vector2 GrabOffset { get; internal set; }
}
