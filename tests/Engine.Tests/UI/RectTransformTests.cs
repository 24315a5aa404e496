/*
 * Checks the layout arithmetic of RectTransform and the conversion between canvas and window
 * coordinates. The first tests place a child in a parent of known size and compare its world
 * corners or rectangle with figures worked out by hand. The others change the static window size,
 * refresh the canvas, and compare its scale, size and converted points. World and canvas y run
 * upwards, screen y downwards.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : UiTest
{
    // Parent: 1000 x 500 centred on the canvas (world 460..1460, 290..790).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 910, 515, 1010, 565)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10, 20, 100, 50, 470, 310, 570, 360)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10, -20, 100, 50, 1350, 720, 1450, 770)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -40, 470, 310, 1450, 770)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 0, 0, 80, 460, 710, 1460, 790)]
    public void Corners_follow_anchors_pivot_size_and_position(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float minX, float minY, float maxX, float maxY)
    {
        // With split anchors the size delta is added to the span between them. In the fourth row
        // the width is 1000 - 20 = 980 and the height 500 - 40 = 460, centred in the parent:
        // 470..1450 by 310..770.
        var parent = RectTransform.Create("Parent", canvas.Transform).Place(new(0.5f, 0.5f), new(1000, 500));
        var rect = RectTransform.Create("Child", parent);
        rect.AnchorMin = new(aminX, aminY);
        rect.AnchorMax = new(amaxX, amaxY);
        rect.Pivot = new(px, py);
        rect.AnchoredPosition = new(posX, posY);
        rect.SizeDelta = new(sdX, sdY);

        // The corners come in the order bottom left, top left, top right, bottom right.
        var c = rect.GetWorldCorners();
        Near(new(minX, minY), c[0]);
        Near(new(minX, maxY), c[1]);
        Near(new(maxX, maxY), c[2]);
        Near(new(maxX, minY), c[3]);
    }

    [Fact]
    public void Offsets_move_single_edges_and_stretch_follows_the_parent()
    {
        // The parent's lower left corner is at the world origin, so the child's offsets can be
        // read directly as world coordinates.
        var parent = RectTransform.Create("Parent", canvas.Transform).Place(new(0, 0), new(400, 200));
        var rect = RectTransform.Create("Child", parent).Stretch();
        rect.OffsetMin = new(10, 20);
        rect.OffsetMax = new(-30, -40);
        // The width is 400 - 10 - 30 = 360 and the height 200 - 20 - 40 = 140. After the parent
        // doubles, the same offsets give 760 by 340.
        Assert.Equal(new Rect(10, 20, 360, 140), rect.WorldRect);

        parent.SizeDelta = new(800, 400);
        Assert.Equal(new Rect(10, 20, 760, 340), rect.WorldRect);
    }

    [Theory]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(1280, 720, 0.6666667f, 1920, 1080)]
    [InlineData(3840, 2160, 2f, 1920, 1080)]
    public void Canvas_scales_the_reference_resolution_to_the_window(float w, float h, float scale, float cw, float ch)
    {
        Canvas.ScreenSize = new(w, h);
        canvas.Refresh();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Near(new(cw, ch), canvas.Rect.Size, 0.1f);
        // The canvas origin is the bottom left corner, which on the screen is x = 0 and y = the
        // window's height.
        Near(new(0, h), canvas.CanvasToScreen(Vector2.Zero), 0.01f);
        Near(new(cw / 2, ch / 2), canvas.ScreenToCanvas(new(w / 2, h / 2)), 0.1f);
    }

    /// <summary>
    /// The smaller of the two ratios decides the scale, and the other axis grows. For 900 x 700
    /// that is 900 / 1920 = 0.46875, which gives a height of 700 / 0.46875 = 1493.33.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.6666667f, 1920, 1080)]
    [InlineData(900, 700, 0.46875f, 1920, 1493.33f)]
    [InlineData(1280, 500, 0.462963f, 2764.8f, 1080)]
    public void An_expanding_canvas_keeps_the_whole_reference_area_on_the_screen(float w, float h, float scale, float cw, float ch)
    {
        canvas.Expand = true;
        Canvas.ScreenSize = new(w, h);
        canvas.Refresh();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Near(new(cw, ch), canvas.Rect.Size, 0.5f);
    }

    [Fact]
    public void A_wider_window_widens_the_canvas_and_keeps_the_positions_on_the_screen_consistent()
    {
        Canvas.ScreenSize = new(2560, 1080);
        canvas.Refresh();
        Assert.True(canvas.Rect.Size.X > 1920);
        // Anchor and pivot both at (1, 1) lay the box's top right corner on the canvas's own,
        // which must appear at the window's right edge and at y = 0.
        var box = RectTransform.Create("Box", canvas.Transform).Place(new(1, 1), new(100, 100), pivot: new(1, 1));
        var topRight = canvas.CanvasToScreen(box.GetWorldCorners()[2]);
        Near(new(2560, 0), topRight, 0.5f);
    }
}
