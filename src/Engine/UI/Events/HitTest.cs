using System.Numerics;

namespace Engine.UI.Events;

/// <summary>
/// What the pointer's ray cast keeps on a transform between frames: the box (in the transform's own
/// units) around everything in its subtree that can be hit, and what the last cast found in it. Both
/// are good while the subtree's render version and the transform's own rectangle hold still (its
/// place in the parent is read fresh each time); the found object also needs the same point.
/// </summary>
internal struct HitCache
{
    public bool BoundsKnown;
    public int BoundsVersion;
    public Rect BoundsRect;
    public bool HasBounds;
    public Rect Bounds;

    public bool CastKnown;
    public int CastVersion;
    public Rect CastRect;
    public Vector2 CastPoint;
    public GameObject? CastFound;
}

/// <summary>
/// The pointer's ray cast over the drawn rectangles, front to back, made cheap by what it keeps on each
/// transform (<see cref="HitCache"/>): a subtree whose box of hittable rectangles does not hold the
/// point is not walked into, and a subtree that did not change, cast at the same point, answers what it
/// found last time. So a cast costs about the children of what changed and of what lies under the point.
/// </summary>
internal static class HitTest
{
    // Corners moved from a child's space into its parent's are rounded; the box is widened a little so
    // that a point on an edge is never left out (a box that is too big only costs a look).
    private const float Margin = 0.01f;

    /// <summary>The front-most object hit under <paramref name="point"/> (canvas units) in the subtree of <paramref name="t"/>.</summary>
    public static GameObject? First(Transform t, Vector2 point)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var local = t.InverseTransformPoint(point);
        if (!Bounds(t, out var box) || !box.Contains(local)) return null;
        var own = t is RectTransform r ? r.LocalRect : default;
        ref var hit = ref t.Hit;
        if (hit.CastKnown && hit.CastVersion == t.RenderVersion && hit.CastPoint == local && hit.CastRect == own) return hit.CastFound;

        GameObject? found = null;
        bool inside = t is RectTransform && own.Contains(local);
        if (!Masked(go, inside))
        {
            var children = t.Children;
            for (int i = children.Count - 1; i >= 0 && found is null; i--) found = First(children[i], point);
            if (found is null && inside && IsTarget(go)) found = go;
        }
        hit.CastKnown = true;
        hit.CastVersion = t.RenderVersion;
        hit.CastPoint = local;
        hit.CastRect = own;
        hit.CastFound = found;
        return found;
    }

    /// <summary>Every object hit under <paramref name="point"/> in the subtree of <paramref name="t"/>, front to back, into <paramref name="all"/>.</summary>
    public static void All(Transform t, Vector2 point, List<GameObject> all)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var local = t.InverseTransformPoint(point);
        if (!Bounds(t, out var box) || !box.Contains(local)) return;
        bool inside = t is RectTransform r && r.LocalRect.Contains(local);
        if (Masked(go, inside)) return;
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--) All(children[i], point, all);
        if (inside && IsTarget(go)) all.Add(go);
    }

    // A group that lets rays through hides its whole subtree; a mask hides what lies outside it.
    private static bool Masked(GameObject go, bool inside)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { IsActiveAndEnabled: true, BlocksRaycasts: false }) return true;
            if (comps[i] is Mask { IsActiveAndEnabled: true } && !inside) return true;
        }
        return false;
    }

    private static bool IsTarget(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) return true;
        return false;
    }

    private static bool HasMask(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Mask { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>The box, in <paramref name="t"/>'s own units, around every rectangle of its subtree a ray can hit; false when there is none.</summary>
    private static bool Bounds(Transform t, out Rect box)
    {
        ref var hit = ref t.Hit;
        var own = t is RectTransform r ? r.LocalRect : default;
        if (hit.BoundsKnown && hit.BoundsVersion == t.RenderVersion && hit.BoundsRect == own)
        {
            box = hit.Bounds;
            return hit.HasBounds;
        }
        var go = t.GameObject;
        bool has = false;
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        if (go.ActiveSelf && !go.IsDestroyed && !Masked(go, inside: true))
        {
            if (t is RectTransform && IsTarget(go))
            {
                has = true;
                min = own.Min;
                max = own.Max;
            }
            Span<Vector2> corners = stackalloc Vector2[4];
            var children = t.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!child.GameObject.ActiveSelf || child.GameObject.IsDestroyed || !Bounds(child, out var inner)) continue;
                corners[0] = inner.Min;
                corners[1] = new Vector2(inner.X, inner.YMax);
                corners[2] = inner.Max;
                corners[3] = new Vector2(inner.XMax, inner.Y);
                for (int k = 0; k < 4; k++)
                {
                    var p = t.InverseTransformPoint(child.TransformPoint(corners[k]));
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                has = true;
            }
            // Nothing below a mask is hit outside it.
            if (has && t is RectTransform && HasMask(go))
            {
                min = Vector2.Max(min, own.Min);
                max = Vector2.Min(max, own.Max);
                has = min.X <= max.X && min.Y <= max.Y;
            }
        }
        box = has ? Rect.MinMax(min - new Vector2(Margin), max + new Vector2(Margin)) : default;
        // A box worked out from a scale of zero is not a number: it holds no point, as nothing there can be hit.
        hit.BoundsKnown = true;
        hit.BoundsVersion = t.RenderVersion;
        hit.BoundsRect = own;
        hit.HasBounds = has;
        hit.Bounds = box;
        return has;
    }
}
