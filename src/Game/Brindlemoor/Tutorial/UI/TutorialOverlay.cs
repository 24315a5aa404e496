using System.Numerics;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Services.Localization;
using Services.Tutorials;

namespace Brindlemoor.Tutorial.UI;

/// <summary>
/// What the player sees of a tutorial step: its text in a box, a button when the step waits for one,
/// and, when the step highlights an object, the rest of the screen dimmed (the dimmed part also
/// takes the clicks, so only the highlighted object can be used) with a glowing frame around it.
/// </summary>
public sealed class TutorialOverlay : Component
{
    public const float HighlightMargin = 12;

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

    /// <summary>The object highlighted now, or null when nothing is dimmed.</summary>
    public RectTransform? Highlighted => highlighted;

    public bool IsShowing => box is not null && box.GameObject.ActiveSelf;

    protected override void Awake()
    {
        nextButton?.OnClick.AddListener(() => player?.Advance());
        skipButton?.OnClick.AddListener(() => skip?.Invoke());
    }

    protected override void Start()
    {
        player = GuidedTutorial.Instance.Player;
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
        highlighted = step.highlight.Length > 0 ? GuidedTutorial.Instance.Target(step.highlight) : null;
        if (step.highlight.Length > 0 && highlighted is null) Log.Warning($"The tutorial's on-screen object '{step.highlight}' is not on the screen.");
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
            Put(frame, min - new Vector2(6), max + new Vector2(6));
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
    /// The box near the bottom when nothing is highlighted; otherwise in the middle of the larger room
    /// above or below the highlight, so it hides as little of it as it can.
    /// </summary>
    private void PlaceBox(Rect bounds, Rect? hole)
    {
        if (box is null) return;
        box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 0.5f);
        box.Pivot = new Vector2(0.5f, 0.5f);
        float height = box.Size.Y;
        float centre;
        if (hole is not { } h) centre = bounds.Y + 150 + height / 2;
        else
        {
            float above = bounds.YMax - h.YMax, below = h.Y - bounds.Y;
            centre = above >= below ? h.YMax + above / 2 : bounds.Y + below / 2;
            // Keep it on the screen, clear of the HUD bar.
            centre = Math.Clamp(centre, bounds.Y + height / 2 + 10, bounds.YMax - height / 2 - 100);
        }
        box.AnchoredPosition = new Vector2(0, centre - bounds.Center.Y);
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
