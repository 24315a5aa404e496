/*
 * Checks text wrapping, rectangle and anchor changes, scroll focusing and the screen-ratio helper
 * against figures worked out by hand. The wrapping theory swaps the static text measurer for its
 * own, so widths follow from a count of pieces; the next test uses the headless one that the base
 * constructor installs. Scroll tests share one builder, and only the glide test advances frames
 * through the host.
 */
using System.Numerics;
using Brindlemoor.Extensions;
using Brindlemoor.Utilities;
using Engine;
using Engine.UI;
using Brindlemoor.UI;

namespace Game.Tests.UI;

public sealed class RectUtilityTests : UiGameTest
{
    /// <summary>Every piece (a word and its space) measures 10 units, whatever its letters.</summary>
    private sealed class TenPerPiece : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, Font font, float size) => text.Trim().Length == 0 ? 0 : 10;
        public float LineHeight(Font font, float size) => size;
    }

    private static Text NewText(float pixelsPerUnit = 1)
    {
        var text = RectTransform.Create("Text").GameObject.AddComponent<Text>();
        text.PixelsPerUnit = pixelsPerUnit;
        return text;
    }

    /// <summary>
    /// At 10 units a piece, three pieces reach 30: at width 25 the third moves to a new line, at 30
    /// it stays, since an exact fit is allowed. At width 5 the lone word overflows but is kept,
    /// with no empty line before it.
    /// </summary>
    [Theory]
    [InlineData("ab cd ef", 25f, new[] { "ab cd", "ef" })]
    [InlineData("ab cd ef", 30f, new[] { "ab cd ef" })]
    [InlineData("  ab   cd  ", 10f, new[] { "ab", "cd" })]
    [InlineData("ab", 5f, new[] { "ab" })]
    public void Wrapping_by_width_breaks_before_the_piece_that_would_overflow(string text, float width, string[] expected)
    {
        TextMeasure.Current = new TenPerPiece();
        Assert.Equal(expected, TextUtility.WordWrap(text, width, NewText()));
    }

    [Fact]
    public void A_word_wider_than_the_width_gets_its_own_line()
    {
        // Headless measure: half an em per character at 20 units: 10 per character.
        var text = NewText();
        text.FontSize = 20;
        Assert.Equal(new[] { "a", "enormous", "b" }, TextUtility.WordWrap("a enormous b", 45, text));
        Assert.Equal(50, TextUtility.GetSizeOfText("hello", text));
        // The size is divided by the pixels per unit: 5 × 10 / 2 = 25.
        Assert.Equal(25, TextUtility.GetSizeOfText("hello", NewText(2).With(t => t.FontSize = 20)));
    }

    [Fact]
    public void Bounds_and_anchor_moves_keep_the_rectangle_in_place()
    {
        var canvas = Canvas.Create();
        var parent = RectTransform.Create("Parent", canvas.Transform).Place(new(0, 0), new(400, 200), pivot: Vector2.Zero);
        // The anchor lies at (200, 100) in the parent, so the lower left corner is (200 + 10 - 50,
        // 100 - 25) = (160, 75).
        var rect = RectTransform.Create("Rect", parent).Place(new(0.5f, 0.5f), new(100, 50), new(10, 0));
        var before = rect.GetWorldBounds();
        Assert.Equal(new Rect(160, 75, 100, 50), before);
        Assert.Equal(new Rect(-50, -25, 100, 50), rect.GetLocalBounds());

        // The anchors move to the corners as fractions of the parent, 160/400 = 0.4 and 75/200 =
        // 0.375, and the offsets drop to zero, so nothing shifts.
        rect.AnchorsToCorners();
        Assert.Equal(before, rect.GetWorldBounds());
        Assert.Equal(new Vector2(0.4f, 0.375f), rect.AnchorMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        parent.SizeDelta = new(800, 400);
        Assert.Equal(new Rect(320, 150, 200, 100), rect.GetWorldBounds()); // now it stretches with the parent

        // The opposite move: the anchors stay on the parent's edges and the inset of 20 goes, so
        // the rectangle grows to fill the parent.
        var loose = RectTransform.Create("Loose", parent).Stretch(20);
        loose.CornersToAnchors();
        Assert.Equal(parent.GetWorldBounds(), loose.GetWorldBounds());
    }

    private ScrollRect Scroll(Vector2 viewSize, Vector2 contentSize)
    {
        var canvas = Canvas.Create();
        var view = RectTransform.Create("View", canvas.Transform).Place(new(0.5f, 0.5f), viewSize);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = RectTransform.Create("Content", view).Place(new(0, 1), contentSize, pivot: new(0, 1));
        return scroll;
    }

    [Fact]
    public void Focusing_centres_a_point_or_an_item_and_clamps_at_the_ends()
    {
        var scroll = Scroll(new(400, 300), new(400, 1300));
        // Points count from the content's lower left corner: (650 - 150) / 1000 = 0.5, with 150
        // half the view and 1000 the height left to scroll. Heights 10 and 1290 would give -0.14
        // and 1.14, hence the clamping.
        Assert.Equal(new Vector2(0, 0.5f), scroll.CalculateFocusedScrollPosition(new Vector2(200, 650)));
        Assert.Equal(0, scroll.CalculateFocusedScrollPosition(new Vector2(0, 10)).Y);
        Assert.Equal(1, scroll.CalculateFocusedScrollPosition(new Vector2(0, 1290)).Y);

        var item = RectTransform.Create("Item", scroll.Content!).Place(new(0, 1), new(400, 100), new(0, -400), new(0, 1));
        scroll.FocusOnItem(item);
        // The item's centre is 450 below the top, 850 above the bottom: (850 - 150) / 1000.
        Assert.Equal(0.7f, scroll.VerticalNormalizedPosition, 3);
        var centre = scroll.ViewRect.InverseTransformPoint(item.TransformPoint(item.LocalRect.Center));
        Assert.Equal(0, centre.Y, 2);
    }

    [Fact]
    public void Content_smaller_than_its_viewport_keeps_its_position()
    {
        var scroll = Scroll(new(400, 300), new(200, 100));
        var before = scroll.NormalizedPosition;
        Assert.Equal(before, scroll.CalculateFocusedScrollPosition(new Vector2(50, 50)));
    }

    [Fact]
    public void Gliding_runs_on_real_time_and_lands_exactly_on_the_target()
    {
        var scroll = Scroll(new(400, 300), new(400, 1300));
        var runner = scroll.GameObject.AddComponent<RoutineRunner>();
        host.Step();
        // Scaled time now stands still, so only a glide on unscaled time can move. Its target is
        // (150 - 150) / 1000 = 0, the bottom.
        Time.TimeScale = 0;
        float before = scroll.VerticalNormalizedPosition;
        runner.StartCoroutine(scroll.FocusAtPointCoroutine(new Vector2(0, 150), speed: 2));
        Assert.Equal(before, scroll.VerticalNormalizedPosition); // not in the frame it starts
        var positions = new List<float>();
        for (int i = 0; i < 6; i++) { host.Step(); positions.Add(scroll.VerticalNormalizedPosition); }
        Assert.True(positions[0] < 1 && positions[0] > positions[1]);
        Assert.Equal(0, positions[^1], 5);
    }

    [Fact]
    public void The_graphics_helper_compares_the_display_with_the_authored_resolution()
    {
        Canvas.ScreenSize = new Vector2(1280, 720);
        var helper = new GameObject("GraphicsHelper").AddComponent<GraphicsHelper>();
        // 1280×720 has the same 16:9 shape as 1920×1080, so this ratio is 1 although the height is
        // 360 short.
        Assert.Equal(1f, helper.GetCurrentRatio(), 4);
        Assert.Equal(720f / 1080f, helper.GetCurrentHeightRatio(), 4);
        Assert.Equal(-360, helper.GetHeightDifference(), 3);
    }
}
