/*
 * Checks sibling order, reparenting and activation on Transform, using bare GameObjects in the
 * World that WorldTest resets. The tests call the hierarchy setters directly and read the result
 * at once, without stepping the host, so what they see is the immediate effect of the call.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TransformTests : WorldTest
{
    [Fact]
    public void Children_keep_their_order_and_sibling_index_moves_them()
    {
        var p = new GameObject("P").Transform;
        var a = new GameObject("A", p).Transform;
        var b = new GameObject("B", p).Transform;
        var c = new GameObject("C", p).Transform;

        c.SetAsFirstSibling();
        Assert.Equal(new[] { "C", "A", "B" }, p.Children.Select(t => t.Name));
        a.SetAsLastSibling();
        Assert.Equal(new[] { "C", "B", "A" }, p.Children.Select(t => t.Name));
        b.SiblingIndex = 0;
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Equal(2, a.SiblingIndex);
    }

    [Fact]
    public void SetParent_keeps_the_world_position_or_the_local_values()
    {
        var p1 = new GameObject("P1").Transform;
        var p2 = new GameObject("P2").Transform;
        p1.LocalPosition = new Vector2(100, 0);
        p2.LocalPosition = new Vector2(0, 50);
        p2.LocalScale = new Vector2(2, 2);
        var child = new GameObject("C", p1).Transform;
        child.LocalPosition = new Vector2(10, 10);

        child.SetParent(p2, worldPositionStays: true);
        Assert.Equal(new Vector2(110, 10), child.Position);
        // The world point (110, 10) is taken into P2's space: (110 - 0) / 2 = 55 and (10 - 50) / 2
        // = -20. The scale becomes 1 / 2 to cancel P2's.
        Assert.Equal(new Vector2(55, -20), child.LocalPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), child.LocalScale);

        child.SetParent(p1, worldPositionStays: false);
        Assert.Equal(new Vector2(55, -20), child.LocalPosition);
        Assert.Equal(new Vector2(155, -20), child.Position);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_cycles_are_refused()
    {
        var hidden = new GameObject("H");
        hidden.SetActive(false);
        var go = new GameObject("G");
        var r = go.AddComponent<Recorder>();
        go.Transform.SetParent(hidden.Transform);
        // No Start appears because the world is not stepped, and no OnDestroy because the object
        // lives on, merely inactive through its parent.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, r.journal);
        Assert.Throws<InvalidOperationException>(() => hidden.Transform.SetParent(go.Transform));
    }
}
