using Engine.UI;
using Services.Content;

namespace Game.Tests.Screens;

/// <summary>Measures texts with the shipped fonts' own widths while in use, as the window does; the headless measure after.</summary>
public sealed class RealFonts : IDisposable
{
    private static FontFileMeasurer? measurer;
    private readonly ITextMeasurer previous;

    public RealFonts()
    {
        previous = TextMeasure.Current;
        TextMeasure.Current = Measurer;
    }

    /// <summary>One measurer for every test: the font files are read once.</summary>
    public static FontFileMeasurer Measurer => measurer ??= new FontFileMeasurer(ContentPaths.Combine(ContentPaths.FontsFolder));

    public void Dispose() => TextMeasure.Current = previous;
}
