/*
 * Compares draw lists from a builder that lives through the whole test with lists from a builder
 * made anew. The constructor sets up a board of tiles and one card with nested graphics; a test
 * changes something, calls Frame for the kept list and Fresh for the reference, and expects them
 * equal. Frame must run before a change as well, or the builder has nothing kept for the change to
 * meet. The named changes go through Apply, while a seeded random run covers mixtures of changes
 * on a deeper tree.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Rendering;

namespace Engine.Tests.UI;

/// <summary>
/// The draw list keeps what it worked out from frame to frame (the order of the walk, the items of
/// small subtrees). Every kind of change must show in the very next list exactly as a list worked out
/// from scratch shows it.
/// </summary>
public sealed class DrawListReuseTests : UiTest
{
    /// <summary>
    /// Shared by the Frame calls of one test; xUnit makes a new instance of the class for each
    /// case, so nothing kept passes from one case to the next.
    /// </summary>
    private readonly DrawListBuilder builder = new();
    private readonly RectTransform board, card, inner;
    private readonly Image face, badge, other;
    private readonly Text label;

    public DrawListReuseTests()
    {
        Canvas.ScreenSize = new Vector2(1280, 720);
        board = RectTransform.Create("Board", canvas.Transform).Stretch(40);
        board.GameObject.AddComponent<Image>();
        // Enough pictures on the board that only the card, not the whole board, keeps its items.
        for (int i = 0; i < 60; i++) Box($"Tile{i}", board, new(i / 60f, 0.1f), new(8, 8));
        card = Box("Card", board, new(0.3f, 0.5f), new(120, 160));
        face = card.GameObject.GetComponent<Image>()!;
        face.Sprite = new Sprite("cards/face", new Vector2(64, 64), new Vector4(8));
        face.Type = ImageType.Sliced;
        inner = RectTransform.Create("Inner", card).Stretch(10);
        badge = Box("Badge", inner, new(0, 0), new(30, 30)).GameObject.GetComponent<Image>()!;
        label = RectTransform.Create("Label", inner).Stretch().GameObject.AddComponent<Text>();
        label.Value = "Berry Bush";
        other = Box("Other", board, new(0.7f, 0.5f), new(120, 160)).GameObject.GetComponent<Image>()!;
    }

    /// <summary>
    /// Each name must match a case in Apply, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "colour", "sprite", "fill", "uv", "sliced off", "aspect", "text", "font size", "alignment",
        "move the card", "move the board", "scale the board", "resize the parent", "size of a child",
        "group alpha above", "group alpha inside", "mask above", "mask shows no graphic",
        "deactivate a child", "disable a graphic", "reorder", "add an image", "reparent out", "reparent in",
        "destroy a child", "screen size",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_next_list_as_in_one_made_from_scratch(string change)
    {
        var before = Frame();
        Frame(); // a second frame, so the kept items are what the change meets
        Apply(change);
        var kept = Frame();

        var fresh = Fresh();
        Assert.Equal(fresh, kept);
        // Guards against an empty test: a change that altered nothing would make the lists equal
        // without testing reuse.
        Assert.NotEqual(before, kept);
    }

    [Fact]
    public void A_subtree_moved_between_two_that_both_changed_is_drawn_where_it_is_now()
    {
        // Two boxes of pictures, both redrawn in one frame; in the next the card moves from one to the other,
        // staying where it is on screen, so what is inside it could be taken from where it lay before.
        var left = Box("Left", board, new(0.25f, 0.5f), new(300, 300));
        var right = Box("Right", board, new(0.75f, 0.5f), new(300, 300));
        for (int i = 0; i < 3; i++) { Box($"L{i}", left, new(0.2f * i, 0.2f), new(20, 20)); Box($"R{i}", right, new(0.2f * i, 0.8f), new(20, 20)); }
        card.SetParent(left, false);
        Frame();
        Frame();
        left.GameObject.GetComponent<Image>()!.Color = new Color(1, 0, 0);
        right.GameObject.GetComponent<Image>()!.Color = new Color(0, 1, 0);
        Assert.Equal(Fresh(), Frame());

        card.SetParent(right, worldPositionStays: true);
        Assert.Equal(Fresh(), Frame());
        // Nothing changes between these two lines, so this one checks what was kept from the frame
        // of the move itself.
        Assert.Equal(Fresh(), Frame());
    }

    [Fact]
    public void Kept_lists_equal_lists_from_scratch_through_any_run_of_changes_at_any_depth()
    {
        // A seeded run over a deeper tree of its own: each frame changes something somewhere (a value, a
        // place, the shape, a group's alpha, a mask), some frames change nothing, and every list must
        // equal one worked out from scratch.
        Rng.InitState(28);
        // The fixed seed makes a failing frame come back on the next run. The board sits at index
        // 0: it can be a parent, but the changes below pick from index 1 and so leave its own
        // values alone.
        var nodes = new List<RectTransform> { board };
        for (int i = 0; i < 80; i++)
        {
            var parent = nodes[Rng.Range(0, nodes.Count)];
            var node = Box($"N{i}", parent, new(Rng.Range(0f, 1f), Rng.Range(0f, 1f)), new(Rng.Range(10f, 200f), Rng.Range(10f, 200f)), target: Rng.Range(0, 3) > 0);
            if (Rng.Range(0, 4) == 0) RectTransform.Create($"T{i}", node).Stretch().GameObject.AddComponent<Text>().Value = $"Text {i}";
            nodes.Add(node);
        }
        int changedFrames = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            // The upper bound is left out: 0, 1 or 2 changes, so 0 gives a still frame.
            int changes = Rng.Range(0, 3);
            for (int k = 0; k < changes; k++)
            {
                var n = nodes[Rng.Range(1, nodes.Count)];
                switch (Rng.Range(0, 12))
                {
                    case 0: n.AnchoredPosition += new Vector2(Rng.Range(-20f, 20f), Rng.Range(-20f, 20f)); break;
                    case 1: n.SizeDelta = new(Rng.Range(5f, 200f), Rng.Range(5f, 200f)); break;
                    case 2: if (n.GameObject.GetComponent<Image>() is { } image) image.Color = new Color(Rng.Value, Rng.Value, Rng.Value); break;
                    case 3: n.GameObject.SetActive(!n.GameObject.ActiveSelf); break;
                    case 4: n.SetSiblingIndex(Rng.Range(0, 5)); break;
                    // Alpha 0 comes up for one of the three values drawn; Rng.Value alone would
                    // rarely give exactly 0.
                    case 5: var group = n.GameObject.GetComponent<CanvasGroup>() ?? n.GameObject.AddComponent<CanvasGroup>(); group.Alpha = Rng.Range(0, 3) == 0 ? 0 : Rng.Value; break;
                    case 6: if (n.GameObject.GetComponent<Mask>() is { } mask) mask.Enabled = !mask.Enabled; else n.GameObject.AddComponent<Mask>(); break;
                    case 7: Box($"New{frame}", n, new(0.5f, 0.5f), new(20, 20)); break;
                    case 8: if (n.GameObject.GetComponentInChildren<Text>() is { } text) text.Value = $"Changed {frame}"; break;
                    // A target under n is passed over, because SetParent throws on a cycle.
                    case 9: var to = nodes[Rng.Range(0, nodes.Count)]; if (!to.IsChildOf(n)) n.SetParent(to, worldPositionStays: Rng.Range(0, 2) == 0); break;
                    case 10: n.LocalScale = new(Rng.Range(0.5f, 1.5f), Rng.Range(0.5f, 1.5f)); break;
                    // Draws run from 0 to 11, so only 11 lands here.
                    default: if (n.Children.Count > 0) EngineObject.DestroyImmediate(n.Children[^1].GameObject); break;
                }
            }
            if (changes > 0) changedFrames++;
            var kept = Frame();
            Assert.Equal(Fresh(), kept);
        }
        // Draws of 1 or 2 count as changed, so about 200 of the 300 frames are expected; far fewer
        // would mean the run met mostly still frames. A change that was passed over still counts.
        Assert.True(changedFrames > 100);
    }

    [Fact]
    public void A_still_frame_is_the_same_as_the_last()
    {
        var first = Frame();
        label.Value = "Berry Bush"; // the same value again
        face.Color = face.Color;
        card.AnchoredPosition = card.AnchoredPosition;
        // Writing an equal value back must leave the list as it was.
        Assert.Equal(first, Frame());
    }

    /// <summary>
    /// Makes one change after the kept frames. Where a case calls Frame midway, the first part only
    /// prepares (a component is added, a sprite swapped) and the builder takes that state in, so
    /// just the last step is new to it.
    /// </summary>
    private void Apply(string change)
    {
        switch (change)
        {
            case "colour": badge.Color = new Color(1, 0, 0); break;
            case "sprite": badge.Sprite = new Sprite("cards/badge", new Vector2(32, 32)); break;
            case "fill": badge.FillAmount = 0.5f; break;
            case "uv": badge.UvRect = new Rect(0, 0, 0.5f, 0.5f); break;
            case "sliced off": face.Type = ImageType.Simple; break;
            // A 64 by 32 sprite in a 30 by 30 box: keeping its 2 to 1 shape must change what is
            // drawn.
            case "aspect": badge.Sprite = new Sprite("cards/wide", new Vector2(64, 32)); Frame(); badge.PreserveAspect = true; break;
            case "text": label.Value = "Tree"; break;
            case "font size": label.FontSize = 12; break;
            case "alignment": label.Alignment = TextAnchor.UpperLeft; break;
            case "move the card": card.AnchoredPosition += new Vector2(15, 5); break;
            case "move the board": board.LocalPosition += new Vector2(0, 30); break;
            case "scale the board": board.LocalScale = new Vector2(0.8f, 0.8f); break;
            // With these anchors and no size of its own, the card spans 0.4 of the board's width
            // and 0.8 of its height, so the last Stretch resizes it without touching it.
            case "resize the parent": board.Stretch(80); card.AnchorMin = new(0.1f, 0.1f); card.AnchorMax = new(0.5f, 0.9f); card.SizeDelta = Vector2.Zero; Frame(); board.Stretch(20); break;
            case "size of a child": inner.SizeDelta = new Vector2(-40, -40); break;
            case "group alpha above": board.GameObject.AddComponent<CanvasGroup>(); Frame(); board.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0.5f; break;
            case "group alpha inside": inner.GameObject.AddComponent<CanvasGroup>(); Frame(); inner.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0; break;
            case "mask above": board.GameObject.AddComponent<Mask>(); Frame(); board.Stretch(300); break;
            case "mask shows no graphic": card.GameObject.AddComponent<Mask>(); Frame(); card.GameObject.GetComponent<Mask>()!.ShowMaskGraphic = false; break;
            case "deactivate a child": inner.GameObject.SetActive(false); break;
            case "disable a graphic": badge.Enabled = false; break;
            case "reorder": inner.SetAsFirstSibling(); card.SetAsLastSibling(); break;
            case "add an image": Box("New", inner, new(1, 1), new(20, 20)); break;
            case "reparent out": badge.Transform.SetParent(board, false); break;
            case "reparent in": other.Transform.SetParent(inner, false); break;
            // DestroyImmediate needs no world step in between: the very next list must already
            // lack the badge.
            case "destroy a child": EngineObject.DestroyImmediate(badge.GameObject); break;
            case "screen size": Canvas.ScreenSize = new Vector2(1920, 1080); break;
            default: throw new ArgumentException(change);
        }
    }

    // One list from frame to frame, as the window keeps it: what did not change is copied from the last one.
    private readonly DrawList list = new();

    private List<DrawItem> Frame()
    {
        builder.Build(list);
        // A copy is needed: the next Build refills the same list, and an earlier result such as
        // before must stay as it was.
        return list.Items.ToArray().ToList();
    }

    private static List<DrawItem> Fresh()
    {
        // A new list and a new builder, so nothing from an earlier frame can reach the reference.
        var fresh = new DrawList();
        DrawListBuilder.FromScratch().Build(fresh);
        return fresh.Items.ToArray().ToList();
    }
}
