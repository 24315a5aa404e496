/*
 * Checks how a tree of transforms behaves when places, parents and sibling order change. The
 * theory builds a small tree, reads a rect's matrix and PlaceVersion, applies one named change and
 * compares both with what they were. The facts trace sibling order, the two ways SetParent treats
 * a place, and what an inactive new parent does to a component. Each test makes its own objects,
 * so none needs another to have run.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TransformTests : WorldTest
{
    /// <summary>
    /// The flag says whether the card's own place must change. Each name needs a branch in the
    /// switch below, which has no default and would treat an unknown name as no change.
    /// </summary>
    public static TheoryData<string, bool> PlaceChanges => new()
    {
        { "itself moves", true }, { "itself turns", true }, { "parent moves", true }, { "grandparent scales", true },
        { "parent resized", true }, { "reparented", true }, { "a sibling moves", false }, { "a child moves", false }, { "nothing", false },
    };

    [Theory]
    [MemberData(nameof(PlaceChanges))]
    public void The_place_version_moves_with_every_change_of_the_place_and_holds_still_otherwise(string change, bool moves)
    {
        var grand = Engine.UI.RectTransform.Create("G");
        var parent = Engine.UI.RectTransform.Create("P", grand);
        var card = Engine.UI.RectTransform.Create("C", parent);
        // Anchored to the parent's upper right corner, the card moves when the parent is resized;
        // the "parent resized" case rests on this.
        card.AnchorMin = new(1, 1);
        card.AnchorMax = new(1, 1);
        var sibling = Engine.UI.RectTransform.Create("S", parent);
        var child = Engine.UI.RectTransform.Create("K", card);
        var other = Engine.UI.RectTransform.Create("O");
        // Other changes first, read in between: only a change after the last read counts.
        card.LocalPosition = new(3, 4);
        _ = card.LocalToWorld;
        parent.LocalPosition = new(1, 1);
        var before = card.LocalToWorld;
        int version = card.PlaceVersion;

        switch (change)
        {
            case "itself moves": card.AnchoredPosition = new(5, 0); break;
            case "itself turns": card.LocalRotation = 30; break;
            case "parent moves": parent.LocalPosition = new(9, 9); break;
            case "grandparent scales": grand.LocalScale = new(2, 2); break;
            case "parent resized": parent.SizeDelta = new(300, 20); break;
            case "reparented": card.SetParent(other, worldPositionStays: false); break;
            case "a sibling moves": sibling.LocalPosition = new(7, 7); break;
            case "a child moves": child.LocalPosition = new(7, 7); break;
            case "nothing": break;
        }

        Assert.Equal(moves, card.PlaceVersion != version);
        // The matrix is checked beside the version, so a version that moves without a change of
        // place, or the reverse, fails.
        Assert.Equal(moves, card.LocalToWorld != before);
        // Two changes without a read in between move it at least once.
        _ = card.LocalToWorld;
        version = card.PlaceVersion;
        card.Parent!.LocalPosition += new Vector2(1, 0);
        card.Parent!.LocalPosition += new Vector2(1, 0);
        Assert.NotEqual(version, card.PlaceVersion);
    }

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
        // From C, B, A this gives B, C, A, so A ends at index 2.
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

        // The world place (110, 10) becomes ((110 - 0) / 2, (10 - 50) / 2) = (55, -20) under P2,
        // and the scale 1 becomes 1 / 2.
        child.SetParent(p2, worldPositionStays: true);
        Assert.Equal(new Vector2(110, 10), child.Position);
        Assert.Equal(new Vector2(55, -20), child.LocalPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), child.LocalScale);

        // The local values stay, so the world place becomes (100 + 55, 0 - 20).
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
        // The component woke while its object was active, so only OnDisable comes from the move.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, r.journal);
        // G is already under H, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => hidden.Transform.SetParent(go.Transform));
    }
}
