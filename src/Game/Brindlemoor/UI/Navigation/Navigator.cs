using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.Cards.UI;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Brindlemoor.UI;

/// <summary>
/// The whole game by keys or a gamepad. A ring shows what has the focus: a button, a box, a list entry
/// or a pack of whatever window is on top (the things the pointer could press now), or the board's
/// cursor. Tab and Shift+Tab (Select on a gamepad) go round them in reading order, the board being one
/// stop; the arrows (the d-pad, the stick) go to the nearest one that way, or move the cursor from slot
/// to slot. Enter (A) presses, or picks up and drops on the board; Esc (B) puts back what is carried.
/// A press is a click of the pointer at the focus's centre, so it does just what a click there does.
/// Also: a right click on a card opens its info, a double click sends a drop-zone card to the nearest
/// free slot. Lives for the whole run, beside the scenes.
/// </summary>
public sealed class Navigator : Component
{
    private FocusRing ring = null!;
    private GameObject? focused;
    private bool onBoard;
    private bool shown;
    private Vector2 lastMouse;
    private int heldSince;
    private EventSystem? listening;
    private Scene? scene;
    private readonly List<GameObject> candidates = new();

    private sealed class Holder
    {
        public Navigator? Navigator;
    }

    /// <summary>The navigator of the running world, or null.</summary>
    public static Navigator? Instance => World.State<Holder>().Navigator;

    /// <summary>The board's cursor.</summary>
    public BoardCursor Cursor { get; } = new();

    /// <summary>What has the focus outside the board, or null (none, or the board's cursor has it).</summary>
    public GameObject? Focused => onBoard ? null : focused;

    /// <summary>True while the board's cursor has the focus.</summary>
    public bool OnBoard => onBoard;

    /// <summary>Whether the ring is shown: the keys or the gamepad were used since the mouse last moved.</summary>
    public bool Shown => shown;

    private int putBackFrame = -1;

    /// <summary>Whether Esc this frame is the navigator's (it puts back a carried card), whichever reads it first.</summary>
    public bool OwnsEscape => Cursor.Holding || putBackFrame == Time.FrameCount;

    /// <summary>The ring.</summary>
    public FocusRing Ring => ring;

    /// <summary>
    /// True when Space presses the focus instead of pausing: a window over the board has a button in focus.
    /// </summary>
    public bool TakesSpace { get; private set; }

    /// <summary>Makes the one navigator, kept across scene loads.</summary>
    public static Navigator Create()
    {
        var go = new GameObject("Navigator");
        World.DontDestroyOnLoad(go);
        var navigator = go.AddComponent<Navigator>();
        navigator.ring = FocusRing.Create();
        return navigator;
    }

    protected override void Awake() => World.State<Holder>().Navigator = this;

    protected override void OnDestroy()
    {
        var holder = World.State<Holder>();
        if (holder.Navigator == this) holder.Navigator = null;
    }

    protected override void OnEnable()
    {
        listening = EventSystem.Current;
        listening.Clicked += OnClicked;
    }

    protected override void OnDisable()
    {
        if (listening is not null) listening.Clicked -= OnClicked;
        listening = null;
    }

    /// <summary>Clicks the pointer at a window point for the keys: over, down, up.</summary>
    public static void Click(Vector2 point)
    {
        Input.SteerPointer(point, false);
        Input.SteerPointer(point, true);
        Input.SteerPointer(point, false);
    }

    protected override void Update()
    {
        if (SceneManager.ActiveScene != scene)
        {
            scene = SceneManager.ActiveScene;
            focused = null;
            onBoard = false;
            // A card carried when the scene changed is gone with it; the steered press must not land on the next screen.
            if (Cursor.Holding && Input.SteeredDown)
            {
                Input.SteerPointer(Input.Nowhere, true);
                Input.SteerPointer(Input.Nowhere, false);
            }
            Cursor.Forget();
        }
        RightClick();
        if (Input.PointerPosition != lastMouse && !Input.IsSteered) shown = false;
        lastMouse = Input.PointerPosition;
        if (NavigationKeys.Any()) shown = true;
        KeepHold();
        Validate();
        if (shown) Act();
        TakesSpace = shown && !onBoard && focused?.GetComponent<Selectable>() is not null;
        ShowRing();
    }

    private void Act()
    {
        if (NavigationKeys.Pressed(NavAction.Back) && Cursor.Holding)
        {
            putBackFrame = Time.FrameCount;
            Cursor.PutBack();
            return;
        }
        if (NavigationKeys.Pressed(NavAction.Back) && Input.WasPressed(PadButton.B)) MenuPopupView.BackOut();

        bool hasFocus = onBoard || focused is not null;
        var direction = NavigationKeys.Pressed(NavAction.Up) ? new Vector2(0, -1)
            : NavigationKeys.Pressed(NavAction.Down) ? new Vector2(0, 1)
            : NavigationKeys.Pressed(NavAction.Left) ? new Vector2(-1, 0)
            : NavigationKeys.Pressed(NavAction.Right) ? new Vector2(1, 0)
            : (Vector2?)null;
        bool next = NavigationKeys.Pressed(NavAction.Next), previous = NavigationKeys.Pressed(NavAction.Previous);
        bool confirm = NavigationKeys.Pressed(NavAction.Confirm) || (Input.WasPressed(Key.Space) && TakesSpace);

        if (!hasFocus)
        {
            // The first key only shows where the focus is.
            if (direction is not null || next || previous || confirm || NavigationKeys.Pressed(NavAction.Info) || NavigationKeys.Pressed(NavAction.Sell))
                FocusFirst();
            return;
        }
        if (next || previous)
        {
            if (Cursor.Holding) return;
            Cycle(next ? 1 : -1);
            return;
        }
        if (direction is { } d)
        {
            if (onBoard) Cursor.Move(d);
            else MoveFocus(d);
            return;
        }
        if (onBoard)
        {
            if (confirm)
            {
                if (Cursor.Holding) Cursor.Drop();
                else if (Cursor.PickUp()) heldSince = Time.FrameCount;
                else Refuse();
            }
            else if (NavigationKeys.Pressed(NavAction.Info) && !Cursor.Info()) Refuse();
            else if (NavigationKeys.Pressed(NavAction.Sell))
            {
                bool wasHolding = Cursor.Holding;
                if (!Cursor.Sell()) Refuse();
                else if (!wasHolding) heldSince = Time.FrameCount;
            }
            return;
        }
        if (confirm && focused is not null && BoardCursor.Centre(focused.Transform) is { } centre) Click(centre);
    }

    private static void Refuse() => GameSounds.Play(CardSell.NotAvailableSound);

    /// <summary>A carry the keys began but the game refused, or the mouse took over: the cursor lets go too.</summary>
    private void KeepHold()
    {
        if (!Cursor.Holding) return;
        if (!Input.SteeredDown)
        {
            Cursor.LostHold();
            return;
        }
        if (Time.FrameCount > heldSince + 1 && DragHandler.DraggedObject is null)
        {
            Input.SteerPointer(Input.Nowhere, true);
            Input.SteerPointer(Input.Nowhere, false);
            Cursor.LostHold();
        }
    }

    /// <summary>Drops a focus that went away or is covered now (a popup closed, another opened).</summary>
    private void Validate()
    {
        // While the mouse is in use the ring is hidden and nothing is cast for it.
        if (!shown) return;
        if (onBoard && !Cursor.Holding && !BoardCursor.Reachable()) onBoard = false;
        if (onBoard) Cursor.Enter();
        if (!onBoard && focused is not null && !Reachable(focused)) focused = null;
    }

    private void FocusFirst()
    {
        if (BoardCursor.Reachable())
        {
            onBoard = true;
            Cursor.Enter();
            return;
        }
        Collect();
        FocusOn(candidates.Count > 0 ? candidates[0] : null);
    }

    /// <summary>Tab: the next stop in reading order, the board first.</summary>
    private void Cycle(int step)
    {
        Collect();
        var stops = new List<GameObject?>();
        bool board = BoardCursor.Reachable();
        if (board) stops.Add(null);
        stops.AddRange(candidates);
        if (stops.Count == 0) return;
        int at = onBoard ? stops.IndexOf(null) : focused is null ? -1 : stops.IndexOf(focused);
        int next = at < 0 ? (step > 0 ? 0 : stops.Count - 1) : ((at + step) % stops.Count + stops.Count) % stops.Count;
        var stop = stops[next];
        onBoard = stop is null;
        FocusOn(stop);
        if (onBoard) Cursor.Enter();
    }

    /// <summary>An arrow outside the board: the nearest thing to press that way.</summary>
    private void MoveFocus(Vector2 direction)
    {
        if (focused is null || BoardCursor.Centre(focused.Transform) is not { } from) return;
        Collect();
        GameObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == focused || BoardCursor.Centre(c.Transform) is not { } to) continue;
            var d = to - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2f;
            if (score < bestScore) (best, bestScore) = (c, score);
        }
        if (best is not null) FocusOn(best);
    }

    /// <summary>Everything the pointer could press now, outside the board, in reading order.</summary>
    private void Collect()
    {
        candidates.Clear();
        foreach (var canvas in Canvas.Active)
            if (canvas.IsActiveAndEnabled && canvas.GameObject != ring.GameObject) Walk(canvas.Transform);
        candidates.Sort(static (a, b) =>
        {
            var pa = BoardCursor.Centre(a.Transform) ?? Vector2.Zero;
            var pb = BoardCursor.Centre(b.Transform) ?? Vector2.Zero;
            int row = MathF.Round(pa.Y / 24f).CompareTo(MathF.Round(pb.Y / 24f));
            return row != 0 ? row : pa.X.CompareTo(pb.X);
        });
    }

    private void Walk(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        // The board's cursor takes care of the cards and slots.
        if (go.GetComponent<BoardCard>() is not null || go.GetComponent<Slot>() is not null || go.GetComponent<CardStack>() is not null) return;
        if (IsPressable(go) && Reachable(go)) candidates.Add(go);
        foreach (var child in t.Children) Walk(child);
    }

    private static bool IsPressable(GameObject go)
    {
        bool clickable = false;
        foreach (var c in go.Components)
        {
            if (c is Selectable s && !s.IsInteractable()) return false;
            if (c is IPointerClickHandler && c.IsActiveAndEnabled && !c.IsDestroyed) clickable = true;
        }
        return clickable;
    }

    /// <summary>
    /// Whether a click at the object's centre would reach it (nothing in front of it), or would once its list
    /// is scrolled to it: an entry of a scroll view whose visible part the pointer reaches.
    /// </summary>
    private static bool Reachable(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy || !IsPressable(go) || BoardCursor.Centre(go.Transform) is not { } p) return false;
        bool onScreen = p.X >= 0 && p.Y >= 0 && p.X <= Canvas.ScreenSize.X && p.Y <= Canvas.ScreenSize.Y;
        if (onScreen && EventSystem.FindHandler<IPointerClickHandler>(EventSystem.Raycast(p)) == go) return true;
        if (ScrollOf(go) is not { } scroll || BoardCursor.Centre(scroll.ViewRect) is not { } view) return false;
        var hit = EventSystem.Raycast(view);
        return hit is not null && hit.Transform.IsChildOf(scroll.Transform) && !Inside(go.Transform, scroll.ViewRect);
    }

    private static ScrollRect? ScrollOf(GameObject go)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollRect>() is { Content: { } content } scroll && go.Transform.IsChildOf(content)) return scroll;
        return null;
    }

    private static bool Inside(Transform t, Transform area) =>
        FocusRing.ScreenRect(t) is { } r && FocusRing.ScreenRect(area) is { } a
        && r.TopLeft.X >= a.TopLeft.X - 1 && r.TopLeft.Y >= a.TopLeft.Y - 1
        && r.TopLeft.X + r.Size.X <= a.TopLeft.X + a.Size.X + 1 && r.TopLeft.Y + r.Size.Y <= a.TopLeft.Y + a.Size.Y + 1;

    /// <summary>Scrolls the list of a newly focused entry so the whole entry shows.</summary>
    private static void ScrollIntoView(GameObject go)
    {
        if (ScrollOf(go) is not { } scroll || FocusRing.ScreenRect(go.Transform) is not { } r || FocusRing.ScreenRect(scroll.ViewRect) is not { } v
            || Canvas.Of(scroll.Transform) is not { } canvas) return;
        // Window pixels, y down, to the view's units, y up: an entry below the view moves the content up.
        float below = r.TopLeft.Y + r.Size.Y - (v.TopLeft.Y + v.Size.Y), above = v.TopLeft.Y - r.TopLeft.Y;
        float right = r.TopLeft.X + r.Size.X - (v.TopLeft.X + v.Size.X), left = v.TopLeft.X - r.TopLeft.X;
        var delta = new Vector2(right > 0 ? -right : left > 0 ? left : 0, below > 0 ? below : above > 0 ? -above : 0) / canvas.ScaleFactor;
        if (delta != Vector2.Zero) scroll.ScrollBy(delta);
    }

    private void FocusOn(GameObject? go)
    {
        focused = go;
        if (go is not null) ScrollIntoView(go);
    }

    private void ShowRing()
    {
        var rect = !shown ? null : onBoard ? Cursor.Rect() : focused is not null ? FocusRing.ScreenRect(focused.Transform) : null;
        if (rect is { } r) ring.Show(r.TopLeft, r.Size);
        else ring.Hide();
    }

    /// <summary>A right click on a card opens its info, as a left click does.</summary>
    private static void RightClick()
    {
        if (!Input.WasPressed(PointerButton.Right)) return;
        for (var t = EventSystem.Raycast(Input.PointerPosition)?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CardInfoTrigger>() is not { IsActiveAndEnabled: true } trigger) continue;
            trigger.OnPointerClick(EventSystem.Current.Pointer);
            return;
        }
    }

    /// <summary>A double click on a card of the drop zone sends it to the nearest free slot, as a drag there would.</summary>
    private void OnClicked(GameObject clicked, PointerEventData data)
    {
        if (data.ClickCount != 2 || clicked.GetComponent<BoardCard>() is not { Card: not null } card) return;
        if (!DropZoneManager.HasInstance || !DropZoneManager.Instance.ContainsCard(card) || BoardServices.IsInteractionBlocked) return;
        if (!SlotManager.HasInstance || !BoardCardManager.HasInstance) return;
        clicked.GetComponent<CardInfoTrigger>()?.Close();
        Slot? nearest = null;
        float best = float.MaxValue;
        foreach (var slot in SlotManager.Instance.Slots)
        {
            float d = Vector2.DistanceSquared(slot.Transform.Position, card.Transform.Position);
            if (d < best) (nearest, best) = (slot, d);
        }
        if (BoardCardManager.Instance.FindPlaceNear(nearest, card.Card) is not { } place || BoardCursor.Centre(place.Transform) is not { } to) return;
        if (BoardCursor.GrabPoint(card, forDrag: true) is not { } from) return;
        Input.SteerPointer(from, true);
        Input.SteerPointer(from + new Vector2(0, EventSystem.Current.DragThreshold + 2f), true);
        Input.SteerPointer(to, true);
        Input.SteerPointer(to, false);
    }
}
