using Engine.UI.Rendering;

namespace Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A label: font, size in canvas units, colour, alignment inside its rectangle and word wrapping at
/// the rectangle's width. Explicit line breaks ("\n") are kept.
/// </summary>
public sealed class Text : Graphic, Layout.ILayoutElement
{
    private string text = "";
    private readonly List<string> lines = new();
    private (string text, float size, float width, Font font, bool wrap, ITextMeasurer measurer) cacheKey;
    private bool cacheValid;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => text;
        set => text = value ?? "";
    }

    public Font Font { get; set; } = Font.Default;
    public float FontSize { get; set; } = 32;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>Extra line spacing as a factor of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Canvas units per unit of the text's measured size; <c>TextUtility.GetSizeOfText</c> divides by it.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>The lines as drawn at the current width.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Relayout(Wrap ? RectTransform.Size.X : float.PositiveInfinity);
            return lines;
        }
    }

    public float LineHeight => TextMeasure.Current.LineHeight(Font, FontSize) * LineSpacing;

    /// <summary>Width of the widest line if nothing were wrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            float w = 0;
            foreach (var line in text.Split('\n')) w = Math.Max(w, TextMeasure.Current.MeasureWidth(line, Font, FontSize));
            return w;
        }
    }

    /// <summary>Height of all lines wrapped at the current width.</summary>
    public float PreferredHeight => Lines.Count * LineHeight;

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    private void Relayout(float width)
    {
        var measurer = TextMeasure.Current;
        var key = (text, FontSize, width, Font, Wrap, measurer);
        if (cacheValid && key == cacheKey) return;
        cacheKey = key;
        cacheValid = true;
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!Wrap || float.IsInfinity(width)) { lines.Add(paragraph); continue; }
            TextLayout.Wrap(paragraph, width, w => measurer.MeasureWidth(w, Font, FontSize), lines);
        }
    }

    internal override void Populate(DrawListBuilder builder, in DrawContext context) => builder.AddText(this, context);
}

/// <summary>Word wrapping by measured width, shared by texts and the game's text utility.</summary>
public static class TextLayout
{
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
