using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Brindlemoor.Extensions;

/// <summary>Scrolling a list so that a point or an item of its content sits in the middle of the viewport.</summary>
public static class ScrollViewExtensions
{
    /// <summary>The normalised position that centres <paramref name="focusPoint"/> (content units from its bottom-left); an axis whose content fits keeps its value.</summary>
    public static Vector2 CalculateFocusedScrollPosition(this ScrollRect scrollView, Vector2 focusPoint)
    {
        var content = scrollView.Content ?? throw new InvalidOperationException("The scroll view has no content.");
        var current = scrollView.NormalizedPosition;
        var scale = content.LocalScale;
        var c = content.Size * scale;
        var v = scrollView.ViewRect.Size;
        float nx = current.X, ny = current.Y;
        if (scrollView.Horizontal && v.X < c.X) nx = Math.Clamp((focusPoint.X * scale.X - v.X / 2) / (c.X - v.X), 0, 1);
        if (scrollView.Vertical && v.Y < c.Y) ny = Math.Clamp((focusPoint.Y * scale.Y - v.Y / 2) / (c.Y - v.Y), 0, 1);
        return new Vector2(nx, ny);
    }

    public static Vector2 CalculateFocusedScrollPosition(this ScrollRect scrollView, RectTransform item)
    {
        var content = scrollView.Content ?? throw new InvalidOperationException("The scroll view has no content.");
        var centre = item.TransformPoint(item.LocalRect.Center);
        var local = content.InverseTransformPoint(centre);
        return scrollView.CalculateFocusedScrollPosition(local + content.Size * content.Pivot);
    }

    public static void FocusAtPoint(this ScrollRect scrollView, Vector2 focusPoint) =>
        scrollView.NormalizedPosition = scrollView.CalculateFocusedScrollPosition(focusPoint);

    public static void FocusOnItem(this ScrollRect scrollView, RectTransform item) =>
        scrollView.NormalizedPosition = scrollView.CalculateFocusedScrollPosition(item);

    public static IEnumerator FocusAtPointCoroutine(this ScrollRect scrollView, Vector2 focusPoint, float speed)
    {
        var target = scrollView.CalculateFocusedScrollPosition(focusPoint);
        yield return Glide(scrollView, target, speed);
    }

    public static IEnumerator FocusOnItemCoroutine(this ScrollRect scrollView, RectTransform item, float speed)
    {
        var target = scrollView.CalculateFocusedScrollPosition(item);
        yield return Glide(scrollView, target, speed);
    }

    // Unscaled time, so the glide runs while the game's time scale is 0; eases out. It starts moving
    // in the frame after it was started, never in the frame it was started in.
    private static IEnumerator Glide(ScrollRect scrollView, Vector2 target, float speed)
    {
        var start = scrollView.NormalizedPosition;
        float u = 0;
        while (true)
        {
            yield return null;
            u += speed * Time.UnscaledDeltaTime;
            if (u >= 1) break;
            float k = 1 - (1 - u) * (1 - u);
            scrollView.NormalizedPosition = start + (target - start) * k;
        }
        scrollView.NormalizedPosition = target;
    }
}
