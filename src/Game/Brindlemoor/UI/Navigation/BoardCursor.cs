using System.Numerics;
using Brindlemoor.Board;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Brindlemoor.UI;

/// <summary>
/// The board's cursor for the keys and the gamepad: it stands on a slot, a card of the drop zone or,
/// while something is carried, the sell area. Picking up, carrying and dropping steer the pointer
/// (<see cref="Input.SteerPointer"/>), so a card moved by the keys goes through the same drag and drop
/// as one moved by the mouse: the same highlights, the same rules, the same refusals.
/// </summary>
public sealed class BoardCursor
{
    /// <summary>What the cursor stands on: a slot's, a drop-zone card's or the sell area's transform.</summary>
    public Transform? At { get; private set; }

    /// <summary>True while the keys carry a card or a pile.</summary>
    public bool Holding { get; private set; }

    /// <summary>Where the carried card or pile was picked up, for the cursor to come back to when it is put back.</summary>
    private Transform? pickedFrom;

    /// <summary>Whether the board is there and the pointer could reach it (no popup or battle over it).</summary>
    public static bool Reachable()
    {
        if (!SlotManager.HasInstance || SlotManager.Instance.Slots.Count == 0) return false;
        var slots = SlotManager.Instance;
        var (w, h) = slots.GridSize;
        foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1), (w / 2, h / 2) })
        {
            if (x + y * w >= slots.Slots.Count) continue;
            var slot = slots.GetSlot((x, y));
            if (Centre(slot.Transform) is { } p && IsBoard(EventSystem.Raycast(p))) return true;
        }
        return false;
    }

    private static bool IsBoard(GameObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Slot>() is not null || t.GameObject.GetComponent<BoardCard>() is not null
                || t.GameObject.GetComponent<CardStack>() is not null) return true;
        return false;
    }

    /// <summary>The window point at the centre of an object's rectangle.</summary>
    public static Vector2? Centre(Transform t) => FocusRing.ScreenRect(t) is { } r ? r.TopLeft + r.Size / 2 : null;

    /// <summary>Puts the cursor on a slot (the middle one unless it stood somewhere still there: a sold card is gone).</summary>
    public void Enter()
    {
        if (At is not null && Alive(At)) return;
        if (At?.GameObject.GetComponent<BoardCard>() is { } gone && gone.Slot is { } slot && Alive(slot.Transform))
        {
            At = slot.Transform;
            return;
        }
        var slots = SlotManager.Instance;
        At = slots.GetSlot((slots.GridSize.x / 2, slots.GridSize.y / 2)).Transform;
    }

    /// <summary>Forgets the cursor's place (a new scene).</summary>
    public void Forget()
    {
        At = null;
        Holding = false;
    }

    private static bool Alive(Transform t) => !t.GameObject.IsDestroyed && t.GameObject.ActiveInHierarchy;

    /// <summary>Where the cursor may stand now.</summary>
    private List<Transform> Targets()
    {
        var list = new List<Transform>();
        foreach (var slot in SlotManager.Instance.Slots) list.Add(slot.Transform);
        if (Holding)
        {
            if (CardSell.HasInstance && CardSell.Instance.GameObject.ActiveInHierarchy) list.Add(CardSell.Instance.Transform);
        }
        else if (DropZoneManager.HasInstance)
        {
            foreach (var card in DropZoneManager.Instance.GetCurrentCards())
                if (EngineObject.Exists(card) && card.GameObject.ActiveInHierarchy) list.Add(card.Transform);
        }
        return list;
    }

    /// <summary>Moves to the nearest place in the direction; false when there is none that way.</summary>
    public bool Move(Vector2 direction)
    {
        if (At is null || !Alive(At)) Enter();
        if (Centre(At!) is not { } from) return false;
        Transform? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in Targets())
        {
            if (t == At || Centre(t) is not { } to) continue;
            var d = to - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight on first: a place off to the side counts as three times as far.
            if (across > along * 2f) continue;
            float score = along + across * 3f;
            if (score < bestScore) (best, bestScore) = (t, score);
        }
        if (best is null) return false;
        At = best;
        if (Holding && Centre(best) is { } point) Input.SteerPointer(point, true);
        return true;
    }

    /// <summary>The card or pile under the cursor that a press would pick up: a pile by its first card.</summary>
    private BoardCard? Carryable()
    {
        if (At is null) return null;
        if (At.GameObject.GetComponent<BoardCard>() is { } zoneCard) return zoneCard;
        if (At.GameObject.GetComponent<Slot>() is not { } slot) return null;
        if (CardStackManager.Instance.GetStackInSlot(slot) is { } stack) return stack.GetFirstCard();
        return slot.Item?.GetComponent<BoardCard>();
    }

    /// <summary>The card under the cursor a look at asks about: the top card of a pile.</summary>
    public BoardCard? TopCard()
    {
        if (At is null) return null;
        if (At.GameObject.GetComponent<BoardCard>() is { } zoneCard) return zoneCard;
        if (At.GameObject.GetComponent<Slot>() is not { } slot) return null;
        if (CardStackManager.Instance.GetStackInSlot(slot) is { } stack) return stack.GetLastCard();
        return slot.Item?.GetComponent<BoardCard>();
    }

    /// <summary>
    /// A window point on the card where the pointer reaches it and takes hold of what it should (the pile
    /// for a pile's first card): the name banner first, as a player grabs a card; null when the card is covered.
    /// </summary>
    public static Vector2? GrabPoint(BoardCard card, bool forDrag)
    {
        if (FocusRing.ScreenRect(card.Transform) is not { } r) return null;
        var expected = forDrag ? EventSystem.FindHandler<IDragHandler>(card.GameObject) : EventSystem.FindHandler<IPointerClickHandler>(card.GameObject);
        // The banner first; cards of the drop zone overlap their neighbours, so other columns are tried too.
        foreach (float across in new[] { 0.5f, 0.3f, 0.15f, 0.7f, 0.85f })
            foreach (float down in new[] { 0.12f, 0.06f, 0.25f, 0.5f, 0.8f })
            {
                var p = r.TopLeft + new Vector2(r.Size.X * across, r.Size.Y * down);
                var hit = EventSystem.Raycast(p);
                if (hit is null || !hit.Transform.IsChildOf(card.Transform)) continue;
                var handler = forDrag ? EventSystem.FindHandler<IDragHandler>(hit) : EventSystem.FindHandler<IPointerClickHandler>(hit);
                if (handler is not null && handler == expected) return p;
            }
        return null;
    }

    /// <summary>Picks up the card or pile under the cursor; false when there is none, or it cannot be taken.</summary>
    public bool PickUp()
    {
        if (Holding || BoardServices.IsInteractionBlocked || Carryable() is not { } card || GrabPoint(card, forDrag: true) is not { } p) return false;
        var threshold = EventSystem.Current.DragThreshold + 2f;
        Input.SteerPointer(p, false);
        Input.SteerPointer(p, true);
        Input.SteerPointer(p + new Vector2(0, threshold), true);
        Input.SteerPointer(Centre(At!) ?? p, true);
        pickedFrom = At;
        Holding = true;
        return true;
    }

    /// <summary>Drops what is carried where the cursor stands: on the card there, or the empty slot.</summary>
    public void Drop()
    {
        if (!Holding || At is null) return;
        var point = Centre(At) ?? Input.Nowhere;
        Input.SteerPointer(point, true);
        Input.SteerPointer(point, false);
        Holding = false;
    }

    /// <summary>Lets go of what is carried over nothing: it goes back where it was.</summary>
    public void PutBack()
    {
        if (!Holding) return;
        Input.SteerPointer(Input.Nowhere, true);
        Input.SteerPointer(Input.Nowhere, false);
        Holding = false;
        if (pickedFrom is not null && Alive(pickedFrom)) At = pickedFrom;
    }

    /// <summary>A drag that ended without the cursor (the mouse took over, a popup stopped it): the cursor lets go too.</summary>
    public void LostHold() => Holding = false;

    /// <summary>Sells the carried card or pile, or the one under the cursor, by dropping it on the sell area.</summary>
    public bool Sell()
    {
        if (!CardSell.HasInstance || Centre(CardSell.Instance.Transform) is not { } sell) return false;
        if (!Holding && !PickUp()) return false;
        Input.SteerPointer(sell, true);
        Input.SteerPointer(sell, false);
        Holding = false;
        if (pickedFrom is not null && Alive(pickedFrom)) At = pickedFrom;
        return true;
    }

    /// <summary>Opens the info of the card under the cursor, as a click on it does.</summary>
    public bool Info()
    {
        if (Holding || TopCard() is not { } card || GrabPoint(card, forDrag: false) is not { } p) return false;
        Navigator.Click(p);
        return true;
    }

    /// <summary>The window rectangle the ring shows around the cursor.</summary>
    public (Vector2 TopLeft, Vector2 Size)? Rect() => At is null ? null : FocusRing.ScreenRect(At);
}
