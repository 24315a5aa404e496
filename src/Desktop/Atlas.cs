using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>A region of the atlas in pixels.</summary>
public readonly record struct AtlasRegion(int X, int Y, int Width, int Height);

/// <summary>
/// One big texture that holds every picture, every glyph and a white pixel, so the whole interface
/// draws with a single texture bound. Pictures are packed on shelves in a CPU buffer first and the
/// texture is uploaded once; the CPU buffer is let go then, and a picture added later goes straight
/// to its part of the texture. The texture is only as tall as the rows in use need and some rows more
/// for pictures first drawn later (the driver keeps a copy of all of it, used or not); a later picture
/// below its end makes it grow on the GPU by as much again. (A height that is no power of two samples a
/// pixel here and there one level differently: no player sees that, and it saves tens of megabytes.)
/// </summary>
public sealed class Atlas : IDisposable
{
    private const int Gap = 2;
    // Native memory, so that letting it go after the upload hands it straight back to the system.
    private unsafe byte* pixels;
    private int shelfX, shelfY, shelfHeight;

    // Twice as tall as wide: every area's card pictures, creature figures and screens share it (8192 is within
    // what llvmpipe and ordinary GPUs take for one texture side).
    public Atlas(int width = 4096, int height = 8192)
    {
        Width = width;
        Height = MaxHeight = height;
        unsafe { pixels = (byte*)NativeMemory.AllocZeroed((nuint)width * (nuint)height * 4); }
        White = Add(4, 4, (x, y) => 0xFFFFFFFFu);
    }

    public int Width { get; }
    /// <summary>How tall the atlas can grow: the packing's limit.</summary>
    public int MaxHeight { get; }
    /// <summary>How tall the texture is (texture coordinates are fractions of it); before the upload, <see cref="MaxHeight"/>.</summary>
    public int Height { get; private set; }
    public AtlasRegion White { get; }
    public Texture2D Texture { get; private set; }

    /// <summary>Packs a picture given as straight-alpha RGBA bytes.</summary>
    public unsafe AtlasRegion Add(int w, int h, ReadOnlySpan<byte> rgba)
    {
        var r = Reserve(w, h);
        if (Uploaded)
        {
            if (RowsInUse(shelfY, shelfHeight) > Height) Grow(TextureRows(RowsInUse(shelfY, shelfHeight)));
            Raylib.UpdateTextureRec(Texture, new Rectangle(r.X, r.Y, w, h), rgba[..(w * h * 4)].ToArray());
            return r;
        }
        for (int y = 0; y < h; y++)
            rgba.Slice(y * w * 4, w * 4).CopyTo(Rows(r.Y + y, 1).Slice(r.X * 4, w * 4));
        return r;
    }

    public AtlasRegion Add(int w, int h, Func<int, int, uint> pixel)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint p = pixel(x, y);
                int i = (y * w + x) * 4;
                rgba[i] = (byte)p; rgba[i + 1] = (byte)(p >> 8); rgba[i + 2] = (byte)(p >> 16); rgba[i + 3] = (byte)(p >> 24);
            }
        return Add(w, h, rgba);
    }

    private AtlasRegion Reserve(int w, int h)
    {
        if (w + Gap > Width) throw new InvalidOperationException($"A picture of {w} x {h} pixels does not fit the {Width} x {Height} atlas.");
        if (shelfX + w + Gap > Width) { shelfY += shelfHeight + Gap; shelfX = 0; shelfHeight = 0; }
        if (shelfY + h + Gap > MaxHeight) throw new InvalidOperationException($"The {Width} x {MaxHeight} atlas is full.");
        var r = new AtlasRegion(shelfX + 1, shelfY + 1, w, h);
        shelfX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h);
        return r;
    }

    /// <summary>Rows used so far, for the log.</summary>
    public int UsedHeight => shelfY + shelfHeight;

    /// <summary>Whether the texture is made: pictures added from now on go straight to it.</summary>
    public bool Uploaded => Texture.Id != 0;

    private unsafe Span<byte> Rows(int first, int count)
    {
        if (pixels == null) throw new InvalidOperationException("The atlas is uploaded already.");
        return new Span<byte>(pixels + (long)first * Width * 4, count * Width * 4);
    }

    /// <summary>The rows the packed pictures reach into (the shelves and the gap below the last).</summary>
    public int RowsInUse(int shelfY, int shelfHeight) => Math.Min(MaxHeight, shelfY + shelfHeight + Gap);

    /// <summary>Rows the texture holds beyond those in use, for the pictures first drawn later.</summary>
    public const int Headroom = 512;

    /// <summary>The texture height for <paramref name="rows"/> rows in use: those and <see cref="Headroom"/> more, in steps of 64 rows.</summary>
    public int TextureRows(int rows) => Math.Min(MaxHeight, (Math.Max(rows, 1) + Headroom + 63) / 64 * 64);

    /// <summary>The rows of the CPU buffer that pictures packed up to <paramref name="shelf"/> reach into, for the cache.</summary>
    public ReadOnlySpan<byte> PixelsUpTo((int X, int Y, int Height) shelf) => Rows(0, RowsInUse(shelf.Y, shelf.Height));

    /// <summary>A copy of a packed picture's straight-alpha RGBA bytes; only before the CPU buffer is let go.</summary>
    public byte[] PixelsOf(AtlasRegion r)
    {
        var rgba = new byte[r.Width * r.Height * 4];
        for (int y = 0; y < r.Height; y++)
            Rows(r.Y + y, 1).Slice(r.X * 4, r.Width * 4).CopyTo(rgba.AsSpan(y * r.Width * 4, r.Width * 4));
        return rgba;
    }

    /// <summary>Where the next picture goes, for the cache.</summary>
    public (int X, int Y, int Height) Shelf => (shelfX, shelfY, shelfHeight);

    /// <summary>Takes the rows and the shelf of a cached atlas of the same size, in place of what was packed so far.</summary>
    public void Restore((int X, int Y, int Height) shelf, Action<Span<byte>> readRows)
    {
        // Only the rows packed so far hold anything; the rest of a fresh buffer is not even touched.
        Rows(0, RowsInUse(shelfY, shelfHeight)).Clear();
        if (shelf.Y + shelf.Height > MaxHeight) throw new InvalidDataException("The cached atlas is taller than the atlas.");
        (shelfX, shelfY, shelfHeight) = shelf;
        readRows(Rows(0, RowsInUse(shelfY, shelfHeight)));
    }

    /// <summary>
    /// Makes the texture and sends it the rows in use; the CPU buffer stays until <see cref="ReleasePixels"/>
    /// (the cache may still be writing it). The texture is made empty and only the rows in use are sent.
    /// It is also the texture raylib's own shapes draw from (its white pixel).
    /// </summary>
    /// <param name="tight">Make the texture only as tall as the rows in use, so the next picture on a new shelf grows it.</param>
    public unsafe void Upload(bool tight = false)
    {
        if (pixels == null || Uploaded) throw new InvalidOperationException("The atlas is uploaded already.");
        int rows = RowsInUse(shelfY, shelfHeight);
        MakeTexture(tight ? rows : TextureRows(rows), pixels, rows);
    }

    /// <summary>A texture <paramref name="height"/> rows tall in place of the one before, holding its first <paramref name="rows"/> rows from <paramref name="data"/>.</summary>
    private unsafe void MakeTexture(int height, void* data, int rows)
    {
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        uint id = Rlgl.LoadTexture(null, Width, height, format, 1);
        Rlgl.UpdateTexture(id, 0, 0, Width, rows, format, data);
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = new Texture2D { Id = id, Width = Width, Height = height, Mipmaps = 1, Format = format };
        Height = height;
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetShapesTexture(Texture, new Rectangle(White.X + 1, White.Y + 1, 2, 2));
    }

    /// <summary>
    /// Makes the texture <paramref name="height"/> rows tall, keeping what it holds (read back from the GPU:
    /// the CPU buffer may be gone). Whatever raylib batched from the old texture is drawn first. Quads
    /// written for the old height no longer fit: the caller makes its texture coordinates again.
    /// </summary>
    private unsafe void Grow(int height)
    {
        Rlgl.DrawRenderBatchActive();
        int rows = Height;
        void* old = Rlgl.ReadTexturePixels(Texture.Id, Width, rows, PixelFormat.UncompressedR8G8B8A8);
        if (old == null) throw new InvalidOperationException($"The {Width} x {rows} atlas could not be read back to grow it.");
        try { MakeTexture(height, old, rows); }
        finally { Raylib.MemFree(old); }
        Engine.Log.Info($"The atlas grew to {Width} x {height} for a picture first used now.");
    }

    /// <summary>Lets the CPU buffer go (after the upload and the cache write): the texture holds the pictures.</summary>
    public unsafe void ReleasePixels()
    {
        if (pixels == null) return;
        NativeMemory.Free(pixels);
        pixels = null;
    }

    public void Dispose()
    {
        ReleasePixels();
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
    }
}
