using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Measures text in canvas units. The desktop host plugs in the real font metrics; without a window a
/// simple fixed-proportion measure keeps layouts and wrapping deterministic.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> on one line at <paramref name="size"/> units per em.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, Font font, float size);

    /// <summary>Height of one line at that size.</summary>
    float LineHeight(Font font, float size);
}

/// <summary>Every character is half an em wide and a line is 1.2 em: crude but stable for tests.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, Font font, float size) => text.Length * size * 0.5f;
    /// <inheritdoc/>
    public float LineHeight(Font font, float size) => size * 1.2f;
}

/// <summary>Measures texts with the host's fonts (or the headless measure).</summary>
public static class TextMeasure
{
    /// <summary>The measurer in use; the window installs its fonts.</summary>
    public static ITextMeasurer Current { get; set; } = new HeadlessTextMeasurer();

    /// <summary>The width and height of <paramref name="text"/> on one line.</summary>
    public static Vector2 Measure(string text, Font font, float size) =>
        new(Current.MeasureWidth(text, font, size), Current.LineHeight(font, size));
}
