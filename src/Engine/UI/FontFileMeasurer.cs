using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// Measures texts with the advance widths read from the font files themselves, as the window does,
/// but without a window: a headless check of what overflows then sees the widths a player sees.
/// Advances are taken at 96 px and cut to whole pixels, as the window's glyphs are.
/// </summary>
public sealed class FontFileMeasurer : ITextMeasurer
{
    private const int MeasureSize = 96;
    private readonly string folder;
    private readonly Dictionary<string, Dictionary<int, float>?> advances = new(StringComparer.Ordinal);

    /// <summary>A measurer for the font files in <paramref name="folder"/>; a font missing there falls back to the headless measure.</summary>
    public FontFileMeasurer(string folder) => this.folder = folder;

    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, Font font, float size)
    {
        var adv = Advances(font);
        if (adv is null) return text.Length * size * 0.5f;
        float w = 0;
        float unknown = adv.GetValueOrDefault('?', 0.5f);
        foreach (var ch in text) w += adv.TryGetValue(ch, out var a) ? a : unknown;
        return w * size;
    }

    /// <inheritdoc/>
    public float LineHeight(Font font, float size) => size * 1.2f;

    private Dictionary<int, float>? Advances(Font font)
    {
        if (advances.TryGetValue(font.FileName, out var known)) return known;
        var path = Path.Combine(folder, font.FileName);
        var read = File.Exists(path) ? Read(SafeFile.ReadAllBytes(path, 64 * 1024 * 1024, folder)) : null;
        advances[font.FileName] = read;
        return read;
    }

    /// <summary>Advance of every mapped character, in em at the measuring size; null for a file that is not a TrueType font.</summary>
    public static Dictionary<int, float>? Read(byte[] data)
    {
        try
        {
            var d = data.AsSpan();
            int tables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
            int hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                var entry = d.Slice(12 + 16 * i, 16);
                var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
                if (tag == "hhea") hhea = offset;
                else if (tag == "hmtx") hmtx = offset;
                else if (tag == "cmap") cmap = offset;
            }
            if (hhea < 0 || hmtx < 0 || cmap < 0) return null;
            int ascent = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 4)..]);
            int descent = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 6)..]);
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(d[(hhea + 34)..]);
            // The window's glyph sizes are pixel heights from ascent to descent, not em sizes.
            float scale = (float)MeasureSize / (ascent - descent);
            var result = new Dictionary<int, float>();
            foreach (var (code, glyph) in CharacterMap(d, cmap))
            {
                int units = BinaryPrimitives.ReadUInt16BigEndian(d[(hmtx + 4 * Math.Min(glyph, metrics - 1))..]);
                result[code] = (int)(units * scale) / (float)MeasureSize;
            }
            return result;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    // The Unicode subtable of format 4 (the basic plane), which every font the game ships has.
    private static IEnumerable<(int code, int glyph)> CharacterMap(ReadOnlySpan<byte> d, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(d[(cmap + 2)..]);
        int table = -1;
        for (int i = 0; i < count; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(d[(cmap + 4 + 8 * i)..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(d[(cmap + 6 + 8 * i)..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(cmap + 8 + 8 * i)..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(d[(cmap + offset)..]) != 4) continue;
            if ((platform == 3 && encoding == 1) || platform == 0) { table = cmap + offset; break; }
        }
        var pairs = new List<(int, int)>();
        if (table < 0) return pairs;
        int segments = BinaryPrimitives.ReadUInt16BigEndian(d[(table + 6)..]) / 2;
        int ends = table + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(d[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(d[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + 2 * s)..]);
            int range = BinaryPrimitives.ReadUInt16BigEndian(d[(ranges + 2 * s)..]);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = ranges + 2 * s + range + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) pairs.Add((c, glyph));
            }
        }
        return pairs;
    }
}
