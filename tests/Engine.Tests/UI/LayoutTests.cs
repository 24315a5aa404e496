/*
 * Builds small rect trees under a canvas, runs the layout and compares world rects, sizes or text
 * lines with values worked out by hand. Layout is set off in three ways:
 * ForceRebuildLayoutImmediate on one rect, canvas.Refresh, or a host step; the last two check that
 * the canvas itself finds what needs laying out. World y grows upwards to 1080 at the top of the
 * screen, so rects hung from the top are checked against 1080 minus their distance. The two
 * word-breaking theories read Lines with no layout run first.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public sealed class LayoutTests : UiTest
{
    /// <summary>
    /// Makes a child whose LayoutElement gives the group its sizes. With flex left at -1 a child
    /// gets just its preferred width in the rows below, as B does with 50 in a 500 wide row.
    /// </summary>
    private RectTransform Child(Transform parent, string name, float pw, float ph, float flex = -1)
    {
        var rect = RectTransform.Create(name, parent);
        var le = rect.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = pw;
        le.PreferredHeight = ph;
        le.FlexibleWidth = flex;
        return rect;
    }

    [Fact]
    public void A_group_deep_in_a_subtree_is_laid_out_from_the_canvas_wherever_the_subtree_moves_until_it_is_gone()
    {
        var holderA = RectTransform.Create("HolderA", canvas.Transform).Place(new(0, 0), new(600, 200), pivot: new(0, 0));
        var holderB = RectTransform.Create("HolderB", canvas.Transform).Place(new(0, 0), new(600, 200), new(0, 300), new(0, 0));
        var box = RectTransform.Create("Box", holderA).Place(new(0, 0), new(500, 100), pivot: new(0, 0));
        var row = RectTransform.Create("Row", box).Place(new(0, 0), new(500, 100), pivot: new(0, 0));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = TextAnchor.MiddleLeft;
        var a = Child(row, "A", 100, 40);
        var b = Child(row, "B", 50, 40);
        var expected = 100f;

        // Puts B out of place, lets the canvas lay out, and checks both axes. B starts where the
        // 100 wide A ends. The y is the holder's own plus (100 - 40) / 2 = 30, so 30 under HolderA
        // and 330 under HolderB, which stands at 300.
        void AssertLaidOut(float y)
        {
            b.AnchoredPosition = new Vector2(-999, 0); // somewhere the layout must put it back from
            canvas.Refresh();
            Assert.Equal(expected, b.WorldRect.X, 3);
            Assert.Equal(y, a.WorldRect.Y, 3);
        }
        AssertLaidOut(30);
        box.SetParent(holderB, false);
        AssertLaidOut(330);
        // Two moves with no refresh between them: the row must still be laid out, though it is
        // back where the last layout saw it.
        box.SetParent(holderA, false);
        box.SetParent(holderB, false);
        AssertLaidOut(330);

        EngineObject.Destroy(group);
        World.Step(0);
        b.AnchoredPosition = new Vector2(-999, 0);
        canvas.Refresh();
        Assert.True(b.WorldRect.X < 0, "a destroyed group still lays its row out");
        row.GameObject.AddComponent<HorizontalLayoutGroup>().ChildAlignment = TextAnchor.MiddleLeft;
        AssertLaidOut(330);
        // The moved box goes with its holder; a new group under the other holder is laid out as ever.
        EngineObject.Destroy(holderB.GameObject);
        World.Step(0);
        var second = RectTransform.Create("Second", holderA).Place(new(0, 0), new(500, 100), pivot: new(0, 0));
        second.GameObject.AddComponent<HorizontalLayoutGroup>().ChildAlignment = TextAnchor.MiddleLeft;
        Child(second, "D", 70, 40);
        var e = Child(second, "E", 50, 40);
        e.AnchoredPosition = new Vector2(-999, 0);
        canvas.Refresh();
        // D is 70 wide, so E starts at 70; without a layout run it would still be far to the left.
        Assert.Equal(70, e.WorldRect.X, 3);
    }

    [Fact]
    public void Horizontal_group_places_children_left_to_right_with_padding_and_spacing()
    {
        var row = RectTransform.Create("Row", canvas.Transform).Place(new(0, 0), new(500, 100), pivot: new(0, 0));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10, 10, 5, 5);
        group.Spacing = 20;
        group.ChildAlignment = TextAnchor.MiddleLeft;
        group.ChildControlHeight = false;
        var a = Child(row, "A", 100, 40);
        var b = Child(row, "B", 50, 40);
        // With ChildControlHeight off the group leaves heights alone, so they are given here; the
        // width of 0 is the group's to fill.
        a.SizeDelta = b.SizeDelta = new Vector2(0, 40);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // A starts after the left padding of 10, B at 10 + 100 + 20 = 130. Vertically, 40 is
        // centred in the 90 left by the padding: 5 + 25 = 30. The preferred width adds 10 + 100 +
        // 20 + 50 + 10 = 190.
        Assert.Equal(new Rect(10, 30, 100, 40), a.WorldRect);
        Assert.Equal(new Rect(130, 30, 50, 40), b.WorldRect);
        Assert.Equal(190, group.PreferredWidth, 3);
    }

    [Fact]
    public void Flexible_children_share_the_surplus_and_inactive_or_ignored_ones_take_no_room()
    {
        var row = RectTransform.Create("Row", canvas.Transform).Place(new(0, 0), new(400, 50), pivot: new(0, 0));
        row.GameObject.AddComponent<HorizontalLayoutGroup>();
        var a = Child(row, "A", 100, 50, flex: 1);
        var b = Child(row, "B", 100, 50, flex: 3);
        var hidden = Child(row, "Hidden", 100, 50);
        hidden.GameObject.SetActive(false);
        var ignored = Child(row, "Ignored", 100, 50);
        ignored.GameObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // The preferred widths take 200 of 400; the other 200 is shared 1 to 3, so A gets 100 + 50
        // and B 100 + 150. Either of the other two children, if counted, would use up 100 of that
        // surplus.
        Assert.Equal(150, a.Size.X, 3);
        Assert.Equal(250, b.Size.X, 3);
        Assert.Equal(150, b.WorldRect.X, 3);
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_and_a_fitter_grows_to_the_wrapped_text()
    {
        var column = RectTransform.Create("Column", canvas.Transform).Place(new(0, 1), new(200, 10), pivot: new(0, 1));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandWidth = true;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var header = Child(column, "Header", 0, 60);
        var body = RectTransform.Create("Body", column);
        var text = body.GameObject.AddComponent<Text>();
        text.FontSize = 20; // headless: 10 units per character, 24 per line
        text.Value = "aaaa bbbb cccc dddd eeee";
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        Assert.Equal(new[] { "aaaa bbbb cccc dddd", "eeee" }, text.Lines); // four words of 50 units fill the 200 wide line
        // The starting height of 10 gives way to header 60, spacing 10 and two text lines of 24,
        // 118 in all.
        Assert.Equal(60 + 10 + 2 * 24, column.Size.Y, 3);
        // Y is the lower edge and YMax the upper: the header ends 60 below the top, and the body
        // begins 10 further down.
        Assert.Equal(1080 - 60, header.WorldRect.Y, 3);
        Assert.Equal(1080 - 70, body.WorldRect.YMax, 3);
    }

    /// <summary>
    /// "Beeren-" needs 70 with its hyphen, so the word breaks at width 70 and stays whole at 60,
    /// although "Beeren" alone would fit there. Left whole, "Beerenstrauch" takes 130 and runs over
    /// the line.
    /// </summary>
    [Theory]
    [InlineData("Straw Hat", 60, false, new[] { "Straw", "Hat" })]
    [InlineData("Dorfbewohner", 60, false, new[] { "Dorfbewohner" })]
    [InlineData("Dorfbewohner", 60, true, new[] { "Dorfbewohner" })] // no place its language allows: never cut anywhere
    [InlineData("Beeren\u00ADstrauch", 70, true, new[] { "Beeren-", "strauch" })] // at the soft hyphen
    [InlineData("Beeren\u00ADstrauch", 60, true, new[] { "Beerenstrauch" })] // the soft hyphen's head does not fit: whole, not cut at a letter
    [InlineData("Beeren\u00ADstrauch", 200, true, new[] { "Beerenstrauch" })] // fits: the soft hyphen is not drawn
    [InlineData("abc", 20, true, new[] { "abc" })]
    public void Words_wider_than_the_line_break_with_a_hyphen_only_when_asked_and_only_where_allowed(string value, float width, bool breakWords, string[] expected)
    {
        var rect = RectTransform.Create("Label", canvas.Transform).Place(new(0, 1), new(width, 100));
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = 20; // headless: 10 units per character
        text.BreakWords = breakWords;
        text.Value = value;

        Assert.Equal(expected, text.Lines);
    }

    /// <summary>
    /// The patterns allow Dorf-be-woh-ner. At 60, "Dorfbe-" (70) is too wide, so "Dorf-" (50) goes
    /// first and "bewoh-" takes the full 60; at 70, "Dorfbe-" fits and leaves "wohner" (60). In
    /// "Moorhase" the pattern a1s would allow "Moorha-" at 70, also giving two lines, and there the
    /// authored place wins.
    /// </summary>
    [Theory]
    [InlineData("Dorfbewohner", 60, new[] { "Dorf-", "bewoh-", "ner" })] // the language's places, each head as long as fits
    [InlineData("Dorfbewohner", 70, new[] { "Dorfbe-", "wohner" })]
    [InlineData("Dorf\u00ADbewohner", 60, new[] { "Dorf-", "bewoh-", "ner" })] // an authored place counts as well
    [InlineData("Dorfbewohner", 40, new[] { "Dorfbewohner" })] // no head fits: whole
    [InlineData("Moor\u00ADhase", 70, new[] { "Moor-", "hase" })] // as few lines either way: the authored place, between the words of the compound
    public void Words_break_at_the_places_their_languages_patterns_allow(string value, float width, string[] expected)
    {
        // Liang's patterns: an odd digit allows a break there ("f1b": between f and b).
        TextLayout.Hyphenation = new Hyphenator(["LEFTHYPHENMIN 2", "RIGHTHYPHENMIN 2", "f1b", "e1w", "h1n", "a1s"]);
        // Hyphenation is static, so the finally must clear it even when the assert fails; left
        // set, it would let "Dorfbewohner" break in the theory above, which expects it whole.
        try
        {
            var rect = RectTransform.Create("Label", canvas.Transform).Place(new(0, 1), new(width, 100));
            var text = rect.GameObject.AddComponent<Text>();
            text.FontSize = 20;
            text.BreakWords = true;
            text.Value = value;
            Assert.Equal(expected, text.Lines);
        }
        finally { TextLayout.Hyphenation = null; }
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_column_count_from_the_top_left()
    {
        // 18 columns by 6 rows, with a step of 90 + 10 = 100 across and 140 + 10 = 150 down, so
        // the 108 cells fill the board.
        var board = RectTransform.Create("Board", canvas.Transform).Place(new(0, 1), new(18 * 100, 6 * 150), pivot: new(0, 1));
        var grid = board.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(90, 140);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridLayoutGroup.ConstraintMode.FixedColumnCount;
        grid.ConstraintCount = 18;
        var cells = Enumerable.Range(0, 108).Select(i => RectTransform.Create($"Cell {i}", board)).ToList();
        LayoutRebuilder.ForceRebuildLayoutImmediate(board);

        // Row and column follow from the index: 17 ends the first row, 18 starts the second, and
        // 107 = 5 * 18 + 17 is the last cell of the sixth. The y is the cell's lower edge, hence
        // the extra 140.
        Assert.Equal(new Rect(0, 1080 - 140, 90, 140), cells[0].WorldRect);
        Assert.Equal(new Rect(17 * 100, 1080 - 140, 90, 140), cells[17].WorldRect);
        Assert.Equal(new Rect(0, 1080 - 150 - 140, 90, 140), cells[18].WorldRect);
        Assert.Equal(new Rect(17 * 100, 1080 - 5 * 150 - 140, 90, 140), cells[107].WorldRect);
    }

    [Fact]
    public void The_canvas_lays_out_again_each_frame_after_children_change()
    {
        var row = RectTransform.Create("Row", canvas.Transform).Place(new(0, 0), new(400, 50), pivot: new(0, 0));
        row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 5;
        var a = Child(row, "A", 100, 50);
        // This step lays out A alone; B then joins and goes to the front, and the next step must
        // place B at 0 and A at 100 + 5 = 105.
        host.Step();
        var b = Child(row, "B", 100, 50);
        b.SetAsFirstSibling();
        host.Step();
        Assert.Equal(0, b.WorldRect.X, 3);
        Assert.Equal(105, a.WorldRect.X, 3);
    }

    public static TheoryData<string> LayoutInputs => new()
    {
        "text", "font size", "preferred height", "spacing", "padding", "alignment", "force expand", "fitter off",
        "deactivate", "reorder", "add", "screen size", "column width", "flexible", "sprite",
    };

    [Theory]
    [MemberData(nameof(LayoutInputs))]
    public void A_canvas_laid_out_already_lays_out_again_after_any_change_a_layout_reads(string change)
    {
        var column = RectTransform.Create("Column", canvas.Transform).Place(new(0, 1), new(200, 10), pivot: new(0, 1));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandWidth = true;
        var fitter = column.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var header = Child(column, "Header", 0, 60);
        var body = RectTransform.Create("Body", column);
        var text = body.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "aaaa bbbb cccc dddd eeee";
        var row = RectTransform.Create("Row", column);
        var rowGroup = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        var left = Child(row, "Left", 50, 30);
        var right = Child(row, "Right", 50, 30);
        var icon = RectTransform.Create("Icon", row).GameObject.AddComponent<Image>();
        icon.Sprite = new Sprite("ui/icon", new Vector2(20, 20));
        // Lists the world rects parent first, then children in sibling order, so an added child
        // also shows as a difference. The cast needs each transform below the column to be a
        // RectTransform.
        List<Rect> Rects()
        {
            var rects = new List<Rect>();
            void Add(Transform t) { rects.Add(((RectTransform)t).WorldRect); foreach (var c in t.Children) Add(c); }
            Add(column);
            return rects;
        }
        canvas.Refresh();
        // The second refresh meets a canvas with nothing new, so the change below comes to one
        // already laid out.
        canvas.Refresh();
        var before = Rects();

        switch (change)
        {
            case "text": text.Value = "aaaa"; break;
            case "font size": text.FontSize = 30; break;
            case "preferred height": header.GameObject.GetComponent<LayoutElement>()!.PreferredHeight = 80; break;
            case "spacing": group.Spacing = 12; break;
            case "padding": rowGroup.Padding = new Padding(7, 0, 3, 0); break;
            case "alignment": rowGroup.ChildAlignment = TextAnchor.UpperRight; break;
            case "force expand": rowGroup.ChildForceExpandWidth = true; break;
            // With the fitter off, the height of 40 set here has to stand; a fitter still at work
            // would replace it.
            case "fitter off": fitter.VerticalFit = ContentSizeFitter.FitMode.Unconstrained; column.SizeDelta = new Vector2(200, 40); break;
            case "deactivate": header.GameObject.SetActive(false); break;
            case "reorder": row.SetAsFirstSibling(); break;
            case "add": Child(column, "Footer", 0, 25); break;
            case "screen size": column.AnchorMin = column.AnchorMax = new Vector2(0.5f, 1); Canvas.ScreenSize = new Vector2(1280, 720); break;
            case "column width": column.SizeDelta = new Vector2(120, column.SizeDelta.Y); break;
            case "flexible": left.GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1; rowGroup.ChildControlWidth = true; break;
            case "sprite": icon.Sprite = new Sprite("ui/wide", new Vector2(60, 20)); rowGroup.ChildControlWidth = true; break;
            default: throw new ArgumentException(change);
        }
        canvas.Refresh();
        // Taken before the forced rebuild, which serves as the reference: had the canvas missed
        // the change, the rebuild would move something and the rects would differ.
        var laidOut = Rects();
        LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.Rect);
        Assert.Equal(Rects(), laidOut);
        // Rejects a change that no layout reads, for which the check above would pass with nothing
        // done.
        Assert.NotEqual(before, laidOut);
    }
}
