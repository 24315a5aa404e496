using Raylib_cs;

namespace Desktop;

/// <summary>A region of the atlas in pixels.</summary>
public readonly record struct AtlasRegion(int X, int Y, int Width, int Height);

/// <summary>
/// One big texture that holds every picture, every glyph and a white pixel, so the whole interface
/// draws with a single texture bound. Pictures are packed on shelves in a CPU buffer first and the
/// texture is uploaded once.
/// </summary>
public sealed class Atlas : IDisposable
{
    private const int Gap = 2;
    private readonly byte[] pixels;
    private int shelfX, shelfY, shelfHeight;

    // Twice as tall as wide: every area's card pictures, creature figures and screens share it (8192 is within
    // what llvmpipe and ordinary GPUs take for one texture side).
    public Atlas(int width = 4096, int height = 8192)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        White = Add(4, 4, (x, y) => 0xFFFFFFFFu);
    }

    public int Width { get; }
    public int Height { get; }
    public AtlasRegion White { get; }
    public Texture2D Texture { get; private set; }

    /// <summary>Packs a picture given as straight-alpha RGBA bytes.</summary>
    public AtlasRegion Add(int w, int h, ReadOnlySpan<byte> rgba)
    {
        var r = Reserve(w, h);
        for (int y = 0; y < h; y++)
            rgba.Slice(y * w * 4, w * 4).CopyTo(pixels.AsSpan(((r.Y + y) * Width + r.X) * 4, w * 4));
        return r;
    }

    public AtlasRegion Add(int w, int h, Func<int, int, uint> pixel)
    {
        var r = Reserve(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint p = pixel(x, y);
                int i = ((r.Y + y) * Width + r.X + x) * 4;
                pixels[i] = (byte)p; pixels[i + 1] = (byte)(p >> 8); pixels[i + 2] = (byte)(p >> 16); pixels[i + 3] = (byte)(p >> 24);
            }
        return r;
    }

    private AtlasRegion Reserve(int w, int h)
    {
        if (w + Gap > Width) throw new InvalidOperationException($"A picture of {w} x {h} pixels does not fit the {Width} x {Height} atlas.");
        if (shelfX + w + Gap > Width) { shelfY += shelfHeight + Gap; shelfX = 0; shelfHeight = 0; }
        if (shelfY + h + Gap > Height) throw new InvalidOperationException($"The {Width} x {Height} atlas is full.");
        var r = new AtlasRegion(shelfX + 1, shelfY + 1, w, h);
        shelfX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h);
        return r;
    }

    /// <summary>Rows used so far, for the log.</summary>
    public int UsedHeight => shelfY + shelfHeight;

    public unsafe void Upload()
    {
        var image = Raylib.GenImageColor(Width, Height, Raylib_cs.Color.Blank);
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture<byte>(Texture, pixels);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    /// <summary>Sends one region of the CPU buffer to the texture (pictures added after the first upload).</summary>
    public void UploadRegion(AtlasRegion r)
    {
        var part = new byte[r.Width * r.Height * 4];
        for (int y = 0; y < r.Height; y++)
            pixels.AsSpan(((r.Y + y) * Width + r.X) * 4, r.Width * 4).CopyTo(part.AsSpan(y * r.Width * 4));
        Raylib.UpdateTextureRec<byte>(Texture, new Rectangle(r.X, r.Y, r.Width, r.Height), part);
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
    }
}
