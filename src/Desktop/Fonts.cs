using Brindlemoor;
using Engine.UI;
using Raylib_cs;
using Font = Engine.UI.Font;

namespace Desktop;

/// <summary>A glyph in the atlas at one loaded pixel size.</summary>
public readonly record struct Glyph(AtlasRegion Region, int OffsetX, int OffsetY, int Advance);

/// <summary>
/// The fonts, rasterised into the atlas at the pixel sizes the screen draws them at, so every text is
/// drawn from glyphs of about its own size (crisp at every window size). A start packs the sizes the
/// last runs drew (<see cref="DrawnSizes"/>); a size first needed later is packed into the texture on the
/// frame that needs it. Measuring uses the largest size's advances, which are kept without its glyphs,
/// so layouts do not change with the window.
/// </summary>
public sealed class Fonts : ITextMeasurer
{
    public static readonly int[] PixelSizes = [12, 15, 18, 22, 27, 33, 40, 48, 60, 76, 96];
    private const int MeasureSize = 96;
    /// <summary>What a start packs with no drawn sizes known: the sizes a board at the usual window sizes draws.</summary>
    public static readonly int[] FirstGuess = [12, 15, 18, 22, 27, 33];

    private readonly Dictionary<string, Dictionary<int, Dictionary<int, Glyph>>> glyphs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<int, int>> measureAdvances = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<int, float>> advances = new(StringComparer.Ordinal);

    public static int[] Codepoints() => Engine.UI.Font.Characters();

    /// <summary>
    /// Packs the glyphs of each font at each of its <paramref name="sizes"/> not packed yet, and reads the
    /// measuring advances of a font that has none; a missing font file fails naming it. A display size
    /// (<see cref="DisplaySize"/> and up: titles, whose few letters would not pay for a whole alphabet) packs
    /// only the characters <paramref name="characters"/> names for it. Returns how many sizes were packed.
    /// </summary>
    public unsafe int Load(Atlas atlas, IEnumerable<Font> fonts, Func<string, IEnumerable<int>> sizes, Func<string, int, IEnumerable<int>>? characters = null)
    {
        var all = Codepoints();
        // Every size of every font is rasterised first and then packed together, tallest first: packed size by
        // size, each size's short glyphs left rows of room beside the next size's tall ones.
        var loaded = new List<(string Font, int Size, nint Infos, int Count)>();
        try
        {
            foreach (var font in fonts.DistinctBy(f => f.FileName))
            {
                glyphs.TryGetValue(font.FileName, out var packed);
                var wanted = new List<(int Size, int[] Codepoints)>();
                foreach (var size in sizes(font.FileName).Distinct().Order())
                {
                    var have = packed?.GetValueOrDefault(size);
                    if (size < DisplaySize) { if (have is null) wanted.Add((size, all)); }
                    else if (characters?.Invoke(font.FileName, size).Where(c => drawable.Contains(c) && have?.ContainsKey(c) != true).Distinct().ToArray() is { Length: > 0 } some)
                        wanted.Add((size, some));
                }
                bool measured = advances.ContainsKey(font.FileName);
                if (measured && wanted.Count == 0) continue;
                var path = BrindlemoorGame.ContentFiles.Font(font.FileName);
                if (!File.Exists(path)) throw new FileNotFoundException($"The font file '{path}' is missing.", path);
                // Checked there: the font rasteriser is native code that trusts its input.
                var data = BrindlemoorGame.ContentFiles.ReadFont(path);
                GlyphInfo* Rasterise(int size, int[] codepoints)
                {
                    fixed (byte* d = data)
                    fixed (int* cps = codepoints)
                    {
                        var infos = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
                        if (infos == null) throw new InvalidDataException($"The font file '{path}' could not be read.");
                        return infos;
                    }
                }
                if (!measured)
                {
                    var infos = Rasterise(MeasureSize, all);
                    try { Measure(font.FileName, infos, all.Length); }
                    finally { Raylib.UnloadFontData(infos, all.Length); }
                }
                foreach (var (size, codepoints) in wanted) loaded.Add((font.FileName, size, (nint)Rasterise(size, codepoints), codepoints.Length));
            }
            var order = loaded.SelectMany((l, n) => Enumerable.Range(0, l.Count).Select(i => (n, i)))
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
                var (name, size, infos, count) = loaded[n];
                if (!glyphs.TryGetValue(name, out var bySize)) glyphs[name] = bySize = new Dictionary<int, Dictionary<int, Glyph>>();
                // A display size takes its new characters into the table it has, which the renderer holds.
                if (!bySize.TryGetValue(size, out var map)) bySize[size] = map = new Dictionary<int, Glyph>();
                for (int i = 0; i < count; i++)
                {
                    var info = ((GlyphInfo*)infos)[i];
                    var img = info.Image;
                    map[info.Value] = new Glyph(regions.GetValueOrDefault((n, i)), info.OffsetX, info.OffsetY, info.AdvanceX != 0 ? info.AdvanceX : img.Width);
                }
            }
            return loaded.Count;
        }
        finally
        {
            foreach (var (_, _, infos, count) in loaded) Raylib.UnloadFontData((GlyphInfo*)infos, count);
        }
    }

    /// <summary>The smallest pixel size packed character by character, as the screen first draws each.</summary>
    public const int DisplaySize = 60;

    private readonly HashSet<int> drawable = Codepoints().ToHashSet();

    /// <summary>Whether the fonts are rasterised with a glyph for <paramref name="codepoint"/>.</summary>
    public bool Draws(int codepoint) => drawable.Contains(codepoint);

    /// <summary>Packs one more character of a display size into the texture now (the first frame that draws it).</summary>
    public void PackCharacter(Font font, int size, int codepoint, Atlas atlas) => Load(atlas, [font], _ => [size], (_, _) => [codepoint]);

    private unsafe void Measure(string font, GlyphInfo* infos, int count)
    {
        var raw = new Dictionary<int, int>();
        for (int i = 0; i < count; i++) raw[infos[i].Value] = infos[i].AdvanceX != 0 ? infos[i].AdvanceX : infos[i].Image.Width;
        TakeAdvances(font, raw);
    }

    private void TakeAdvances(string font, Dictionary<int, int> raw)
    {
        measureAdvances[font] = raw;
        advances[font] = raw.ToDictionary(kv => kv.Key, kv => (float)kv.Value / MeasureSize);
    }

    /// <summary>A copy of the glyph tables packed so far by file name, pixel size and codepoint (for the atlas cache, written beside the frames).</summary>
    public Dictionary<string, Dictionary<int, Dictionary<int, Glyph>>> PackedGlyphs() =>
        glyphs.ToDictionary(f => f.Key, f => f.Value.ToDictionary(s => s.Key, s => new Dictionary<int, Glyph>(s.Value)), StringComparer.Ordinal);

    /// <summary>Each font's advances at the measuring size, in pixels (for the atlas cache).</summary>
    public IReadOnlyDictionary<string, Dictionary<int, int>> MeasureAdvances => measureAdvances;

    /// <summary>Takes what a cached atlas holds for the fonts named: their advances and the sizes packed there.</summary>
    public void Restore(AtlasCache.Contents cached, IEnumerable<Font> fonts)
    {
        foreach (var name in fonts.Select(f => f.FileName).Distinct())
        {
            if (cached.Advances.TryGetValue(name, out var raw)) TakeAdvances(name, raw);
            if (cached.Glyphs.TryGetValue(name, out var bySize)) glyphs[name] = new Dictionary<int, Dictionary<int, Glyph>>(bySize);
        }
    }

    /// <summary>The atlas regions of every glyph packed so far.</summary>
    public IEnumerable<AtlasRegion> PackedRegions() =>
        glyphs.Values.SelectMany(bySize => bySize.Values).SelectMany(map => map.Values).Select(g => g.Region).Where(r => r.Width > 0);

    /// <summary>Points every packed glyph at the region <paramref name="moves"/> gives for its old one (the atlas was packed afresh).</summary>
    public void Move(IReadOnlyDictionary<AtlasRegion, AtlasRegion> moves)
    {
        foreach (var bySize in glyphs.Values)
            foreach (var size in bySize.Keys.ToArray())
                bySize[size] = bySize[size].ToDictionary(kv => kv.Key, kv => kv.Value.Region.Width > 0 ? kv.Value with { Region = moves[kv.Value.Region] } : kv.Value);
    }

    /// <summary>Forgets every packed size (the atlas they were in is gone); the advances stay.</summary>
    public void ForgetPacked() => glyphs.Clear();

    /// <summary>Whether every font named has its advances, so texts can be measured.</summary>
    public bool CanMeasure(IEnumerable<Font> fonts) => fonts.All(f => advances.ContainsKey(f.FileName));

    public bool Has(Font font) => advances.ContainsKey(font.FileName);

    /// <summary>The loaded size to draw <paramref name="pixelSize"/> from: the smallest that is not smaller.</summary>
    public static int PickSize(float pixelSize)
    {
        foreach (var s in PixelSizes) if (s >= pixelSize * 0.97f) return s;
        return PixelSizes[^1];
    }

    /// <summary>The glyphs of a font at a loaded size; a size not packed yet is packed into <paramref name="atlas"/> now (a display size's characters one by one, as they are drawn).</summary>
    public Dictionary<int, Glyph> GlyphsAt(Font font, int size, Atlas atlas)
    {
        if (!advances.ContainsKey(font.FileName)) throw new InvalidOperationException($"The font '{font.FileName}' was not loaded.");
        if (!glyphs.TryGetValue(font.FileName, out var bySize)) glyphs[font.FileName] = bySize = new Dictionary<int, Dictionary<int, Glyph>>();
        if (!bySize.TryGetValue(size, out var map))
        {
            if (size >= DisplaySize) bySize[size] = map = new Dictionary<int, Glyph>();
            else
            {
                Load(atlas, [font], _ => [size]);
                map = bySize[size];
            }
        }
        return map;
    }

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
