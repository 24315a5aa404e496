using System.Buffers.Binary;

namespace Services.Content;

/// <summary>
/// A font file is handed to native code that trusts it: a damaged one can crash the process instead of
/// failing. So it is checked first: the TrueType/OpenType header and table directory, every table inside
/// the file, the tables a renderer needs, and the file's own checksum, which any changed byte breaks.
/// </summary>
public static class FontCheck
{
    public const int MaxBytes = 32 * 1024 * 1024;
    private const uint ChecksumMagic = 0xB1B0AFBA, HeadMagic = 0x5F0F3CF5;
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>What is wrong with the font, or null when it may be loaded.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "it is too short to be a font";
        if (font.Length > MaxBytes) return $"it is larger than {MaxBytes / 1024 / 1024} MB";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */))
            return "it is not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12 + tables * 16 > font.Length) return "its table directory is cut short";
        var found = new Dictionary<string, (int offset, int length)>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var entry = font.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset > (uint)font.Length || length > (uint)font.Length - offset) return $"its table '{tag}' lies outside the file";
            found.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var tag in Required)
            if (!found.ContainsKey(tag)) return $"it has no '{tag}' table";
        if (!found.ContainsKey("glyf") && !found.ContainsKey("CFF ")) return "it has no glyphs ('glyf' or 'CFF ' table)";
        var (headAt, headLength) = found["head"];
        if (headLength < 54 || BinaryPrimitives.ReadUInt32BigEndian(font[(headAt + 12)..]) != HeadMagic) return "its 'head' table is damaged";
        if (found.TryGetValue("glyf", out var glyf))
        {
            if (!found.TryGetValue("loca", out var loca)) return "it has glyphs but no 'loca' table";
            bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(font[(headAt + 50)..]) != 0;
            int step = longOffsets ? 4 : 2;
            long previous = 0;
            for (int at = 0; at + step <= loca.length; at += step)
            {
                long value = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(font[(loca.offset + at)..]) : BinaryPrimitives.ReadUInt16BigEndian(font[(loca.offset + at)..]) * 2L;
                if (value < previous || value > glyf.length) return "its glyph locations ('loca') point outside the glyphs";
                previous = value;
            }
        }
        // The whole file, read as big-endian 32-bit words, sums to a fixed value when nothing changed.
        uint sum = 0;
        int whole = font.Length & ~3;
        for (int at = 0; at < whole; at += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(font[at..]);
        if (font.Length != whole)
        {
            Span<byte> last = stackalloc byte[4];
            font[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum == ChecksumMagic ? null : "its checksum does not match: the file is damaged";
    }
}
