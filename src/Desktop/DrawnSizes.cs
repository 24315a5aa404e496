using System.Globalization;
using System.Text;
using Engine;

namespace Desktop;

/// <summary>
/// What the screen drew in the runs so far, kept in <c>cache/drawn.txt</c>: each font's glyph sizes (and at
/// display sizes the characters), and,
/// for each picture, the largest size it was drawn at (screen pixels per nominal pixel, at a canvas scale
/// of 1). A start packs exactly those glyph sizes and rasterises each picture for the size it is drawn at
/// in this window, instead of every size and twice the nominal size. Losing the file costs a start that
/// rasterises more, nothing else.
/// </summary>
public sealed class DrawnSizes
{
    private const string Format = "brindlemoor-drawn-1";
    // A damaged or hostile file is read no further than this.
    private const int MaxLines = 20_000, MaxBytes = 1 << 20;

    private readonly Dictionary<string, float> pictures = new(StringComparer.Ordinal);
    private readonly HashSet<(string Font, int Size)> glyphs = new();
    private readonly HashSet<(string Font, int Size, int Codepoint)> characters = new();
    private bool changed;

    public static string FilePath => Path.Combine(GamePaths.CacheDir, "drawn.txt");

    /// <summary>Whether anything was read or seen: without it a start guesses.</summary>
    public bool Known => pictures.Count > 0 || glyphs.Count > 0;

    /// <summary>The characters drawn at a display size (packed one by one).</summary>
    public IEnumerable<int> Characters(string font, int size) => characters.Where(c => c.Font == font && c.Size == size).Select(c => c.Codepoint);

    public void SeeCharacter(string font, int size, int codepoint) => changed |= characters.Add((font, size, codepoint));

    public IReadOnlyCollection<(string Font, int Size)> GlyphSizes => glyphs;

    /// <summary>The largest drawn size of the picture, in screen pixels per nominal pixel at a canvas scale of 1; null when never drawn.</summary>
    public float? Picture(string name) => pictures.TryGetValue(name, out var d) ? d : null;

    /// <summary>Notes a picture drawn at <paramref name="density"/>; true when that is more than it was drawn at so far.</summary>
    public bool SeePicture(string name, float density)
    {
        if (!(density > 0) || pictures.TryGetValue(name, out var d) && d >= density) return false;
        pictures[name] = density;
        changed = true;
        return true;
    }

    public void SeeGlyphs(string font, int size) => changed |= glyphs.Add((font, size));

    public static DrawnSizes Read()
    {
        var sizes = new DrawnSizes();
        try
        {
            if (!File.Exists(FilePath)) return sizes;
            var bytes = SafeFile.ReadAllBytes(FilePath, MaxBytes, GamePaths.CacheDir);
            var lines = Encoding.UTF8.GetString(bytes).Split('\n');
            if (lines.Length == 0 || lines[0].Trim() != Format) return sizes;
            foreach (var line in lines.Skip(1).Take(MaxLines))
            {
                var parts = line.Split(' ', 3);
                if (parts.Length != 3) continue;
                if (parts[0] == "glyphs" && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int size) && Array.IndexOf(Fonts.PixelSizes, size) >= 0)
                    sizes.glyphs.Add((parts[2], size));
                else if (parts[0] == "char" && parts[2].Split(' ', 2) is [var code, var font]
                    && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int charSize) && Array.IndexOf(Fonts.PixelSizes, charSize) >= 0
                    && int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out int codepoint) && codepoint is > 0 and <= 0x10FFFF)
                    sizes.characters.Add((font, charSize, codepoint));
                else if (parts[0] == "picture" && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float d) && d is > 0 and < 1000)
                    sizes.pictures[parts[2]] = d;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Warning($"The drawn sizes '{FilePath}' could not be read ({e.Message}); the start guesses them.");
        }
        return sizes;
    }

    /// <summary>Writes the file when something new was drawn; a failure is logged and costs the next start its guess.</summary>
    public void Save()
    {
        if (!changed) return;
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(GamePaths.CacheDir);
            var text = new StringBuilder(Format).Append('\n');
            foreach (var (font, size) in glyphs.OrderBy(g => g.Font, StringComparer.Ordinal).ThenBy(g => g.Size))
                text.Append(CultureInfo.InvariantCulture, $"glyphs {size} {font}\n");
            foreach (var (font, size, codepoint) in characters.OrderBy(c => c.Font, StringComparer.Ordinal).ThenBy(c => c.Size).ThenBy(c => c.Codepoint))
                text.Append(CultureInfo.InvariantCulture, $"char {size} {codepoint} {font}\n");
            foreach (var (name, d) in pictures.OrderBy(p => p.Key, StringComparer.Ordinal))
                text.Append(CultureInfo.InvariantCulture, $"picture {d:R} {name}\n");
            using (var stream = SafeFile.Create(temporary))
                stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
            File.Move(temporary, FilePath, overwrite: true);
            changed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The drawn sizes could not be kept in '{FilePath}' ({e.Message}); the next start guesses them.");
        }
    }
}
