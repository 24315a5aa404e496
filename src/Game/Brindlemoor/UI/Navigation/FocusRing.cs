using System.Numerics;
using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>
/// The frame drawn around what the keys or the gamepad act on: a bright band with a dark edge on either
/// side, so it shows on the parchment, the meadow and the night alike. It sits on a canvas of its own
/// above every other and takes no pointer.
/// </summary>
public sealed class FocusRing : Component
{
    public static readonly Color Bright = Color.FromHex("#ffd23f");
    public static readonly Color Edge = Color.FromHex("#1a1008");
    private const float Band = 7f, EdgeWidth = 3f;

    private Canvas canvas = null!;
    private RectTransform frame = null!;

    /// <summary>Makes the ring's canvas (kept across scenes) and the ring, hidden.</summary>
    public static FocusRing Create()
    {
        var canvas = Canvas.Create("FocusCanvas", sortingOrder: 10_000);
        World.DontDestroyOnLoad(canvas.GameObject);
        canvas.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var frame = RectTransform.Create("FocusRing", canvas.Transform);
        frame.AnchorMin = frame.AnchorMax = Vector2.Zero;
        frame.Pivot = Vector2.Zero;
        // Outer edge, band, inner edge: each a set of four bars along the sides.
        Bars(frame, -(Band + EdgeWidth), EdgeWidth, Edge);
        Bars(frame, -Band, Band, Bright);
        Bars(frame, 0, EdgeWidth, Edge);
        var ring = canvas.GameObject.AddComponent<FocusRing>();
        ring.canvas = canvas;
        ring.frame = frame;
        frame.GameObject.SetActive(false);
        return ring;
    }

    private static void Bars(RectTransform parent, float inset, float width, Color color)
    {
        // (anchor min, anchor max, offset min, offset max) of the bottom, top, left and right bars.
        var sides = new (Vector2, Vector2, Vector2, Vector2)[]
        {
            (new(0, 0), new(1, 0), new(inset, inset), new(-inset, inset + width)),
            (new(0, 1), new(1, 1), new(inset, -inset - width), new(-inset, -inset)),
            (new(0, 0), new(0, 1), new(inset, inset), new(inset + width, -inset)),
            (new(1, 0), new(1, 1), new(-inset - width, inset), new(-inset, -inset)),
        };
        foreach (var (min, max, offMin, offMax) in sides)
        {
            var bar = RectTransform.Create("Bar", parent);
            bar.AnchorMin = min;
            bar.AnchorMax = max;
            bar.OffsetMin = offMin;
            bar.OffsetMax = offMax;
            var image = bar.GameObject.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
        }
    }

    /// <summary>Whether the ring is shown.</summary>
    public bool Visible => frame.GameObject.ActiveSelf;

    /// <summary>The window rectangle the ring surrounds (top-left and size, in window pixels), or null while hidden.</summary>
    public (Vector2 TopLeft, Vector2 Size)? Around { get; private set; }

    /// <summary>Shows the ring around a window rectangle (top-left corner and size in window pixels).</summary>
    public void Show(Vector2 topLeft, Vector2 size)
    {
        Around = (topLeft, size);
        float scale = canvas.ScaleFactor;
        var bottomLeft = canvas.ScreenToCanvas(new Vector2(topLeft.X, topLeft.Y + size.Y));
        frame.AnchoredPosition = bottomLeft;
        frame.SizeDelta = size / scale;
        if (!frame.GameObject.ActiveSelf) frame.GameObject.SetActive(true);
    }

    /// <summary>Hides the ring.</summary>
    public void Hide()
    {
        Around = null;
        if (frame.GameObject.ActiveSelf) frame.GameObject.SetActive(false);
    }

    /// <summary>The window rectangle of an object's rectangle: top-left corner and size in window pixels.</summary>
    public static (Vector2 TopLeft, Vector2 Size)? ScreenRect(Transform t)
    {
        if (t is not RectTransform rect || Canvas.Of(t) is not { } on) return null;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = on.CanvasToScreen(c);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return (min, max - min);
    }
}
