using System.Numerics;
using Engine.UI;

namespace Brindlemoor.Extensions;

public static class RectangleExtensions
{
    /// <summary>The box from the first corner (bottom-left) to the third (top-right), in the rectangle's own space.</summary>
    public static Rect GetLocalBounds(this RectTransform rect)
    {
        var r = rect.LocalRect;
        return Rect.MinMax(new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax));
    }

    /// <summary>The same box in world space.</summary>
    public static Rect GetWorldBounds(this RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        return Rect.MinMax(Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    /// <summary>
    /// Moves the rectangle the least that keeps it whole inside <paramref name="area"/>; one larger than
    /// the area keeps its top-left corner inside.
    /// </summary>
    public static void KeepInside(this RectTransform rect, RectTransform area)
    {
        var box = rect.GetWorldBounds();
        var bounds = area.GetWorldBounds();
        var shift = Vector2.Zero;
        if (box.XMax > bounds.XMax) shift.X = bounds.XMax - box.XMax;
        if (box.X + shift.X < bounds.X) shift.X = bounds.X - box.X;
        if (box.Y < bounds.Y) shift.Y = bounds.Y - box.Y;
        if (box.YMax + shift.Y > bounds.YMax) shift.Y = bounds.YMax - box.YMax;
        if (shift != Vector2.Zero) rect.Position += shift;
    }

    /// <summary>Moves the anchors onto the rectangle's corners and zeroes the offsets: same place, but it now stretches with its parent.</summary>
    public static void AnchorsToCorners(this RectTransform rect)
    {
        if (rect.Parent is not RectTransform parent) return;
        var size = parent.Size;
        if (size.X == 0 || size.Y == 0) return;
        var offsetMin = rect.OffsetMin;
        var offsetMax = rect.OffsetMax;
        var newMin = rect.AnchorMin + offsetMin / size;
        var newMax = rect.AnchorMax + offsetMax / size;
        rect.AnchorMin = newMin;
        rect.AnchorMax = newMax;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    /// <summary>Zeroes both offsets, snapping the rectangle onto its anchors.</summary>
    public static void CornersToAnchors(this RectTransform rect)
    {
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
