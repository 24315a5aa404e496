using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>A region of the atlas in pixels.</summary>
public readonly record struct AtlasRegion(int X, int Y, int Width, int Height);

/// <summary>
/// One big texture that holds every picture, every glyph and a white pixel, so the whole interface
/// draws with a single texture bound. Pictures are packed under a skyline (each goes where the rows
/// in use stay lowest, so small glyphs fill the room beside a tall picture) in a CPU buffer first and
/// the texture is uploaded once; the CPU buffer is let go then, and a picture added later goes straight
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
    // The skyline: left to right, spans of columns and the first row free above each.
    private readonly List<Ledge> skyline = new();

    /// <summary>A run of columns of the skyline and the first row free in it.</summary>
    public readonly record struct Ledge(int X, int Width, int Y);

    // Twice as tall as wide: every area's card pictures, creature figures and screens share it (8192 is within
    // what llvmpipe and ordinary GPUs take for one texture side). The menu's background (1024 x 576) leaves room
    // beside it for every glyph and picture of a start. (Narrower atlases wasted fewer rows, but pictures then
    // sampled up to two levels differently from one packing to the next.)
    public Atlas(int width = 4096, int height = 8192)
    {
        Width = width;
        Height = MaxHeight = height;
        unsafe { pixels = (byte*)NativeMemory.AllocZeroed((nuint)width * (nuint)height * 4); }
        skyline.Add(new Ledge(0, width, 0));
        White = Add(4, 4, (x, y) => 0xFFFFFFFFu);
    }

    public int Width { get; }
    /// <summary>How tall the atlas can grow: the packing's limit.</summary>
    public int MaxHeight { get; }
    /// <summary>How tall the texture is (texture coordinates are fractions of it); before the upload, <see cref="MaxHeight"/>.</summary>
    public int Height { get; private set; }
    public AtlasRegion White { get; }
    public Texture2D Texture { get; private set; }
    /// <summary>Moves whenever the texture or what it holds changes (made, grown, a picture added): quads written before may be stale.</summary>
    public int Version { get; private set; }

    /// <summary>Packs a picture given as straight-alpha RGBA bytes.</summary>
    public unsafe AtlasRegion Add(int w, int h, ReadOnlySpan<byte> rgba)
    {
        var r = Reserve(w, h);
        if (Uploaded)
        {
            Version++;
            if (UsedRows > Height) Grow(TextureRows(UsedRows));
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
        int ww = w + Gap, hh = h + Gap;
        if (ww > Width) throw new InvalidOperationException($"A picture of {w} x {h} pixels does not fit the {Width} x {Height} atlas.");
        int bestY = int.MaxValue, bestAt = -1;
        for (int i = 0; i < skyline.Count && skyline[i].X + ww <= Width; i++)
        {
            int y = 0;
            for (int j = i, left = ww; left > 0; j++)
            {
                y = Math.Max(y, skyline[j].Y);
                left -= skyline[j].Width;
            }
            if (y < bestY && y + hh <= MaxHeight) (bestY, bestAt) = (y, i);
        }
        if (bestAt < 0) throw new InvalidOperationException($"The {Width} x {MaxHeight} atlas is full.");
        int x = skyline[bestAt].X;
        // The new span covers the spans under it; the last one it covers in part keeps the rest.
        int end = x + ww;
        while (bestAt < skyline.Count && skyline[bestAt].X + skyline[bestAt].Width <= end) skyline.RemoveAt(bestAt);
        if (bestAt < skyline.Count && skyline[bestAt].X < end)
        {
            var rest = skyline[bestAt];
            skyline[bestAt] = new Ledge(end, rest.X + rest.Width - end, rest.Y);
        }
        skyline.Insert(bestAt, new Ledge(x, ww, bestY + hh));
        if (bestAt + 1 < skyline.Count && skyline[bestAt + 1].Y == bestY + hh)
        {
            skyline[bestAt] = new Ledge(x, ww + skyline[bestAt + 1].Width, bestY + hh);
            skyline.RemoveAt(bestAt + 1);
        }
        if (bestAt > 0 && skyline[bestAt - 1].Y == bestY + hh)
        {
            skyline[bestAt - 1] = skyline[bestAt - 1] with { Width = skyline[bestAt - 1].Width + skyline[bestAt].Width };
            skyline.RemoveAt(bestAt);
        }
        return new AtlasRegion(x + 1, bestY + 1, w, h);
    }

    /// <summary>The rows the packed pictures reach into (with the gap below the lowest).</summary>
    public int UsedRows => RowsInUse(skyline);

    /// <summary>The rows pictures packed under <paramref name="packing"/> reach into.</summary>
    public int RowsInUse(IReadOnlyList<Ledge> packing)
    {
        int rows = 0;
        foreach (var ledge in packing) rows = Math.Max(rows, ledge.Y);
        return Math.Min(MaxHeight, rows);
    }

    /// <summary>Whether the texture is made: pictures added from now on go straight to it.</summary>
    public bool Uploaded => Texture.Id != 0;

    private unsafe Span<byte> Rows(int first, int count)
    {
        if (pixels == null) throw new InvalidOperationException("The atlas is uploaded already.");
        return new Span<byte>(pixels + (long)first * Width * 4, count * Width * 4);
    }

    /// <summary>Rows the texture holds beyond those in use, for the pictures first drawn later.</summary>
    public const int Headroom = 64;

    /// <summary>The texture height for <paramref name="rows"/> rows in use: those and <see cref="Headroom"/> more, in steps of 64 rows.</summary>
    public int TextureRows(int rows) => Math.Min(MaxHeight, (Math.Max(rows, 1) + Headroom + 63) / 64 * 64);

    /// <summary>The rows of the CPU buffer that pictures packed under <paramref name="packing"/> reach into, for the cache.</summary>
    public ReadOnlySpan<byte> PixelsUpTo(IReadOnlyList<Ledge> packing) => Rows(0, RowsInUse(packing));

    /// <summary>A copy of a packed picture's straight-alpha RGBA bytes; only before the CPU buffer is let go.</summary>
    public byte[] PixelsOf(AtlasRegion r)
    {
        var rgba = new byte[r.Width * r.Height * 4];
        for (int y = 0; y < r.Height; y++)
            Rows(r.Y + y, 1).Slice(r.X * 4, r.Width * 4).CopyTo(rgba.AsSpan(y * r.Width * 4, r.Width * 4));
        return rgba;
    }

    /// <summary>How the atlas is packed so far (where the next picture may go), for the cache.</summary>
    public Ledge[] Packing => skyline.ToArray();

    /// <summary>Whether <paramref name="packing"/> is a skyline of this atlas: ledges left to right covering its width, within its height.</summary>
    public bool Fits(IReadOnlyList<Ledge> packing)
    {
        int x = 0;
        foreach (var ledge in packing)
        {
            if (ledge.X != x || ledge.Width <= 0 || ledge.Y < 0 || ledge.Y > MaxHeight) return false;
            x += ledge.Width;
        }
        return x == Width;
    }

    /// <summary>Takes the rows and the packing of a cached atlas of the same size, in place of what was packed so far.</summary>
    public void Restore(IReadOnlyList<Ledge> packing, Action<Span<byte>> readRows)
    {
        // Only the rows packed so far hold anything; the rest of a fresh buffer is not even touched.
        Rows(0, UsedRows).Clear();
        if (!Fits(packing)) throw new InvalidDataException("The cached atlas does not fit the atlas.");
        skyline.Clear();
        skyline.AddRange(packing);
        readRows(Rows(0, UsedRows));
    }

    /// <summary>
    /// Makes the texture and sends it the rows in use; the CPU buffer stays until <see cref="ReleasePixels"/>
    /// (the cache may still be writing it). The texture is made empty and only the rows in use are sent.
    /// It is also the texture raylib's own shapes draw from (its white pixel).
    /// </summary>
    /// <param name="tight">Make the texture only as tall as the rows in use, so the next picture below them grows it.</param>
    public unsafe void Upload(bool tight = false)
    {
        if (pixels == null || Uploaded) throw new InvalidOperationException("The atlas is uploaded already.");
        int rows = UsedRows;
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
        Version++;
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
