using Engine.UI.Rendering;

namespace Engine.UI;

/// <summary>Where a text or a layout group's children sit in their rectangle: row (upper, middle, lower) and column (left, centre, right).</summary>
public enum TextAnchor
{
    /// <summary>Top left.</summary>
    UpperLeft,
    /// <summary>Top, centred.</summary>
    UpperCenter,
    /// <summary>Top right.</summary>
    UpperRight,
    /// <summary>Middle, left.</summary>
    MiddleLeft,
    /// <summary>The centre.</summary>
    MiddleCenter,
    /// <summary>Middle, right.</summary>
    MiddleRight,
    /// <summary>Bottom left.</summary>
    LowerLeft,
    /// <summary>Bottom, centred.</summary>
    LowerCenter,
    /// <summary>Bottom right.</summary>
    LowerRight,
}

/// <summary>
/// A label: font, size in canvas units, colour, alignment inside its rectangle and word wrapping at
/// the rectangle's width. Explicit line breaks ("\n") are kept.
/// </summary>
public sealed class Text : Graphic, Layout.ILayoutElement
{
    private string text = "";
    private readonly List<string> lines = new();
    private (string text, float size, float width, Font font, bool wrap, bool breakWords, ITextMeasurer measurer, Hyphenator? hyphenation) cacheKey;
    private bool cacheValid;

    /// <summary>A text, which the pointer does not hit unless told.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown (never null).</summary>
    public string Value
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            LayoutValueChanged();
        }
    }

    /// <summary>The font.</summary>
    public Font Font { get => font; set { if (ReferenceEquals(font, value)) return; font = value; LayoutValueChanged(); } }
    private Font font = Font.Default;
    /// <summary>The size in canvas units per em.</summary>
    public float FontSize { get => fontSize; set { if (fontSize == value) return; fontSize = value; LayoutValueChanged(); } }
    private float fontSize = 32;
    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment { get => alignment; set { if (alignment == value) return; alignment = value; ContentChanged(); } }
    private TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool Wrap { get => wrap; set { if (wrap == value) return; wrap = value; LayoutValueChanged(); } }
    private bool wrap = true;

    /// <summary>
    /// With <see cref="Wrap"/>, a word wider than the rectangle is broken with a hyphen where its
    /// language allows (a soft hyphen, U+00AD, or <see cref="TextLayout.Hyphenation"/>) and one fits;
    /// never elsewhere. Soft hyphens are never drawn otherwise.
    /// </summary>
    public bool BreakWords { get => breakWords; set { if (breakWords == value) return; breakWords = value; LayoutValueChanged(); } }
    private bool breakWords;

    /// <summary>Extra line spacing as a factor of the line height.</summary>
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing == value) return; lineSpacing = value; LayoutValueChanged(); } }
    private float lineSpacing = 1f;

    /// <summary>Canvas units per unit of the text's measured size; <c>TextUtility.GetSizeOfText</c> divides by it.</summary>
    public float PixelsPerUnit { get => pixelsPerUnit; set { if (pixelsPerUnit == value) return; pixelsPerUnit = value; LayoutValueChanged(); } }
    private float pixelsPerUnit = 1f;

    /// <summary>The lines as drawn at the current width.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Relayout(Wrap ? RectTransform.Size.X : float.PositiveInfinity);
            return lines;
        }
    }

    /// <summary>The height of one line, in canvas units.</summary>
    public float LineHeight => TextMeasure.Current.LineHeight(Font, FontSize) * LineSpacing;

    /// <summary>Width of the widest line if nothing were wrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            float w = 0;
            // Lines as spans of the text: layout asks for this every frame.
            var all = text.AsSpan();
            foreach (var range in all.Split('\n')) w = Math.Max(w, TextMeasure.Current.MeasureWidth(all[range], Font, FontSize));
            return w;
        }
    }

    /// <summary>Height of all lines wrapped at the current width.</summary>
    public float PreferredHeight => Lines.Count * LineHeight;

    /// <inheritdoc/>
    public float MinWidth => 0;
    /// <inheritdoc/>
    public float MinHeight => 0;
    /// <inheritdoc/>
    public float FlexibleWidth => -1;
    /// <inheritdoc/>
    public float FlexibleHeight => -1;
    /// <inheritdoc/>
    public int LayoutPriority => 0;

    private void Relayout(float width)
    {
        var measurer = TextMeasure.Current;
        var key = (text, FontSize, width, Font, Wrap, BreakWords, measurer, TextLayout.Hyphenation);
        if (cacheValid && key == cacheKey) return;
        cacheKey = key;
        cacheValid = true;
        WrapLines(width, measurer);
    }

    // Apart from the cache check above: the measuring closure would otherwise be made on every call, cached or not.
    private void WrapLines(float width, ITextMeasurer measurer)
    {
        lines.Clear();
        // One word (a counter, a time left) is its own line when it fits: nothing to split, wrap or break.
        if (IsOneWord(text) && (!Wrap || !BreakWords || float.IsInfinity(width) || measurer.MeasureWidth(text, Font, FontSize) <= width))
        {
            lines.Add(text);
            return;
        }
        WrapParagraphs(width, measurer);
    }

    // A method of its own: the measuring closure is made where the method starts, and the one-word case above needs none.
    private void WrapParagraphs(float width, ITextMeasurer measurer)
    {
        foreach (var paragraph in text.Split('\n'))
        {
            if (!Wrap || float.IsInfinity(width)) { lines.Add(paragraph); continue; }
            int first = lines.Count;
            Func<string, float> measure = w => measurer.MeasureWidth(w.Replace(TextLayout.SoftHyphen, ""), Font, FontSize);
            TextLayout.Wrap(paragraph, width, measure, lines);
            if (BreakWords) TextLayout.BreakLongWords(lines, first, width, measure);
        }
        if (BreakWords || text.Contains(TextLayout.SoftHyphen))
            for (int i = 0; i < lines.Count; i++) lines[i] = lines[i].Replace(TextLayout.SoftHyphen, "");
    }

    private static bool IsOneWord(string value)
    {
        if (value.Length == 0) return false;
        foreach (char c in value)
            if (char.IsWhiteSpace(c) || c == TextLayout.SoftHyphen[0]) return false;
        return true;
    }

    internal override void Populate(DrawListBuilder builder, in DrawContext context) => builder.AddText(this, context);
}

/// <summary>Word wrapping by measured width, shared by texts and the game's text utility.</summary>
public static class TextLayout
{
    /// <summary>Marks where a long word may be broken; drawn only as the hyphen of a break.</summary>
    public const string SoftHyphen = "\u00AD";

    /// <summary>Where the current language allows its words to break; none allows only the authored soft hyphens.</summary>
    public static Hyphenator? Hyphenation { get; set; }

    /// <summary>
    /// Breaks every line from <paramref name="start"/> on that is one word wider than
    /// <paramref name="width"/>, with a hyphen, only where its language allows: at an authored soft hyphen
    /// or a break of <see cref="Hyphenation"/>. Of the ways that fit it takes the one with the fewest
    /// lines, then the one that uses the most authored places (a compound breaks between its words, not
    /// inside one). A word with no way that fits stays whole: it is never cut anywhere else (the caller
    /// may shrink it).
    /// </summary>
    public static void BreakLongWords(List<string> lines, int start, float width, Func<string, float> measure)
    {
        for (int i = start; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Contains(' ') || measure(line) <= width) continue;
            var pieces = BestBreaks(line, width, measure);
            if (pieces is null) continue;
            lines.RemoveAt(i);
            lines.InsertRange(i, pieces);
            i += pieces.Count - 1;
        }
    }

    private static List<string>? BestBreaks(string word, float width, Func<string, float> measure)
    {
        var plain = word.Replace(SoftHyphen, "");
        var authored = new HashSet<int>();
        for (int k = 0, p = 0; k < word.Length; k++)
        {
            if (word[k] == SoftHyphen[0]) authored.Add(p);
            else p++;
        }
        var places = new SortedSet<int>(authored);
        if (Hyphenation is { } hyphenation)
            foreach (var p in hyphenation.Points(plain)) places.Add(p);
        places.RemoveWhere(p => p <= 0 || p >= plain.Length || plain[p - 1] == '-' || plain[p] == '-');
        if (places.Count == 0) return null;
        var cuts = places.ToList();
        // best[i]: the fewest lines (then the fewest breaks not authored) for the rest of the word from cut i.
        int n = cuts.Count;
        var best = new (int lines, int unauthored, int next)?[n + 1];
        var from = new int[n + 1];
        for (int i = 0; i < n; i++) from[i + 1] = cuts[i];
        (int, int, int)? Solve(int i)
        {
            if (best[i] is { } known) return known.lines < 0 ? null : known;
            var rest = plain[from[i]..];
            (int lines, int unauthored, int next)? choice = null;
            if (measure(rest) <= width) choice = (1, 0, -1);
            else
                for (int j = n; j > i; j--)
                {
                    var head = plain[from[i]..from[j]] + "-";
                    if (measure(head) > width) continue;
                    if (Solve(j) is not { } after) continue;
                    var candidate = (after.Item1 + 1, after.Item2 + (authored.Contains(from[j]) ? 0 : 1), j);
                    // Ties keep the longer head, as a line filled from the left does.
                    if (choice is null || (candidate.Item1, candidate.Item2).CompareTo((choice.Value.lines, choice.Value.unauthored)) < 0) choice = candidate;
                }
            best[i] = choice ?? (-1, 0, -1);
            return choice;
        }
        if (Solve(0) is not { } way) return null;
        var pieces = new List<string>();
        for (int i = 0, next = way.Item3; ; )
        {
            if (next < 0) { pieces.Add(plain[from[i]..]); break; }
            pieces.Add(plain[from[i]..from[next]] + "-");
            i = next;
            next = best[i]!.Value.next;
        }
        return pieces;
    }

    /// <summary>
    /// Appends the lines of <paramref name="text"/> that fit <paramref name="width"/>: each word with a
    /// trailing space is measured; a word that does not fit the current line starts the next one, and a
    /// word wider than the width stands on a line of its own. Lines lose their trailing spaces.
    /// </summary>
    public static void Wrap(string text, float width, Func<string, float> measure, List<string> result)
    {
        var words = text.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) { result.Add(""); return; }
        var line = new System.Text.StringBuilder();
        float w = 0;
        foreach (var word in words)
        {
            var piece = word + " ";
            float size = measure(piece);
            if (w != 0)
            {
                w += size;
                if (w > width)
                {
                    result.Add(line.ToString().TrimEnd());
                    line.Clear().Append(piece);
                    w = size;
                }
                else line.Append(piece);
            }
            else
            {
                line.Append(piece);
                w += size;
                if (w > width)
                {
                    result.Add(line.ToString().TrimEnd());
                    line.Clear();
                    w = 0;
                }
            }
        }
        if (line.Length > 0) result.Add(line.ToString().TrimEnd());
    }
}
