using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a screen-space user interface. Its rectangle is sized in reference units: the window
/// is scaled so that a layout authored for <see cref="ReferenceResolution"/> keeps its proportions, so
/// a screen point is a canvas point times <see cref="ScaleFactor"/> (with y flipped for the window).
/// </summary>
public sealed class Canvas : Component
{
    private static List<Canvas> active => EngineContext.Current.Canvases;

    /// <summary>The window's size in pixels; the host sets it every frame, the headless host keeps 1920 x 1080.</summary>
    public static Vector2 ScreenSize { get => EngineContext.Current.ScreenSize; set => EngineContext.Current.ScreenSize = value; }

    /// <summary>Live canvases in the order they are drawn (lower <see cref="SortingOrder"/> first).</summary>
    public static IReadOnlyList<Canvas> Active => active;

    /// <summary>The size the layout is authored for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 matches the width, 1 the height, between the two blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// Keeps the whole reference area on the screen instead of blending: the smaller of the two scales,
    /// the canvas growing along the other axis. For screens whose content must never be cut off.
    /// </summary>
    public bool Expand { get; set; }

    /// <summary>Canvases of a higher order are drawn later and hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform Rect => (RectTransform)Transform;

    private int laidOutVersion = -1;
    private ITextMeasurer? laidOutMeasurer;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Makes a canvas object at the scene root.</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0)
    {
        var rect = RectTransform.Create(name);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.Refresh();
        return canvas;
    }

    /// <inheritdoc/>
    protected internal override void Awake() => Refresh();

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
        active.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => active.Remove(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => active.Remove(this);

    /// <inheritdoc/>
    protected internal override void LateUpdate() => Refresh();

    /// <summary>Fits the canvas to the current screen size and lays its tree out.</summary>
    public void Refresh()
    {
        if (Transform is not RectTransform rect) throw new InvalidOperationException("A canvas needs a rectangle transform.");
        long started = Diagnostics.LayoutClock.Start();
        var screen = Vector2.Max(ScreenSize, Vector2.One);
        float lw = MathF.Log2(screen.X / ReferenceResolution.X);
        float lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
        ScaleFactor = Expand ? MathF.Pow(2, MathF.Min(lw, lh)) : MathF.Pow(2, lw + (lh - lw) * MatchWidthOrHeight);
        var size = screen / ScaleFactor;
        if (rect.rootSize != size)
        {
            rect.rootSize = size;
            rect.RootResized();
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.LocalPosition = size / 2f;
        }
        // A canvas whose layout version has not moved since its last layout is laid out already: the
        // layout runs again only after something it is worked out from changed (most frames move cards,
        // colours and hands of a clock, none of which a layout reads), and never twice for one change.
        var measurer = TextMeasure.Current;
        if (rect.LayoutVersion != laidOutVersion || !ReferenceEquals(measurer, laidOutMeasurer))
        {
            Layout.LayoutRebuilder.Rebuild(rect);
            laidOutVersion = rect.LayoutVersion;
            laidOutMeasurer = measurer;
        }
        Diagnostics.LayoutClock.Stop(started);
    }

    /// <summary>From window pixels (origin top-left, y down) to canvas units (origin bottom-left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / ScaleFactor, (ScreenSize.Y - screen.Y) / ScaleFactor);

    /// <summary>From canvas units to window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => new(canvasPoint.X * ScaleFactor, ScreenSize.Y - canvasPoint.Y * ScaleFactor);

    /// <summary>The canvas an object is drawn on, or null.</summary>
    public static Canvas? Of(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    internal static void ResetAll() => active.Clear();
}
