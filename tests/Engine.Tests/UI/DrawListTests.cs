/*
 * Checks the items DrawListBuilder writes for small canvas scenes: their order, pixel positions,
 * slices, alpha, clips and text lines. A test places pictures or a text under the canvas, calls
 * Build on the shared list field and reads the items by index. The indexes rest on the walk going
 * through siblings in order, with a parent ahead of its children.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Rendering;

namespace Engine.Tests.UI;

public sealed class DrawListTests : UiTest
{
    private readonly DrawList list = new();
    private readonly DrawListBuilder builder = new();

    private Image Picture(string name, Transform parent, Vector2 anchor, Vector2 size, Sprite? sprite = null)
    {
        var image = Box(name, parent, anchor, size).GameObject.GetComponent<Image>()!;
        image.Sprite = sprite;
        return image;
    }

    [Fact]
    public void Items_come_in_sibling_order_in_window_pixels_with_y_down()
    {
        Canvas.ScreenSize = new Vector2(1280, 720);
        var a = Picture("A", canvas.Transform, new(0, 1), new(300, 150)); // top-left corner of the canvas
        a.RectTransform.Pivot = new Vector2(0, 1);
        var b = Picture("B", canvas.Transform, new(0.5f, 0.5f), new(100, 100));
        var c = Picture("C", b.Transform, new(0.5f, 0.5f), new(10, 10));
        b.Transform.SetAsFirstSibling();
        builder.Build(list);

        Assert.Equal(3, list.Count);
        // Canvas units become pixels at 2/3 here, so B's half size of 50 gives 33.333, C's 5 gives
        // 3.333, and A's 300 by 150 ends at (200, 100). B's subtree is finished before its sibling
        // A begins.
        Assert.Equal(new Vector2(640 - 33.333f, 360 - 33.333f), list[0].TopLeft, new Vec2Comparer());
        Assert.Equal(new Vector2(640 - 3.333f, 360 - 3.333f), list[1].TopLeft, new Vec2Comparer());
        Assert.Equal(Vector2.Zero, list[2].TopLeft, new Vec2Comparer());
        Assert.Equal(new Vector2(200, 100), list[2].BottomRight, new Vec2Comparer());
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        var sprite = new Sprite("ui/test", new Vector2(64, 64), new Vector4(16));
        var image = Picture("Panel", canvas.Transform, new(0, 0), new(400, 200), sprite);
        image.RectTransform.Pivot = Vector2.Zero;
        image.Type = ImageType.Sliced;
        builder.Build(list);

        // Three columns by three rows, counted from the bottom left, put the middle at index 4. A
        // border of 16 in a sprite 64 wide ends at U = 0.25.
        Assert.Equal(9, list.Count);
        var corner = list[0]; // bottom-left piece
        Assert.Equal(16, corner.BottomRight.X - corner.BottomLeft.X, 3);
        Assert.Equal(0.25f, corner.U1, 3);
        var middle = list[4];
        Assert.Equal(400 - 32, middle.BottomRight.X - middle.BottomLeft.X, 3);
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_and_hide_a_subtree_at_zero()
    {
        var group = RectTransform.Create("Group", canvas.Transform).Stretch();
        var cg = group.GameObject.AddComponent<CanvasGroup>();
        var inner = RectTransform.Create("Inner", group).Stretch();
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = Picture("Image", inner, new(0.5f, 0.5f), new(10, 10));
        image.Color = new Color(1, 1, 1, 0.8f);
        cg.Alpha = 0.5f;
        builder.Build(list);
        // Both groups and the image's own alpha are multiplied: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, list[0].Color.A, 4);

        cg.Alpha = 0;
        // The same list is built into again, so a count of 0 also shows that Build replaces the
        // earlier items.
        builder.Build(list);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_mask_clips_its_children_to_its_window_rectangle()
    {
        var view = Picture("View", canvas.Transform, new(0, 1), new(200, 100));
        view.RectTransform.Pivot = new Vector2(0, 1);
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        Picture("Inside", view.Transform, new(0.5f, 0.5f), new(50, 50));
        Picture("Outside", canvas.Transform, new(0.5f, 0.5f), new(50, 50));
        builder.Build(list);

        // ShowMaskGraphic is off, so View gives the clip but no item of its own, and the list
        // starts with Inside.
        Assert.Equal(2, list.Count);
        Assert.True(list[0].HasClip);
        Assert.Equal(new Rect(0, 0, 200, 100), list[0].Clip);
        Assert.False(list[1].HasClip);
    }

    [Fact]
    public void Texts_become_one_item_per_line_aligned_in_their_rectangle()
    {
        var rect = RectTransform.Create("Label", canvas.Transform).Place(new(0, 1), new(120, 100), pivot: new(0, 1));
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = TextAnchor.UpperRight;
        text.Value = "aaaa bbbb cccc";
        builder.Build(list);

        Assert.Equal(2, list.Count);
        Assert.Equal("aaaa bbbb", list[0].Text);
        Assert.Equal("cccc", list[1].Text);
        // At 10 units a character "aaaa bbbb cccc" needs 140 and wraps at 120. The lines of 90 and
        // 40 units end at the right edge and so start at 30 and 80.
        Assert.Equal(120 - 90, list[0].TopLeft.X, 3);
        Assert.Equal(120 - 40, list[1].TopLeft.X, 3);
        Assert.Equal(24, list[1].TopLeft.Y - list[0].TopLeft.Y, 3);
        Assert.Equal(20, list[0].PixelSize, 3);
    }

    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        /// <summary>
        /// Vectors within the tolerance count as equal though their values differ, so they must
        /// share a hash; a constant meets that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
