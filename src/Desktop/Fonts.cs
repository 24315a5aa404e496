using Brindlemoor;
using Engine.UI;
using Raylib_cs;
using Font = Engine.UI.Font;

namespace Desktop;

/// <summary>A glyph in the atlas at one loaded pixel size.</summary>
public readonly record struct Glyph(AtlasRegion Region, int OffsetX, int OffsetY, int Advance);

/// <summary>
/// The fonts, rasterised into the atlas at several pixel sizes so every text is drawn from glyphs of
/// about its own size (crisp at every window size). Measuring uses the largest size's advances, so
/// layouts do not change with the window.
/// </summary>
public sealed class Fonts : ITextMeasurer
{
    public static readonly int[] PixelSizes = [12, 15, 18, 22, 27, 33, 40, 48, 60, 76, 96];
    private const int MeasureSize = 96;

    private readonly Dictionary<string, Dictionary<int, Dictionary<int, Glyph>>> glyphs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<int, float>> advances = new(StringComparer.Ordinal);

    public static int[] Codepoints() => Engine.UI.Font.Characters();

    /// <summary>Loads every font file of content/fonts that the game names; a missing one fails naming the file.</summary>
    public unsafe void Load(Atlas atlas, IEnumerable<Font> fonts)
    {
        var codepoints = Codepoints();
        // Every size of every font is rasterised first and then packed together, tallest first: packed size by
        // size, each size's short glyphs left rows of room beside the next size's tall ones.
        var loaded = new List<(string Font, int Size, nint Infos)>();
        try
        {
            foreach (var font in fonts.DistinctBy(f => f.FileName))
            {
                var path = BrindlemoorGame.ContentFiles.Font(font.FileName);
                if (!File.Exists(path)) throw new FileNotFoundException($"The font file '{path}' is missing.", path);
                // Checked there: the font rasteriser is native code that trusts its input.
                var data = BrindlemoorGame.ContentFiles.ReadFont(path);
                foreach (var size in PixelSizes)
                {
                    fixed (byte* d = data)
                    fixed (int* cps = codepoints)
                    {
                        var infos = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
                        if (infos == null) throw new InvalidDataException($"The font file '{path}' could not be read.");
                        loaded.Add((font.FileName, size, (nint)infos));
                    }
                }
            }
            var order = loaded.SelectMany((l, n) => Enumerable.Range(0, codepoints.Length).Select(i => (n, i)))
                .OrderByDescending(g => ((GlyphInfo*)loaded[g.n].Infos)[g.i].Image.Height).ToArray();
            var regions = new Dictionary<(int, int), AtlasRegion>();
            foreach (var (n, i) in order)
            {
                var info = ((GlyphInfo*)loaded[n].Infos)[i];
                var img = info.Image;
                if (img.Width <= 0 || img.Height <= 0 || info.Value == ' ') continue;
                var src = (byte*)img.Data;
                regions[(n, i)] = atlas.Add(img.Width, img.Height, (x, y) => 0x00FFFFFFu | ((uint)src[y * img.Width + x] << 24));
            }
            for (int n = 0; n < loaded.Count; n++)
            {
                var (name, size, infos) = loaded[n];
                if (!glyphs.TryGetValue(name, out var bySize)) glyphs[name] = bySize = new Dictionary<int, Dictionary<int, Glyph>>();
                var map = new Dictionary<int, Glyph>();
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var info = ((GlyphInfo*)infos)[i];
                    var img = info.Image;
                    map[info.Value] = new Glyph(regions.GetValueOrDefault((n, i)), info.OffsetX, info.OffsetY, info.AdvanceX != 0 ? info.AdvanceX : img.Width);
                }
                bySize[size] = map;
            }
            foreach (var name in loaded.Select(l => l.Font).Distinct())
                advances[name] = glyphs[name][MeasureSize].ToDictionary(kv => kv.Key, kv => (float)kv.Value.Advance / MeasureSize);
        }
        finally
        {
            foreach (var (_, _, infos) in loaded) Raylib.UnloadFontData((GlyphInfo*)infos, codepoints.Length);
        }
    }

    /// <summary>Every glyph of every loaded font by file name, pixel size and codepoint (for the atlas cache).</summary>
    public IReadOnlyDictionary<string, Dictionary<int, Dictionary<int, Glyph>>> AllGlyphs => glyphs;

    /// <summary>Takes the glyphs of a cached atlas for the fonts named; false (and nothing taken) when one is missing there.</summary>
    public bool Restore(IReadOnlyDictionary<string, Dictionary<int, Dictionary<int, Glyph>>> cached, IEnumerable<Font> fonts)
    {
        var names = fonts.Select(f => f.FileName).Distinct().ToArray();
        if (names.Any(n => !cached.TryGetValue(n, out var bySize) || PixelSizes.Any(s => !bySize.ContainsKey(s)))) return false;
        foreach (var name in names)
        {
            glyphs[name] = cached[name];
            advances[name] = cached[name][MeasureSize].ToDictionary(kv => kv.Key, kv => (float)kv.Value.Advance / MeasureSize);
        }
        return true;
    }

    public bool Has(Font font) => glyphs.ContainsKey(font.FileName);

    /// <summary>The loaded size to draw <paramref name="pixelSize"/> from: the smallest that is not smaller.</summary>
    public static int PickSize(float pixelSize)
    {
        foreach (var s in PixelSizes) if (s >= pixelSize * 0.97f) return s;
        return PixelSizes[^1];
    }

    public Dictionary<int, Glyph> GlyphsAt(Font font, int size) =>
        glyphs.TryGetValue(font.FileName, out var f) ? f[size] : throw new InvalidOperationException($"The font '{font.FileName}' was not loaded.");

    public float MeasureWidth(ReadOnlySpan<char> text, Font font, float size)
    {
        if (!advances.TryGetValue(font.FileName, out var adv)) return text.Length * size * 0.5f;
        float w = 0;
        foreach (var ch in text) w += adv.TryGetValue(ch, out var a) ? a : adv.GetValueOrDefault('?', 0.5f);
        return w * size;
    }

    public float LineHeight(Font font, float size) => size * 1.2f;

    /// <summary>Advance of a character in em at the measuring size.</summary>
    public float Advance(Font font, char c) =>
        advances.TryGetValue(font.FileName, out var adv) && adv.TryGetValue(c, out var a) ? a : 0.5f;
}
