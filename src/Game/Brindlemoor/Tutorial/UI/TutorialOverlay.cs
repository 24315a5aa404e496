using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;
using Services.Tutorials;

namespace Brindlemoor.Tutorial.UI;

/// <summary>
/// What the player sees of a tutorial step: its text in a box, a button when the step waits for one,
/// and, when the step highlights an object, the rest of the screen dimmed (the dimmed part also
/// takes the clicks, so only the highlighted object can be used) with a glowing frame around it.
/// </summary>
public sealed class TutorialOverlay : Component, IPlacesItsBodies
{
    public const float HighlightMargin = 12;

    /// <summary>
    /// Room kept for the HUD bar above a box with nothing highlighted, the pack strip below it and the side
    /// columns beside it (book, shop, sell), in the screen's layout units: the interface size does not grow them.
    /// </summary>
    public float topClear = 100, bottomClear = 150, sideClear;

    // The space between the box and what it keeps clear of, and the narrowest box still worth reading.
    private const float Gap = 24, MinWidth = 300;
    private static readonly Padding NarrowPadding = new(30, 30, 28, 28);

    /// <summary>The board's cards, which a box with nothing highlighted leaves in view where it can.</summary>
    public BoardCardManager? boardCards;

    /// <summary>The guide whose steps it shows: handed over by the scene.</summary>
    internal GuidedTutorial? guide;

    /// <summary>Top, bottom, left and right of the hole.</summary>
    public Image[] dims = Array.Empty<Image>();
    public Image? frame;
    public RectTransform? box;
    public Localize? text;
    public Button? nextButton;
    public Button? skipButton;

    /// <summary>Whether the skip button is offered now (the first tutorial is running).</summary>
    public Func<bool> canSkip = static () => false;

    /// <summary>The skip button's action.</summary>
    public Action? skip;

    private TutorialPlayer? player;
    private RectTransform? highlighted;
    private bool hasText;

    private readonly List<RectTransform> pressables = new();
    private readonly List<Rect> obstacles = new();
    // Where the free box was last placed from: the overlay's rectangle, the text and what can be pressed.
    private readonly List<Rect> placedAmong = new();
    private Rect placedIn;
    private string placedText = "";
    private float authoredWidth = 1000, authoredNextWidth = 320;
    private Padding authoredPadding;
    private VerticalLayoutGroup? column;
    private LayoutElement? nextSize;

    /// <summary>The object highlighted now, or null when nothing is dimmed.</summary>
    public RectTransform? Highlighted => highlighted;

    public bool IsShowing => box is not null && box.GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (box is not null)
        {
            authoredWidth = box.SizeDelta.X;
            column = box.GameObject.GetComponent<VerticalLayoutGroup>();
            authoredPadding = column?.Padding ?? default;
        }
        nextSize = nextButton?.GameObject.GetComponent<LayoutElement>();
        if (nextSize is not null) authoredNextWidth = nextSize.PreferredWidth;
        nextButton?.OnClick.AddListener(() => player?.Advance());
        skipButton?.OnClick.AddListener(() => skip?.Invoke());
    }

    protected override void Start()
    {
        player = guide!.Player;
        player.StepStarted += Show;
        player.StageEnded += Hide;
        if (player.CurrentStage is { } stage) Show(stage, player.StepIndex);
        else Hide(null);
    }

    protected override void OnDestroy()
    {
        if (player is null) return;
        player.StepStarted -= Show;
        player.StageEnded -= Hide;
    }

    private void Show(TutorialStage stage, int index)
    {
        var step = stage.steps[index];
        hasText = step.text.Length > 0;
        if (box is not null) box.GameObject.SetActive(hasText);
        if (text is not null && hasText) text.Term = step.text;
        // The button's row goes with it, so the box is only as tall as its text without it.
        (nextButton?.Transform.Parent ?? nextButton?.Transform)?.GameObject.SetActive(step.advance == TutorialPlayer.ButtonCondition);
        highlighted = step.highlight.Length > 0 ? guide!.Target(step.highlight) : null;
        if (step.highlight.Length > 0 && highlighted is null) Log.Warning($"The tutorial's on-screen object '{step.highlight}' is not on the screen.");
        FindPressables();
        Place();
    }

    private void Hide(TutorialStage? _)
    {
        highlighted = null;
        hasText = false;
        box?.GameObject.SetActive(false);
        Place();
    }

    protected override void LateUpdate() => Place();

    /// <summary>Puts the dimmed parts around the highlighted object (it may move) and the box where it hides nothing.</summary>
    private void Place()
    {
        bool playing = player?.IsPlaying == true;
        // A popup open over the step (one the player opened, or an answer to a click) is read first:
        // the step's text and dimming wait behind it instead of covering it.
        bool covered = PopupQueue.HasInstance && PopupQueue.Instance.OpenPopups().Count > 0;
        skipButton?.GameObject.SetActive(playing && canSkip() && !covered);
        if (box is not null && box.GameObject.ActiveSelf != (hasText && !covered)) box.GameObject.SetActive(hasText && !covered);
        var self = (RectTransform)Transform;
        var bounds = self.LocalRect;
        if (covered || highlighted is null || !EngineObject.Exists(highlighted.GameObject) || !highlighted.GameObject.ActiveInHierarchy)
        {
            foreach (var dim in dims) dim.GameObject.SetActive(false);
            frame?.GameObject.SetActive(false);
            PlaceBox(bounds, null);
            return;
        }

        var hole = LocalRectOf(highlighted, self);
        var min = Vector2.Max(bounds.Min, hole.Min - new Vector2(HighlightMargin));
        var max = Vector2.Min(bounds.Max, hole.Max + new Vector2(HighlightMargin));
        if (dims.Length == 4)
        {
            Put(dims[0], new Vector2(bounds.X, max.Y), bounds.Max);                  // above
            Put(dims[1], bounds.Min, new Vector2(bounds.XMax, min.Y));                 // below
            Put(dims[2], new Vector2(bounds.X, min.Y), new Vector2(min.X, max.Y));     // left
            Put(dims[3], new Vector2(max.X, min.Y), new Vector2(bounds.XMax, max.Y));  // right
        }
        if (frame is not null)
        {
            // Inside the window, so a highlight at its edge (a HUD counter) keeps all four sides of its frame.
            Put(frame, Vector2.Max(bounds.Min, min - new Vector2(6)), Vector2.Min(bounds.Max, max + new Vector2(6)));
            float pulse = 0.85f + 0.15f * MathF.Sin((float)Engine.Time.UnscaledTotalTime * 5f);
            frame.Color = Theme.Gold.WithAlpha(pulse);
        }
        PlaceBox(bounds, Rect.MinMax(min, max));

        void Put(Image image, Vector2 from, Vector2 to)
        {
            // A highlight at the screen's edge leaves that side nothing to dim; an empty quad draws nothing useful.
            bool hasArea = to.X - from.X >= 1 && to.Y - from.Y >= 1;
            image.GameObject.SetActive(hasArea);
            if (!hasArea) return;
            var r = image.RectTransform;
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = from - bounds.Min;
            r.SizeDelta = Vector2.Max(Vector2.Zero, to - from);
        }
    }

    /// <summary>
    /// The box in the middle of the larger room above or below the highlight, so it hides as little of it
    /// as it can; with nothing highlighted, where it covers nothing the player can press (<see cref="PlaceFree"/>).
    /// </summary>
    private void PlaceBox(Rect bounds, Rect? hole)
    {
        if (box is null) return;
        box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 0.5f);
        box.Pivot = new Vector2(0.5f, 0.5f);
        if (hole is not { } h)
        {
            PlaceFree(bounds);
            return;
        }
        // The highlighted object stays in view (the box may lie on the margin of the hole and its frame),
        // and so does what can be pressed around it (the skip button, the strip).
        obstacles.Clear();
        obstacles.Add(Rect.MinMax(h.Min + new Vector2(HighlightMargin), Vector2.Max(h.Min + new Vector2(HighlightMargin), h.Max - new Vector2(HighlightMargin))));
        if (!AddPressablesAndSeeIfMoved(bounds)) return;

        // In the middle of the larger room above or below the highlight, kept on the screen and clear of the
        // HUD bar; where that would cover the highlight (a large one at a large interface size), the first
        // clear place of a box with nothing highlighted.
        float height = Widen(authoredWidth), width = box.SizeDelta.X;
        float above = bounds.YMax - h.YMax, below = h.Y - bounds.Y;
        float centre = above >= below ? h.YMax + above / 2 : bounds.Y + below / 2;
        var room = RoomIn(bounds);
        centre = Math.Clamp(centre, Math.Min(room.Y + height / 2, room.YMax - height / 2), room.YMax - height / 2);
        var preferred = new Rect(bounds.Center.X - width / 2, centre - height / 2, width, height);
        var place = !Covers(preferred) ? preferred : Clear(room, Math.Min(authoredWidth, room.Width), bounds) ?? preferred;
        if (place.Width != box.SizeDelta.X) Widen(place.Width);
        box.AnchoredPosition = place.Center - bounds.Center;
    }

    /// <summary>Where a box may lie: the overlay less the HUD bar, the pack strip and the side columns.</summary>
    private Rect RoomIn(Rect bounds)
    {
        float side = Math.Max(Gap, sideClear / LayerScale);
        return Rect.MinMax(new Vector2(bounds.X + side, bounds.Y + bottomClear / LayerScale), new Vector2(bounds.XMax - side, bounds.YMax - topClear / LayerScale));
    }

    /// <summary>
    /// A box with nothing highlighted lets the player go on using the screen (the first pack's offer under
    /// the welcome, the board under an introduction), so it takes a place that covers nothing to press and,
    /// where it can, no card: near the bottom, else under the HUD bar, else narrowed beside what it would
    /// cover, its text running over more lines. It is placed again only when the screen, the text or a
    /// button moves, so it does not jump while the player reads; a card that comes under it later waits.
    /// </summary>
    private void PlaceFree(Rect bounds)
    {
        if (box is null || !box.GameObject.ActiveSelf) return;
        var self = (RectTransform)Transform;
        obstacles.Clear();
        if (!AddPressablesAndSeeIfMoved(bounds)) return;

        var room = RoomIn(bounds);
        float width = Math.Min(authoredWidth, room.Width);
        int buttons = obstacles.Count;
        if (boardCards is not null)
            foreach (var card in boardCards.BoardCards)
                if (EngineObject.Exists(card) && card.GameObject.ActiveInHierarchy && card.Transform is RectTransform r) obstacles.Add(LocalRectOf(r, self));
        // Clear of the buttons and the cards; else clear of the buttons only; else the bottom, as before.
        if (Clear(room, width, bounds) is not { } place)
        {
            obstacles.RemoveRange(buttons, obstacles.Count - buttons);
            place = Clear(room, width, bounds) ?? new Rect(room.Center.X - width / 2, room.Y, width, Widen(width));
        }
        if (place.Width != box.SizeDelta.X) Widen(place.Width);
        box.AnchoredPosition = place.Center - bounds.Center;
    }

    /// <summary>The first place of the box in <paramref name="room"/> that covers none of the obstacles, or null.</summary>
    private Rect? Clear(Rect room, float width, Rect bounds)
    {
        float height = Widen(width);
        var bottom = new Rect(room.Center.X - width / 2, room.Y, width, height);
        var top = new Rect(room.Center.X - width / 2, room.YMax - height, width, height);
        if (!Covers(bottom)) return bottom;
        if (!Covers(top)) return top;

        // What the two places would cover, and the room beside it on the wider side: from the nearest
        // obstacle on that side (the side column's buttons) to it.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var o in obstacles)
            if (Overlap(o, bottom) || Overlap(o, top)) { min = Vector2.Min(min, o.Min); max = Vector2.Max(max, o.Max); }
        var block = Rect.MinMax(min, max);
        float left = room.X, right = room.XMax;
        foreach (var o in obstacles)
        {
            if (o.Y >= room.YMax || o.YMax <= room.Y) continue;
            if (o.XMax <= block.X) left = Math.Max(left, o.XMax + Gap);
            if (o.X >= block.XMax) right = Math.Min(right, o.X - Gap);
        }
        float leftRoom = block.X - Gap - left, rightRoom = right - block.XMax - Gap;
        float side = Math.Min(authoredWidth, Math.Max(leftRoom, rightRoom));
        if (side < MinWidth) return null;
        float tall = Widen(side);
        float x = leftRoom >= rightRoom ? block.X - Gap - side : block.XMax + Gap;
        float y = Math.Clamp(block.Center.Y - tall / 2, room.Y, Math.Max(room.Y, room.YMax - tall));
        var beside = new Rect(x, y, side, tall);
        return !Covers(beside) && beside.YMax <= bounds.YMax ? beside : null;
    }

    /// <summary>
    /// Adds what can be pressed to the obstacles and says whether the box must be placed again: the
    /// overlay's rectangle, the text or an obstacle moved since it was last placed.
    /// </summary>
    private bool AddPressablesAndSeeIfMoved(Rect bounds)
    {
        foreach (var pressable in pressables)
            if (IsPressable(pressable)) obstacles.Add(LocalRectOf(pressable, (RectTransform)Transform));
        string shown = text?.GetComponent<Text>()?.Value ?? "";
        if (bounds == placedIn && shown == placedText && SameRects(obstacles, placedAmong)) return false;
        placedIn = bounds;
        placedText = shown;
        placedAmong.Clear();
        placedAmong.AddRange(obstacles);
        return true;
    }

    private static bool SameRects(List<Rect> a, List<Rect> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    // The overlay lies in a layer grown to the interface size; the HUD bar and the strip are not.
    private float LayerScale => Transform.Parent is { } layer && layer.LocalScale.Y > 0 ? layer.LocalScale.Y : 1f;

    private bool Covers(Rect r)
    {
        foreach (var o in obstacles) if (Overlap(o, r)) return true;
        return false;
    }

    // Touching edges (the strip's packs end where the room begins) are not a cover.
    private static bool Overlap(Rect a, Rect b) =>
        Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X) > 1 && Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y) > 1;

    /// <summary>Sets the box's width (a narrow box takes smaller margins and a narrower button) and returns its height then.</summary>
    private float Widen(float width)
    {
        if (box is null) return 0;
        var padding = width < authoredWidth * 0.7f ? NarrowPadding : authoredPadding;
        if (box.SizeDelta.X == width && (column is null || column.Padding == padding)) return box.Size.Y;
        if (column is not null) column.Padding = padding;
        if (nextSize is not null) nextSize.PreferredWidth = nextSize.MinWidth = Math.Min(authoredNextWidth, width - padding.Horizontal);
        box.SizeDelta = new Vector2(width, box.SizeDelta.Y);
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        return box.Size.Y;
    }

    /// <summary>The objects a box with nothing highlighted keeps clear of: whatever can be pressed on the overlay's canvas, outside the box.</summary>
    private void FindPressables()
    {
        pressables.Clear();
        placedAmong.Clear();
        placedIn = default;
        var canvas = Canvas.Of(Transform);
        foreach (var selectable in World.FindObjectsOfType<Selectable>(includeInactive: true))
        {
            if (selectable.Transform is not RectTransform rect || (box is not null && rect.IsChildOf(box))) continue;
            if (Canvas.Of(rect) == canvas) pressables.Add(rect);
        }
    }

    private static bool IsPressable(RectTransform rect)
    {
        if (!rect.GameObject.ActiveInHierarchy || rect.GameObject.IsDestroyed) return false;
        var selectable = rect.GameObject.GetComponent<Selectable>();
        if (selectable is null || !selectable.IsInteractable()) return false;
        var graphic = selectable.TargetGraphic ?? rect.GameObject.GetComponent<Graphic>();
        return graphic is { RaycastTarget: true, IsActiveAndEnabled: true };
    }

    /// <summary>The target's rectangle in <paramref name="space"/>'s local coordinates.</summary>
    public static Rect LocalRectOf(RectTransform target, Transform space)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        target.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var local = space.InverseTransformPoint(c);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        return Rect.MinMax(min, max);
    }
}
