using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>Turns the picture paths of the content ("art/cards/tree.svg") into the engine's sprites ("cards/tree").</summary>
public static class ArtSprites
{
    public static string NameOf(string path)
    {
        var name = path.Replace('\\', '/');
        if (name.StartsWith("art/", StringComparison.Ordinal)) name = name[4..];
        if (name.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) name = name[..^4];
        return name;
    }

    /// <summary>The sprite of a content path, or null for an empty path.</summary>
    public static Sprite? FromPath(string? path, float size = 128) =>
        string.IsNullOrEmpty(path) ? null : Sprite.Get(NameOf(path), size);
}
