using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;
using Services.Content;

namespace Desktop;

/// <summary>The window's icon, drawn from the game's own picture; without it the window keeps the system's.</summary>
public static class WindowIcon
{
    public const string Picture = "icon";
    public const int Side = 64;

    public static unsafe void Set()
    {
        var path = ContentPaths.Art(Picture);
        if (!File.Exists(path)) return;
        try
        {
            var rgba = Sprites.Rasterise(path, Side, Side);
            fixed (byte* data = rgba)
            {
                var image = new Image { Data = data, Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetWindowIcon(image);
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ExternalException)
        {
            Log.Warning($"The window icon '{path}' could not be drawn: {e.Message}");
        }
    }
}
