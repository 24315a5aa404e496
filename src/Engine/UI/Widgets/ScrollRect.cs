using System.Numerics;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// A content rectangle moved inside a viewport by dragging or by the wheel. The normalised position is
/// 0 at the left/bottom end of the content and 1 at its right/top end, per axis; an axis whose content
/// fits the viewport stays where it is.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 dragStartContent;
    private Vector2 dragStartPointer;
    private bool dragging;

    /// <summary>The rectangle that scrolls.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Whether it scrolls sideways.</summary>
    public bool Horizontal { get; set; } = true;
    /// <summary>Whether it scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Raised with the new normalized position after a scroll.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The visible area (the viewport, or this rectangle).</summary>
    public RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    private (Rect view, Rect content) Bounds()
    {
        var view = ViewRect.LocalRect;
        if (Content is null) return (view, view);
        var c = Content.LocalRect;
        // The content's rectangle in the viewport's space (its scale included).
        var min = ViewRect.InverseTransformPoint(Content.TransformPoint(c.Min));
        var max = ViewRect.InverseTransformPoint(Content.TransformPoint(c.Max));
        return (view, Rect.MinMax(Vector2.Min(min, max), Vector2.Max(min, max)));
    }

    /// <summary>Where the content is scrolled to, from 0 to 1 on each axis (y: 1 at the top).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            float Axis(int a)
            {
                float range = content.Size[a] - view.Size[a];
                if (range <= 0) return content.Min[a] > view.Min[a] ? 1 : 0;
                return (view.Min[a] - content.Min[a]) / range;
            }
            return new Vector2(Axis(0), Axis(1));
        }
        set
        {
            if (Content is null) return;
            var (view, content) = Bounds();
            var shift = Vector2.Zero;
            for (int a = 0; a < 2; a++)
            {
                float range = content.Size[a] - view.Size[a];
                if (range <= 0) continue;
                float targetMin = view.Min[a] - value[a] * range;
                if (a == 0) shift.X = targetMin - content.Min.X; else shift.Y = targetMin - content.Min.Y;
            }
            if (shift == Vector2.Zero) return;
            MoveContent(shift);
        }
    }

    /// <summary>The sideways part of <see cref="NormalizedPosition"/>.</summary>
    public float HorizontalNormalizedPosition { get => NormalizedPosition.X; set => NormalizedPosition = NormalizedPosition with { X = value }; }
    /// <summary>The up-and-down part of <see cref="NormalizedPosition"/>.</summary>
    public float VerticalNormalizedPosition { get => NormalizedPosition.Y; set => NormalizedPosition = NormalizedPosition with { Y = value }; }

    private void MoveContent(Vector2 shiftInView)
    {
        if (Content is null) return;
        var parent = Content.Parent ?? ViewRect;
        var a = parent.InverseTransformPoint(ViewRect.TransformPoint(Vector2.Zero));
        var b = parent.InverseTransformPoint(ViewRect.TransformPoint(shiftInView));
        Content.AnchoredPosition += b - a;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Moves the content by a distance in viewport units, kept inside its ends.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        if (delta == Vector2.Zero || Content is null) return;
        var (view, content) = Bounds();
        for (int a = 0; a < 2; a++)
        {
            float range = content.Size[a] - view.Size[a];
            if (range <= 0) { if (a == 0) delta.X = 0; else delta.Y = 0; continue; }
            float newMin = Math.Clamp(content.Min[a] + delta[a], view.Min[a] - range, view.Min[a]);
            if (a == 0) delta.X = newMin - content.Min.X; else delta.Y = newMin - content.Min.Y;
        }
        if (delta != Vector2.Zero) MoveContent(delta);
    }

    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData e) { }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        dragStartPointer = ViewPoint(e.Position);
        dragStartContent = Bounds().content.Min;
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData e)
    {
        if (!dragging) return;
        var wanted = dragStartContent + (ViewPoint(e.Position) - dragStartPointer);
        ScrollBy(wanted - Bounds().content.Min);
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData e) => dragging = false;

    // A wheel turned towards the player (negative) moves the content up, showing what lies below.
    /// <inheritdoc/>
    public void OnScroll(PointerEventData e) =>
        ScrollBy(new Vector2(-e.ScrollDelta.X, -e.ScrollDelta.Y) * ScrollSensitivity);

    private Vector2 ViewPoint(Vector2 screen)
    {
        var canvas = Canvas.Of(Transform);
        var world = canvas?.ScreenToCanvas(screen) ?? screen;
        return ViewRect.InverseTransformPoint(world);
    }
}
