using Brindlemoor;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>The window's icon, drawn from the game's own picture; without it the window keeps the system's.</summary>
public static class WindowIcon
{
    public const string Picture = "icon";
    public const int Side = 64;

    /// <summary>
    /// The icon's pixels, from the atlas when its cache holds them (then nothing is drawn), else drawn now and
    /// packed into the atlas so that the cache keeps them; null without an icon file or, with a warning, when
    /// it cannot be drawn. Returns whether it was drawn now.
    /// </summary>
    public static bool Pixels(Atlas atlas, Dictionary<(string Name, int Width, int Height), AtlasRegion> packed, out byte[]? rgba)
    {
        rgba = null;
        var path = BrindlemoorGame.ContentFiles.Picture(Picture);
        if (!File.Exists(path)) return false;
        if (packed.TryGetValue((Picture, Side, Side), out var region))
        {
            rgba = atlas.PixelsOf(region);
            return false;
        }
        try
        {
            rgba = Sprites.Rasterise(path, Side, Side);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ExternalException)
        {
            Log.Warning($"The window icon '{path}' could not be drawn: {e.Message}");
            return false;
        }
        packed[(Picture, Side, Side)] = atlas.Add(Side, Side, rgba);
        return true;
    }

    /// <summary>Gives the open window the icon of <see cref="Pixels"/>.</summary>
    public static unsafe void Set(byte[]? rgba)
    {
        if (rgba is null) return;
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
