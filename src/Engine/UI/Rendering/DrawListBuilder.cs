using System.Numerics;

namespace Engine.UI.Rendering;

/// <summary>
/// Turns every active canvas's images and texts into draw items, in sibling order, redoing only what
/// changed since the last frame (see the notes on <c>Record</c>).
/// </summary>
public sealed class DrawListBuilder
{
    private DrawList list = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<DrawContext> contexts = new();

    /// <summary>Lays out every canvas and fills <paramref name="target"/> (cleared first).</summary>
    public void Build(DrawList target)
    {
        list = target;
        list.Clear();
        // A copy, as a canvas's layout may enable or disable another; kept from frame to frame.
        canvases.Clear();
        canvases.AddRange(Canvas.Active);
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.Refresh();
            var program = canvas.DrawProgram ??= new DrawProgram();
            if (program.Version != canvas.Transform.StructureVersion)
            {
                program.Ops.Clear();
                Record(canvas.GameObject, program.Ops);
                program.Version = canvas.Transform.StructureVersion;
            }
            Run(program.Ops, new DrawContext(1f, false, default, canvas.ScaleFactor, Canvas.ScreenSize.Y));
        }
    }

    // Which objects draw, in which order, under which groups and masks only changes with the shape of
    // the tree; walking thousands of objects and their component lists every frame to find that out
    // again was most of the draw list's cost. So the walk is recorded once per shape as a flat list of
    // steps, and a frame only runs the steps, reading the values that do change (alpha, colours,
    // rectangles) as it goes.
    //
    // On top of that, small subtrees (a card, a button) keep the items they made last frame: most of
    // a board is still from one frame to the next, and copying a card's items costs far less than
    // working them out again. Such a subtree is made again when anything in it changed (its render
    // version), when it was moved from above (its root's matrix, rectangle or scale) or when what it
    // inherits (alpha, clip, screen) differs.
    private const int MaxCachedGraphics = 96;

    private static void Record(GameObject go, List<DrawOp> ops)
    {
        var counts = new Dictionary<Transform, int>();
        CountGraphics(go, counts);
        Record(go, ops, counts, cacheable: true);
    }

    private static int CountGraphics(GameObject go, Dictionary<Transform, int> counts)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return 0;
        int n = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Graphic) n++;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) n += CountGraphics(children[i].GameObject, counts);
        counts[go.Transform] = n;
        return n;
    }

    private static void Record(GameObject go, List<DrawOp> ops, Dictionary<Transform, int> counts, bool cacheable)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        int chunk = -1;
        if (cacheable && counts[go.Transform] is >= 2 and <= MaxCachedGraphics)
        {
            chunk = ops.Count;
            ops.Add(new DrawOp(DrawStep.CachedStart, go.Transform, null) { Chunk = new DrawChunk() });
            cacheable = false;
        }
        var comps = go.Components;
        Mask? mask = null;
        int push = -1;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    if (push < 0) { push = ops.Count; ops.Add(new DrawOp(DrawStep.Push, null, null)); }
                    ops.Add(new DrawOp(DrawStep.Group, g, null));
                    break;
                case Mask { IsActiveAndEnabled: true } m:
                    mask = m;
                    break;
            }
        }
        int skip = -1;
        if (push >= 0) { skip = ops.Count; ops.Add(new DrawOp(DrawStep.SkipIfHidden, null, null)); }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { Enabled: true } graphic) ops.Add(new DrawOp(DrawStep.Graphic, graphic, mask));
        }
        if (mask is not null)
        {
            if (push < 0) { push = ops.Count; ops.Add(new DrawOp(DrawStep.Push, null, null)); }
            ops.Add(new DrawOp(DrawStep.Clip, mask, null));
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Record(children[i].GameObject, ops, counts, cacheable);
        if (push >= 0)
        {
            // A hidden group skips to its pop, which puts the context of its parent back.
            if (skip >= 0) ops[skip] = ops[skip] with { Skip = ops.Count };
            ops.Add(new DrawOp(DrawStep.Pop, null, null));
        }
        if (chunk >= 0)
        {
            ops.Add(new DrawOp(DrawStep.CachedEnd, null, null) { Chunk = ops[chunk].Chunk });
            ops[chunk] = ops[chunk] with { Skip = ops.Count };
        }
    }

    private void Run(List<DrawOp> ops, DrawContext ctx)
    {
        contexts.Clear();
        var measurer = TextMeasure.Current;
        for (int i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            switch (op.Step)
            {
                case DrawStep.Graphic:
                    if (op.Mask is null || op.Mask.ShowMaskGraphic) ((Graphic)op.Target!).Populate(this, ctx);
                    break;
                case DrawStep.Push:
                    contexts.Add(ctx);
                    break;
                case DrawStep.Group:
                    var g = (CanvasGroup)op.Target!;
                    ctx = ctx with { Alpha = g.IgnoreParentGroups ? g.Alpha : ctx.Alpha * g.Alpha };
                    break;
                case DrawStep.SkipIfHidden:
                    if (ctx.Alpha <= 0.001f) i = op.Skip - 1;
                    break;
                case DrawStep.Clip:
                    var clip = ScreenRect((RectTransform)((Component)op.Target!).Transform, ctx);
                    ctx = ctx with { HasClip = true, Clip = ctx.HasClip ? ctx.Clip.Intersect(clip) : clip };
                    break;
                case DrawStep.Pop:
                    ctx = contexts[^1];
                    contexts.RemoveAt(contexts.Count - 1);
                    break;
                case DrawStep.CachedStart:
                    var chunk = op.Chunk!;
                    var root = (Transform)op.Target!;
                    var place = new ChunkPlace(root.RenderVersion, root.LocalToWorld, (root as RectTransform)?.LocalRect ?? default, root.LossyScale, ctx, measurer);
                    if (chunk.Valid && chunk.Place == place)
                    {
                        list.Append(chunk.Items.AsSpan(0, chunk.Count));
                        i = op.Skip - 1;
                    }
                    else
                    {
                        chunk.Valid = false;
                        chunk.Place = place;
                        chunk.Start = list.Count;
                    }
                    break;
                case DrawStep.CachedEnd:
                    op.Chunk!.Keep(list.Items[op.Chunk.Start..]);
                    break;
            }
        }
    }

    private static Vector2 ToScreen(Vector2 world, in DrawContext ctx) => new(world.X * ctx.Scale, ctx.ScreenHeight - world.Y * ctx.Scale);

    private static Rect ScreenRect(RectTransform rect, in DrawContext ctx)
    {
        var r = rect.WorldRect;
        var a = ToScreen(r.Min, ctx);
        var b = ToScreen(r.Max, ctx);
        return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    internal void AddImage(Image image, in DrawContext ctx)
    {
        var color = image.Color;
        color = color.WithAlpha(color.A * ctx.Alpha);
        if (color.A <= 0.001f) return;
        var rect = image.RectTransform;
        var r = rect.LocalRect;
        var m = rect.LocalToWorld;
        var sprite = image.Sprite;
        if (image.PreserveAspect && sprite is not null && sprite.Size.Y > 0)
        {
            float aspect = sprite.Size.X / sprite.Size.Y;
            if (r.Width / r.Height > aspect) { float w = r.Height * aspect; r = new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
            else { float h = r.Width / aspect; r = new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h); }
        }
        if (image.FillAmount < 1f) r = r with { Width = r.Width * Math.Clamp(image.FillAmount, 0, 1) };
        if (image.Type == ImageType.Sliced && sprite is not null && sprite.Border != Vector4.Zero)
        {
            var b = sprite.Border * image.PixelsPerUnitMultiplier;
            // Keep the borders from overlapping when the rectangle is smaller than both of them.
            float sx = Math.Min(1f, r.Width / Math.Max(1e-3f, b.X + b.Z));
            float sy = Math.Min(1f, r.Height / Math.Max(1e-3f, b.Y + b.W));
            Span<float> xs = [r.X, r.X + b.X * sx, r.XMax - b.Z * sx, r.XMax];
            Span<float> ys = [r.Y, r.Y + b.Y * sy, r.YMax - b.W * sy, r.YMax];
            var size = sprite.Size;
            Span<float> us = [0, sprite.Border.X / size.X, 1 - sprite.Border.Z / size.X, 1];
            Span<float> vs = [1, 1 - sprite.Border.Y / size.Y, sprite.Border.W / size.Y, 0];
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                {
                    if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                    AddQuad(image, sprite, m, new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]), us[i], vs[j + 1], us[i + 1], vs[j], color, ctx);
                }
            return;
        }
        var uv = image.UvRect;
        float u1 = image.FillAmount < 1f ? uv.X + uv.Width * Math.Clamp(image.FillAmount, 0, 1) : uv.XMax;
        AddQuad(image, sprite, m, r, uv.X, uv.Y, u1, uv.YMax, color, ctx);
    }

    private void AddQuad(Graphic source, Sprite? sprite, in Matrix3x2 m, Rect r, float u0, float v0, float u1, float v1, Color color, in DrawContext ctx)
    {
        ref var item = ref list.Add();
        item.Kind = DrawKind.Quad;
        item.Source = source;
        item.Sprite = sprite;
        item.TopLeft = ToScreen(Vector2.Transform(new Vector2(r.X, r.YMax), m), ctx);
        item.TopRight = ToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), ctx);
        item.BottomRight = ToScreen(Vector2.Transform(new Vector2(r.XMax, r.Y), m), ctx);
        item.BottomLeft = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y), m), ctx);
        item.U0 = u0; item.V0 = v0; item.U1 = u1; item.V1 = v1;
        item.Color = color;
        item.HasClip = ctx.HasClip;
        item.Clip = ctx.Clip;
    }

    internal void AddText(Text text, in DrawContext ctx)
    {
        if (text.Value.Length == 0) return;
        var color = text.Color.WithAlpha(text.Color.A * ctx.Alpha);
        if (color.A <= 0.001f) return;
        var rect = text.RectTransform;
        var r = rect.LocalRect;
        var lines = text.Lines;
        float lineHeight = text.LineHeight;
        float total = lines.Count * lineHeight;
        int align = (int)text.Alignment;
        int column = align % 3, row = align / 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Y + r.Height / 2 + total / 2,
            _ => r.Y + total,
        };
        var m = rect.LocalToWorld;
        float scale = rect.LossyScale.Y;
        var measurer = TextMeasure.Current;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float w = column == 0 ? 0 : measurer.MeasureWidth(line, text.Font, text.FontSize);
            float x = column switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
            float y = top - i * lineHeight;
            ref var item = ref list.Add();
            item.Kind = DrawKind.Text;
            item.Source = text;
            item.Text = line;
            item.Font = text.Font;
            item.PixelSize = text.FontSize * scale * ctx.Scale;
            item.TopLeft = ToScreen(Vector2.Transform(new Vector2(x, y), m), ctx);
            item.Color = color;
            item.HasClip = ctx.HasClip;
            item.Clip = ctx.Clip;
        }
    }
}

internal enum DrawStep : byte { Graphic, Push, Group, SkipIfHidden, Clip, Pop, CachedStart, CachedEnd }

/// <summary>
/// One recorded step of a canvas's walk: a graphic to draw (with the mask it sits on), a change of
/// context, or the bounds of a subtree whose items are kept from frame to frame.
/// </summary>
internal readonly record struct DrawOp(DrawStep Step, object? Target, Mask? Mask, int Skip = 0)
{
    public DrawChunk? Chunk { get; init; }
}

/// <summary>What a kept subtree's items were made from.</summary>
internal readonly record struct ChunkPlace(int Version, System.Numerics.Matrix3x2 World, Rect Rect, System.Numerics.Vector2 Scale, DrawContext Context, ITextMeasurer Measurer);

/// <summary>A subtree's items from the last frame it was drawn in.</summary>
internal sealed class DrawChunk
{
    public DrawItem[] Items = [];
    public int Count, Start;
    public bool Valid;
    public ChunkPlace Place;

    public void Keep(ReadOnlySpan<DrawItem> items)
    {
        if (Items.Length < items.Length) Items = new DrawItem[Math.Max(items.Length, 8)];
        items.CopyTo(Items);
        Count = items.Length;
        Valid = true;
    }
}

/// <summary>A canvas's recorded walk and the shape of the tree it was recorded from.</summary>
internal sealed class DrawProgram
{
    public readonly List<DrawOp> Ops = new();
    // Versions only count up from 0, so a new program is never taken for a recorded one.
    public int Version = -1;
}
