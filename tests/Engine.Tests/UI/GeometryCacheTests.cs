/*
 * Checks the cached world positions, rectangles and inverse transforms of nested RectTransforms
 * against values computed from scratch. A test reads the geometry first to fill the caches,
 * changes an ancestor or the rectangle itself, and compares the next reading with Fresh. Fresh
 * climbs from the node to the root with the help of OriginOf and SizeOf, which work from anchors,
 * pivots and size deltas and not from cached geometry.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>World matrices and rectangles are cached between changes: every kind of change must reach the grandchildren.</summary>
public sealed class GeometryCacheTests : UiTest
{
    public static TheoryData<string> Changes => new() { "position", "scale", "rotation", "anchored", "size", "pivot", "reparent", "screen" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_an_ancestor_moves_the_grandchild_as_a_fresh_computation_would(string change)
    {
        var other = RectTransform.Create("Other", canvas.Transform).Place(new(0.25f, 0.25f), new(300, 200));
        var parent = RectTransform.Create("Parent", canvas.Transform).Place(new(0.5f, 0.5f), new(400, 300));
        var child = RectTransform.Create("Child", parent);
        // Anchored to the parent's top right corner, so a new parent size or pivot moves the child
        // and with it the grandchild.
        child.AnchorMin = child.AnchorMax = new(1, 1);
        var grandchild = RectTransform.Create("Grandchild", child).Place(new(0, 0), new(20, 10), new(5, 5));
        // These reads fill the caches; without them the later reads would be first computations
        // and could not be stale.
        var before = grandchild.Position;
        _ = grandchild.LocalRect;
        _ = grandchild.InverseTransformPoint(Vector2.Zero);

        switch (change)
        {
            case "position": parent.LocalPosition = new(30, -40); break;
            case "scale": parent.LocalScale = new(2, 2); break;
            case "rotation": parent.LocalRotation = 90; break;
            case "anchored": parent.AnchoredPosition = new(-100, 10); break;
            case "size": parent.SizeDelta = new(800, 100); break;
            case "pivot": parent.Pivot = new(0, 0); break;
            case "reparent": child.SetParent(other, false); break;
            case "screen": Canvas.ScreenSize = new(1000, 1000); canvas.Refresh(); break;
        }

        var fresh = Fresh(grandchild);
        Assert.NotEqual(before, grandchild.Position);
        Assert.True(Vector2.Distance(fresh, grandchild.Position) < 1e-3f, $"cached {grandchild.Position}, fresh {fresh}");
        // A node's own position maps to its local zero, so a length above the tolerance means the
        // inverse lags behind the forward matrix.
        var back = grandchild.InverseTransformPoint(grandchild.Position);
        Assert.True(back.Length() < 1e-3f, $"the inverse is stale: {back}");
    }

    [Fact]
    public void Changes_in_a_row_with_reads_between_reach_every_level_below_and_leave_other_branches_right()
    {
        var parent = RectTransform.Create("Parent", canvas.Transform).Place(new(0.5f, 0.5f), new(400, 300));
        var child = RectTransform.Create("Child", parent).Place(new(1, 1), new(100, 80), new(-20, -10));
        var grandchild = RectTransform.Create("Grandchild", child).Place(new(0, 0), new(20, 10), new(5, 5));
        var other = RectTransform.Create("Other", canvas.Transform).Place(new(0.25f, 0.25f), new(300, 200));
        var otherChild = RectTransform.Create("OtherChild", other).Place(new(1, 0), new(30, 30));
        void AssertFresh(Transform t) => Assert.True(Vector2.Distance(Fresh(t), t.Position) < 1e-3f, $"{t.GameObject.Name}: cached {t.Position}, fresh {Fresh(t)}");

        _ = grandchild.Position;
        _ = otherChild.Position;
        parent.LocalPosition = new(10, 0);
        _ = child.Position; // refreshes the parent and the child, not the grandchild
        // The parent and the child were read since the first move but the grandchild was not, so
        // this second move meets a chain that is only partly refreshed.
        parent.LocalPosition = new(20, 0);
        AssertFresh(grandchild);
        _ = grandchild.InverseTransformPoint(Vector2.Zero);
        parent.SizeDelta = new(500, 200); // the child hangs from the parent's corner: a new size moves it
        Assert.True(grandchild.InverseTransformPoint(grandchild.Position).Length() < 1e-3f, "the inverse is stale");
        AssertFresh(grandchild);
        var otherBefore = otherChild.Position;
        child.LocalRotation = 45;
        AssertFresh(grandchild);
        // Compared exactly, with no tolerance: turning the child must leave the other branch
        // untouched.
        Assert.Equal(otherBefore, otherChild.Position);
        other.LocalScale = new(2, 2);
        AssertFresh(otherChild);
        AssertFresh(grandchild);
    }

    public static TheoryData<string> Setters => new() { "position", "scale", "rotation", "anchored", "size", "pivot", "place", "offset" };

    [Theory]
    [MemberData(nameof(Setters))]
    public void A_value_set_to_what_it_is_changes_nothing_and_a_real_change_still_counts(string change)
    {
        var rect = RectTransform.Create("Rect", canvas.Transform).Place(new(0.5f, 0.5f), new(400, 300), new(10, 20));
        rect.LocalScale = new(2, 2);
        rect.LocalRotation = 30;
        // Runs the named setter with a step of 0 or 1; the pivot moves by 0.1, as it is a fraction
        // of the size.
        void Set(bool same)
        {
            float d = same ? 0 : 1;
            switch (change)
            {
                case "position": rect.LocalPosition = rect.LocalPosition + new Vector2(d, 0); break;
                case "scale": rect.LocalScale = rect.LocalScale + new Vector2(d, 0); break;
                case "rotation": rect.LocalRotation = rect.LocalRotation + d; break;
                case "anchored": rect.AnchoredPosition = rect.AnchoredPosition + new Vector2(0, d); break;
                case "size": rect.SizeDelta = rect.SizeDelta + new Vector2(d, d); break;
                case "pivot": rect.Pivot = rect.Pivot + new Vector2(d / 10, 0); break;
                case "place": rect.Place(new(0.5f, 0.5f), new(400 + d, 300), new(10, 20)); break;
                case "offset": rect.OffsetMin = rect.OffsetMin + new Vector2(d, 0); break;
            }
        }
        int version = rect.Version;
        var box = rect.WorldRect;
        Set(same: true);
        // Neither the read of WorldRect nor a setter given the present value may change the
        // version.
        Assert.Equal(version, rect.Version);
        Set(same: false);
        Assert.NotEqual(version, rect.Version);
        Assert.True(Vector2.Distance(Fresh(rect), rect.Position) < 1e-3f, "a real change after a same-value set did not reach the cache");
        Assert.NotEqual(box, rect.WorldRect);
    }

    // The same position computed from the local values alone, bypassing every cache.
    private static Vector2 Fresh(Transform t)
    {
        var chain = new List<Transform>();
        for (var p = t; p is not null; p = p.Parent) chain.Add(p);
        // Starts at the node's own origin and climbs: a node's matrix takes the point into its
        // parent's space, so the node comes first and the root last.
        var point = Vector2.Zero;
        foreach (var node in chain)
        {
            var origin = node is RectTransform r ? OriginOf(r) : node.LocalPosition;
            // Vectors are rows, so the leftmost matrix acts first: scale, then rotation, then
            // translation. A point (200, 150) in a node turned by 90 degrees becomes (-150, 200)
            // before the origin is added.
            point = Vector2.Transform(point, Matrix3x2.CreateScale(node.LocalScale) * Matrix3x2.CreateRotation(node.LocalRotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(origin));
        }
        return point;
    }

    private static Vector2 OriginOf(RectTransform r)
    {
        if (r.Parent is not RectTransform p) return r.LocalPosition;
        var size = SizeOf(p);
        var min = -p.Pivot * size;
        // For a parent of 400 by 300 with pivot (0.5, 0.5), min is (-200, -150). Anchors at (1, 1)
        // put a and b both at (200, 150), to which the anchored and local positions are added.
        var a = min + r.AnchorMin * size;
        var b = min + r.AnchorMax * size;
        return a + (b - a) * r.Pivot + r.AnchoredPosition + r.LocalPosition;
    }

    /// <summary>
    /// Recurses up to the rectangle without a RectTransform parent, which has the screen size in
    /// canvas units. Anchored from (0, 0) to (1, 1) in a 400 by 300 parent with a SizeDelta of
    /// (-40, -40), a rectangle is 360 by 260.
    /// </summary>
    private static Vector2 SizeOf(RectTransform r) =>
        r.Parent is RectTransform p ? (r.AnchorMax - r.AnchorMin) * SizeOf(p) + r.SizeDelta : Canvas.ScreenSize / Canvas.Of(r)!.ScaleFactor;
}
