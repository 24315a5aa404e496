using Engine.UI;

namespace Brindlemoor.Utilities;

public static partial class TextUtility
{
    /// <summary>Wraps by measured width with the settings of <paramref name="graphics"/>; a word wider than the width stands alone.</summary>
    public static List<string> WordWrap(string text, float width, Text graphics)
    {
        var lines = new List<string>();
        if (text.Trim().Length == 0) return lines;
        TextLayout.Wrap(text, width, piece => GetSizeOfText(piece, graphics), lines);
        return lines;
    }

    /// <summary>The preferred width of <paramref name="text"/> with the text component's font and size, divided by its pixels per unit.</summary>
    public static float GetSizeOfText(string text, Text graphics) =>
        TextMeasure.Current.MeasureWidth(text, graphics.Font, graphics.FontSize) / graphics.PixelsPerUnit;
}
