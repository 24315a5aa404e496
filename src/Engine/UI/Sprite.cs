using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A picture by name ("ui/panel" is the file content/art/ui/panel.svg). <see cref="Size"/> is its
/// nominal size in pixels; <see cref="Border"/> (left, bottom, right, top, in the same pixels) marks the
/// edges a sliced image keeps unstretched. The host rasterises the file once into its atlas.
/// </summary>
public sealed class Sprite
{
    private static Dictionary<string, Sprite> known => EngineContext.Current.Sprites.Known;

    /// <summary>The sprites made so far, by name (kept by <see cref="EngineContext"/> across resets).</summary>
    internal sealed class Registry
    {
        public readonly Dictionary<string, Sprite> Known = new(StringComparer.Ordinal);
    }

    /// <summary>A picture called <paramref name="name"/> of nominal <paramref name="size"/> with its slicing <paramref name="border"/>.</summary>
    public Sprite(string name, Vector2 size, Vector4 border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Size = size;
        Border = border;
    }

    /// <summary>The picture's name, its file under content/art without the .svg.</summary>
    public string Name { get; }
    /// <summary>The nominal size in pixels.</summary>
    public Vector2 Size { get; }
    /// <summary>The edges a sliced image keeps unstretched: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Set by the host: which part of its atlas holds the picture. Empty in the headless host.</summary>
    public object? RenderData { get; set; }

    /// <summary>The shared sprite of that name, made on first use; every sprite the game uses goes through here, so the host can check the files at start.</summary>
    public static Sprite Get(string name, float size = 64, float border = 0) =>
        Get(name, new Vector2(size, size), new Vector4(border));

    /// <summary>The shared sprite of that name, made on first use with this size and border.</summary>
    public static Sprite Get(string name, Vector2 size, Vector4 border)
    {
        lock (known)
        {
            if (!known.TryGetValue(name, out var s)) known[name] = s = new Sprite(name, size, border);
            return s;
        }
    }

    /// <summary>Every sprite made so far (the host loads them into its atlas).</summary>
    public static IReadOnlyCollection<Sprite> Known { get { lock (known) return known.Values.ToArray(); } }

    /// <inheritdoc/>
    public override string ToString() => Name;
}

/// <summary>A font by file name in content/fonts (for example "DejaVuSans.ttf").</summary>
public sealed class Font
{
    /// <summary>The font of the file called <paramref name="fileName"/>.</summary>
    public Font(string fileName) => FileName = fileName;

    /// <summary>The font file's name in content/fonts.</summary>
    public string FileName { get; }

    /// <summary>The font every text uses unless it names another.</summary>
    public static Font Default { get; set; } = new("DejaVuSans.ttf");

    /// <summary>The bold face the titles and buttons use.</summary>
    public static Font Bold { get; set; } = new("DejaVuSans-Bold.ttf");

    /// <summary>
    /// The characters the window rasterises of every font (others draw as "?"): ASCII, Latin-1, the French
    /// ligatures Œ and œ, dashes, quotes, the bullet, the ellipsis, the euro and two arrows.
    /// </summary>
    public static int[] Characters()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x152, 0x153, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192]);
        return list.ToArray();
    }

    /// <inheritdoc/>
    public override string ToString() => FileName;
}
