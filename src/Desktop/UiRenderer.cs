using System.Numerics;
using Engine.UI;
using Engine.UI.Rendering;
using Raylib_cs;
using Color = Engine.UI.Color;

namespace Desktop;

/// <summary>
/// Draws the frame's draw list as textured quads from the one atlas, in list order. Masks are applied
/// by cutting quads to the clip rectangle on the CPU, so nothing breaks the batch.
/// </summary>
public sealed class UiRenderer
{
    private readonly Atlas atlas;
    private readonly Fonts fonts;
    private readonly float invW, invH;

    public UiRenderer(Atlas atlas, Fonts fonts)
    {
        this.atlas = atlas;
        this.fonts = fonts;
        invW = 1f / atlas.Width;
        invH = 1f / atlas.Height;
    }

    /// <summary>Quads sent in the last frame.</summary>
    public int QuadCount { get; private set; }

    public void Draw(DrawList list)
    {
        QuadCount = 0;
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind == DrawKind.Quad) DrawQuad(item);
            else DrawText(item);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private AtlasRegion RegionOf(Sprite? sprite)
    {
        if (sprite is null) return atlas.White;
        if (sprite.RenderData is AtlasRegion r) return r;
        // A picture first used after start-up: rasterise it now straight into its part of the texture.
        Rlgl.End();
        Sprites.Load(atlas, sprite);
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        return (AtlasRegion)sprite.RenderData!;
    }

    private void DrawQuad(in DrawItem item)
    {
        var region = RegionOf(item.Sprite);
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
        Emit(item.TopLeft, item.TopRight, item.BottomRight, item.BottomLeft, u0, v0, u1, v1, item.Color, item.HasClip, item.Clip);
    }

    private void DrawText(in DrawItem item)
    {
        var font = item.Font!;
        int size = Fonts.PickSize(item.PixelSize);
        float scale = item.PixelSize / size;
        var glyphs = fonts.GlyphsAt(font, size);
        float pen = item.TopLeft.X;
        float top = item.TopLeft.Y + 0.1f * item.PixelSize;
        bool snap = Math.Abs(scale - 1f) < 0.04f;
        foreach (var ch in item.Text!)
        {
            if (!glyphs.TryGetValue(ch, out var g) && !glyphs.TryGetValue('?', out g)) continue;
            if (g.Region.Width > 0)
            {
                float x = pen + g.OffsetX * scale, y = top + g.OffsetY * scale;
                if (snap) { x = MathF.Round(x); y = MathF.Round(y); }
                float w = g.Region.Width * scale, h = g.Region.Height * scale;
                Emit(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h),
                    g.Region.X * invW, g.Region.Y * invH, (g.Region.X + g.Region.Width) * invW, (g.Region.Y + g.Region.Height) * invH,
                    item.Color, item.HasClip, item.Clip);
            }
            pen += fonts.Advance(font, ch) * item.PixelSize;
        }
    }

    private void Emit(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u0, float v0, float u1, float v1, Color color, bool hasClip, Engine.UI.Rect clip)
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
        Rlgl.CheckRenderBatchLimit(4);
        uint c = color.ToRgba32();
        Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        QuadCount++;
    }
}
