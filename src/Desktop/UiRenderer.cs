using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.UI;
using Engine.UI.Rendering;
using Raylib_cs;
using Font = Engine.UI.Font;

namespace Desktop;

/// <summary>
/// Draws the frame's draw list as textured quads from the one atlas, in list order. Masks are applied
/// by cutting quads to the clip rectangle on the CPU, so nothing breaks the batch. The quads are written
/// into one vertex array by plain code, then uploaded in one call to a vertex buffer of our own and drawn
/// with raylib's default shader in one call (more only past what 16-bit indices reach).
/// </summary>
public sealed class UiRenderer : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public float X, Y, U, V;
        public uint Rgba;
    }

    private const int Stride = 20;
    // rlgl draws elements with 16-bit indices, so one call reaches 65,536 vertices.
    private const int QuadsPerCall = 65536 / 4;
    // The menu fits; a full board (about 3,000 quads) grows the buffers on its first frame.
    private const int FirstCapacity = 1024;

    private readonly Atlas atlas;
    private readonly Fonts fonts;
    private readonly DrawnSizes? drawn;
    private readonly float invW;
    private float invH;
    private readonly int shader, mvpLoc, diffuseLoc, samplerLoc, positionLoc, texcoordLoc, colorLoc;
    private Vertex[] vertices = new Vertex[FirstCapacity * 4];
    private int quads;
    private bool pending;
    private uint vao, vbo, ebo;
    private readonly Dictionary<Font, GlyphTable?[]> tables = new();
    private int gpuCapacity;
    // What the vertices were last written from: the same list at the same version, on a texture of the
    // same height, gives the same vertices, and the GPU buffer already holds them.
    private DrawList? drawnList;
    private int drawnVersion = -1, drawnAtlas = -1;
    private bool uploaded;
    private DrawList? notedList;
    private int notedVersion = -1;

    /// <param name="drawn">Where what is drawn is noted for the next start; null notes nothing.</param>
    public unsafe UiRenderer(Atlas atlas, Fonts fonts, DrawnSizes? drawn = null)
    {
        this.atlas = atlas;
        this.fonts = fonts;
        this.drawn = drawn;
        invW = 1f / atlas.Width;
        shader = (int)Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        mvpLoc = locs[(int)ShaderLocationIndex.MatrixMvp];
        diffuseLoc = locs[(int)ShaderLocationIndex.ColorDiffuse];
        samplerLoc = locs[(int)ShaderLocationIndex.MapDiffuse];
        positionLoc = locs[(int)ShaderLocationIndex.VertexPosition];
        texcoordLoc = locs[(int)ShaderLocationIndex.VertexTexcoord01];
        colorLoc = locs[(int)ShaderLocationIndex.VertexColor];

        vao = Rlgl.LoadVertexArray();
        if (vao == 0) throw new InvalidOperationException("The graphics driver offers no vertex arrays.");
        Rlgl.EnableVertexArray(vao);
        // The same two triangles per quad as rlgl's own quads: (0, 1, 2) and (0, 2, 3), corners given tl, bl, br, tr.
        var indices = new ushort[QuadsPerCall * 6];
        for (int q = 0; q < QuadsPerCall; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        MakeVertexBuffer(FirstCapacity);
        Rlgl.EnableVertexAttribute((uint)positionLoc);
        Rlgl.EnableVertexAttribute((uint)texcoordLoc);
        Rlgl.EnableVertexAttribute((uint)colorLoc);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Notes how large each picture of <paramref name="list"/> is drawn (which says how large it is rasterised), once
    /// per version of the list; a picture drawn larger than its raster is asked for again.
    /// </summary>
    public void Note(DrawList list)
    {
        if (ReferenceEquals(list, notedList) && list.Version == notedVersion) return;
        notedList = list;
        notedVersion = list.Version;
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind != DrawKind.Quad || item.Sprite is not { } sprite) continue;
            float density2 = Sprites.Density2(sprite, item);
            if (!(density2 > 0)) continue;
            if (sprite.RenderData is not Picture picture) Sprites.Drawn.SeePicture(sprite.Name, MathF.Sqrt(density2) / Sprites.WindowScale);
            else if (density2 > picture.Limit2) Sprites.Drew(atlas, sprite, picture, density2);
        }
    }

    /// <summary>Quads sent in the last frame.</summary>
    public int QuadCount { get; private set; }

    /// <summary>
    /// Writes the frame's quads; <see cref="Flush"/> draws them. A picture first used now goes into the
    /// texture at once: the quads written so far use other parts of it.
    /// </summary>
    public void Draw(DrawList list)
    {
        if (ReferenceEquals(list, drawnList) && list.Version == drawnVersion && atlas.Version == drawnAtlas)
        {
            pending = quads > 0;
            return;
        }
        int height;
        do
        {
            // The texture may have grown since the last frame, or grow now for a picture first used: texture
            // coordinates are fractions of its height, so the quads are written again for the new one.
            height = atlas.Height;
            invH = 1f / height;
            quads = 0;
            foreach (ref readonly var item in list.Items)
            {
                if (item.Kind == DrawKind.Quad) DrawQuad(item);
                else DrawText(item);
            }
        }
        while (atlas.Height != height);
        QuadCount = quads;
        pending = quads > 0;
        uploaded = false;
        drawnList = list;
        drawnVersion = list.Version;
        drawnAtlas = atlas.Version;
    }


    /// <summary>
    /// Draws the quads of the last <see cref="Draw"/>, once, over whatever went through rlgl's own batch so
    /// far: called where rlgl would draw its batch, just before a screenshot or the buffer swap.
    /// </summary>
    public unsafe void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (!pending) return;
        pending = false;

        Rlgl.EnableVertexArray(vao);
        if (quads > gpuCapacity)
        {
            MakeVertexBuffer(vertices.Length / 4);
            uploaded = false;
        }
        if (!uploaded) fixed (Vertex* p = vertices) Rlgl.UpdateVertexBuffer(vbo, p, quads * 4 * Stride, 0);
        uploaded = true;

        Rlgl.EnableShader((uint)shader);
        // rlgl's batch gives 2D vertices the depth -1 after a flush; the buffer has no z, so the matrix adds it.
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(mvpLoc, Raymath.MatrixMultiply(Raymath.MatrixTranslate(0, 0, -1), mvp));
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(diffuseLoc, &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(samplerLoc, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(atlas.Texture.Id);
        for (int first = 0; first < quads; first += QuadsPerCall)
        {
            int offset = first * 4 * Stride;
            Rlgl.SetVertexAttribute((uint)positionLoc, 2, Rlgl.FLOAT, false, Stride, offset);
            Rlgl.SetVertexAttribute((uint)texcoordLoc, 2, Rlgl.FLOAT, false, Stride, offset + 8);
            Rlgl.SetVertexAttribute((uint)colorLoc, 4, Rlgl.UNSIGNED_BYTE, true, Stride, offset + 16);
            Rlgl.DrawVertexArrayElements(0, Math.Min(QuadsPerCall, quads - first) * 6, null);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
    }

    /// <summary>A GPU vertex buffer for <paramref name="capacity"/> quads, in place of the one before; the vertex array is bound.</summary>
    private unsafe void MakeVertexBuffer(int capacity)
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = Rlgl.LoadVertexBuffer(null, capacity * 4 * Stride, true);
        gpuCapacity = capacity;
    }

    private void DrawQuad(in DrawItem item)
    {
        var region = atlas.White;
        if (item.Sprite is { } sprite)
        {
            // A picture first used after the start shows once its raster is ready.
            if (sprite.RenderData is not Picture picture)
            {
                if (!Sprites.TryFirstUse(atlas, sprite)) return;
                picture = (Picture)sprite.RenderData!;
            }
            region = picture.Region;
            if (region.Width == 0) return;
        }
        float u0, v0, u1, v1;
        if (item.Sprite is null)
        {
            u0 = u1 = (region.X + region.Width / 2f) * invW;
            v0 = v1 = (region.Y + region.Height / 2f) * invH;
        }
        else
        {
            u0 = (region.X + item.U0 * region.Width) * invW;
            u1 = (region.X + item.U1 * region.Width) * invW;
            v0 = (region.Y + item.V0 * region.Height) * invH;
            v1 = (region.Y + item.V1 * region.Height) * invH;
        }
        Emit(item.TopLeft, item.TopRight, item.BottomRight, item.BottomLeft, u0, v0, u1, v1, item.Color.ToRgba32(), item.HasClip, item.Clip);
    }

    private void DrawText(in DrawItem item)
    {
        int size = Fonts.PickSize(item.PixelSize);
        float scale = item.PixelSize / size;
        var glyphs = TableOf(item.Font!, size);
        float pen = item.TopLeft.X;
        float top = item.TopLeft.Y + 0.1f * item.PixelSize;
        bool snap = Math.Abs(scale - 1f) < 0.04f;
        uint rgba = item.Color.ToRgba32();
        foreach (var ch in item.Text!)
        {
            var e = glyphs.Get(ch);
            if (!e.Drawn) continue;
            var g = e.Glyph;
            if (g.Region.Width > 0)
            {
                float x = pen + g.OffsetX * scale, y = top + g.OffsetY * scale;
                if (snap) { x = MathF.Round(x); y = MathF.Round(y); }
                float w = g.Region.Width * scale, h = g.Region.Height * scale;
                Emit(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h),
                    g.Region.X * invW, g.Region.Y * invH, (g.Region.X + g.Region.Width) * invW, (g.Region.Y + g.Region.Height) * invH,
                    rgba, item.HasClip, item.Clip);
            }
            pen += e.Advance * item.PixelSize;
        }
    }

    private GlyphTable TableOf(Font font, int size)
    {
        if (!tables.TryGetValue(font, out var bySize)) tables[font] = bySize = new GlyphTable?[Fonts.PixelSizes.Length];
        int i = Array.IndexOf(Fonts.PixelSizes, size);
        if (bySize[i] is { } table) return table;
        drawn?.SeeGlyphs(font.FileName, size);
        return bySize[i] = new GlyphTable(fonts, font, size, atlas, drawn);
    }

    /// <summary>
    /// The glyphs of one font at one loaded size with the advance each moves the pen by, straight by code
    /// below 256 (nearly every character drawn), so a text costs no lookups by font name per character.
    /// </summary>
    private sealed class GlyphTable
    {
        public readonly record struct Entry(bool Drawn, Glyph Glyph, float Advance);

        private readonly Fonts fonts;
        private readonly Font font;
        private readonly int size;
        private readonly Atlas atlas;
        private readonly DrawnSizes? drawn;
        private readonly Dictionary<int, Glyph> glyphs;
        private readonly Entry[] low = new Entry[256];
        // A display size packs a character the first time it is drawn, so its low entries are worked out then.
        private readonly bool[] known = new bool[256];

        public GlyphTable(Fonts fonts, Font font, int size, Atlas atlas, DrawnSizes? drawn)
        {
            this.fonts = fonts;
            this.font = font;
            this.size = size;
            this.atlas = atlas;
            this.drawn = drawn;
            glyphs = fonts.GlyphsAt(font, size, atlas);
        }

        public Entry Get(char ch)
        {
            if (ch >= low.Length) return Make(ch);
            if (!known[ch])
            {
                low[ch] = Make(ch);
                known[ch] = true;
            }
            return low[ch];
        }

        // A character the font lacks shows its question mark but keeps its own advance; with neither it is left out.
        private Entry Make(char ch)
        {
            if (size >= Fonts.DisplaySize && !glyphs.ContainsKey(ch))
            {
                int shown = fonts.Draws(ch) ? ch : '?';
                if (!glyphs.ContainsKey(shown) && fonts.Draws(shown))
                {
                    fonts.PackCharacter(font, size, shown, atlas);
                    drawn?.SeeCharacter(font.FileName, size, shown);
                }
            }
            return glyphs.TryGetValue(ch, out var g) || glyphs.TryGetValue('?', out g) ? new Entry(true, g, fonts.Advance(font, ch)) : default;
        }
    }

    private void Emit(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u0, float v0, float u1, float v1, uint rgba, bool hasClip, in Engine.UI.Rect clip)
    {
        if (hasClip && tl.Y == tr.Y && tl.X == bl.X)
        {
            // Axis-aligned: cut the quad and its texture coordinates to the clip rectangle.
            float x0 = tl.X, x1 = br.X, y0 = tl.Y, y1 = br.Y;
            float cx0 = Math.Max(x0, clip.X), cx1 = Math.Min(x1, clip.XMax), cy0 = Math.Max(y0, clip.Y), cy1 = Math.Min(y1, clip.YMax);
            if (cx1 <= cx0 || cy1 <= cy0) return;
            float du = (u1 - u0) / Math.Max(1e-6f, x1 - x0), dv = (v1 - v0) / Math.Max(1e-6f, y1 - y0);
            float nu0 = u0 + (cx0 - x0) * du, nu1 = u0 + (cx1 - x0) * du, nv0 = v0 + (cy0 - y0) * dv, nv1 = v0 + (cy1 - y0) * dv;
            tl = new(cx0, cy0); tr = new(cx1, cy0); br = new(cx1, cy1); bl = new(cx0, cy1);
            u0 = nu0; u1 = nu1; v0 = nv0; v1 = nv1;
        }
        if (quads * 4 == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        ref var v = ref vertices[quads * 4];
        v = new Vertex { X = tl.X, Y = tl.Y, U = u0, V = v0, Rgba = rgba };
        Unsafe.Add(ref v, 1) = new Vertex { X = bl.X, Y = bl.Y, U = u0, V = v1, Rgba = rgba };
        Unsafe.Add(ref v, 2) = new Vertex { X = br.X, Y = br.Y, U = u1, V = v1, Rgba = rgba };
        Unsafe.Add(ref v, 3) = new Vertex { X = tr.X, Y = tr.Y, U = u1, V = v0, Rgba = rgba };
        quads++;
    }

    /// <summary>Lets the GPU buffers go; the window must still be open.</summary>
    public void Dispose()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        Rlgl.UnloadVertexArray(vao);
        vao = vbo = ebo = 0;
    }
}
