using System.Numerics;

namespace Engine.UI.Rendering;

/// <summary>
/// Turns every active canvas's images and texts into draw items, in sibling order, redoing only what
/// changed since the last frame (see the notes on <c>RunChunk</c>).
/// </summary>
public sealed class DrawListBuilder
{
    private DrawList list = new();
    // Last frame's items: a subtree that did not change copies its items from here.
    private DrawList previous = new();
    private DrawList? lastTarget;
    private int lastTargetVersion = -1;
    private readonly List<Canvas> canvases = new();
    private readonly List<Transform> lastRoots = new();
    private readonly List<DrawContext> contexts = new();
    private readonly List<DrawOp> scratch = new();
    private readonly bool keepNothing;

    // Every build of every builder has a number of its own, so what one builder kept is never taken for
    // another's, and what a build emitted is told apart from what an earlier one did.
    private static int builds;
    private int build, lastBuild = -1;

    /// <summary>A builder that keeps what did not change from one list to the next.</summary>
    public DrawListBuilder() { }

    private DrawListBuilder(bool keepNothing) => this.keepNothing = keepNothing;

    /// <summary>A builder that keeps nothing: every list is worked out from the tree alone, as a check of the kept ones.</summary>
    public static DrawListBuilder FromScratch() => new(keepNothing: true);

    /// <summary>
    /// Lays out every canvas and fills <paramref name="target"/>. When nothing drawn changed since the
    /// last build into the same list, the list is left as it is and its <see cref="DrawList.Version"/>
    /// holds still (a renderer may then draw what it drew last).
    /// </summary>
    public void Build(DrawList target)
    {
        build = Interlocked.Increment(ref builds);
        // The list still holds this builder's last items only if nobody wrote to it since.
        bool continued = !keepNothing && ReferenceEquals(target, lastTarget) && target.Version == lastTargetVersion;
        if (!continued) lastBuild = -1;
        // A copy, as a canvas's layout may enable or disable another; kept from frame to frame.
        canvases.Clear();
        canvases.AddRange(Canvas.Active);
        int drawn = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.Refresh();
            canvases[drawn++] = canvas;
        }
        canvases.RemoveRange(drawn, canvases.Count - drawn);

        if (continued && Unchanged())
        {
            foreach (var canvas in canvases) canvas.Transform.DrawChunk!.Emitted = build;
            lastBuild = build;
            return;
        }

        if (continued) target.SwapItems(previous);
        list = target;
        list.Clear();
        contexts.Clear();
        lastRoots.Clear();
        var measurer = TextMeasure.Current;
        foreach (var canvas in canvases)
        {
            var root = canvas.Transform;
            var ctx = Context(canvas);
            lastRoots.Add(root);
            if (keepNothing)
            {
                scratch.Clear();
                RecordNode(root, scratch, isRoot: true);
                RunOps(scratch, ctx, null);
            }
            else RunChunk(root.DrawChunk ??= new DrawChunk(), root, ctx, null, measurer);
        }
        lastBuild = build;
        lastTarget = target;
        lastTargetVersion = target.Version;
        // The two lists take turns: the other grows now, not in the next frame.
        previous.EnsureRoom(target.Capacity);
    }

    private static DrawContext Context(Canvas canvas) => new(1f, false, default, canvas.ScaleFactor, Canvas.ScreenSize.Y);

    /// <summary>Whether the same canvases would draw exactly what they drew last build.</summary>
    private bool Unchanged()
    {
        if (canvases.Count != lastRoots.Count) return false;
        var measurer = TextMeasure.Current;
        for (int i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].Transform;
            if (root != lastRoots[i] || root.DrawChunk is not { } chunk || chunk.Emitted != lastBuild || chunk.EmittedIn is not null) return false;
            if (chunk.Place != Place(root, Context(canvases[i]), measurer)) return false;
        }
        return true;
    }

    // Which objects draw, in which order, under which groups and masks only changes with the shape of
    // the tree, so each subtree's walk is recorded as a flat list of steps and recorded again only when
    // the shape of that subtree changed; a frame runs the steps, reading the values that do change
    // (alpha, colours, rectangles) as it goes.
    //
    // Subtrees with a few pictures or more (a card, its figure, a button, the slots, a whole layer) are
    // chunks: their steps are their own, and their items are copied from last frame's list while
    // nothing in them changed (their render version), nothing moved them from above (their root's
    // matrix, rectangle and scale) and what they inherit (alpha, clip, screen) is the same. A chunk
    // that changed runs its steps, and the chunks inside it copy their items in turn: a card whose timer
    // bar moves redraws the bar and copies the rest. Last frame's items lie in the other of two lists,
    // so a chunk at any depth costs no storage of its own.
    private void RunChunk(DrawChunk chunk, Transform root, in DrawContext ctx, DrawChunk? parent, ITextMeasurer measurer)
    {
        // Where its items lie in last frame's list, if they are there: a canvas's chunk was emitted in the
        // last build; one inside another was emitted in its parent's last walk (a parent copied since
        // copied it along, in the same place relative to the parent).
        bool present;
        int from;
        if (parent is null)
        {
            present = lastBuild >= 0 && chunk.Emitted == lastBuild && chunk.EmittedIn is null;
            from = chunk.Start;
        }
        else
        {
            // Under this very parent: a subtree moved from one chunk to another in between lies elsewhere.
            present = parent.WasPresent && chunk.Emitted == parent.PreviousWalk && chunk.EmittedIn == parent;
            from = parent.WasFrom + chunk.Start;
        }
        int at = list.Count;
        var place = Place(root, ctx, measurer);
        if (present && chunk.Place == place) list.Append(previous.Items.Slice(from, chunk.Count));
        else
        {
            if (chunk.Structure != root.StructureVersion)
            {
                chunk.Ops.Clear();
                RecordNode(root, chunk.Ops, isRoot: true);
                chunk.Structure = root.StructureVersion;
            }
            chunk.PreviousWalk = chunk.Walked;
            chunk.Walked = build;
            chunk.WasPresent = present;
            chunk.WasFrom = from;
            chunk.At = at;
            chunk.Place = place;
            RunOps(chunk.Ops, ctx, chunk);
        }
        chunk.Count = list.Count - at;
        chunk.Start = parent is null ? at : at - parent.At;
        chunk.Emitted = build;
        chunk.EmittedIn = parent;
    }

    private static ChunkPlace Place(Transform root, in DrawContext ctx, ITextMeasurer measurer) =>
        new(root.RenderVersion, root.LocalToWorld, (root as RectTransform)?.LocalRect ?? default, root.LossyScale, ctx, measurer);

    /// <summary>Below this many pictures a subtree is drawn with its parent's steps: copying it alone would save little.</summary>
    private const int ChunkGraphics = 2;

    private void RecordNode(Transform t, List<DrawOp> ops, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (!isRoot && !keepNothing && IsChunk(t))
        {
            ops.Add(new DrawOp(DrawStep.Chunk, t, null) { Chunk = t.DrawChunk ??= new DrawChunk() });
            return;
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
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) RecordNode(children[i], ops, isRoot: false);
        if (push >= 0)
        {
            // A hidden group skips to its pop, which puts the context of its parent back.
            if (skip >= 0) ops[skip] = ops[skip] with { Skip = ops.Count };
            ops.Add(new DrawOp(DrawStep.Pop, null, null));
        }
    }

    // A subtree is a chunk of its own when it holds a few pictures and not all of them below one child
    // (a wrapper around one chunk would only repeat its check).
    private static bool IsChunk(Transform t)
    {
        int n = GraphicCount(t);
        return n >= ChunkGraphics && t.GraphicsInOneChild < n;
    }

    // Counted again only where the shape changed.
    private static int GraphicCount(Transform t)
    {
        if (t.GraphicCountVersion == t.StructureVersion) return t.GraphicCount;
        var go = t.GameObject;
        int n = 0, most = 0;
        if (go.ActiveSelf && !go.IsDestroyed)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++) if (comps[i] is Graphic) n++;
            var children = t.Children;
            for (int i = 0; i < children.Count; i++)
            {
                int c = GraphicCount(children[i]);
                n += c;
                most = Math.Max(most, c);
            }
        }
        t.GraphicCount = n;
        t.GraphicsInOneChild = most;
        t.GraphicCountVersion = t.StructureVersion;
        return n;
    }

    private void RunOps(List<DrawOp> ops, DrawContext ctx, DrawChunk? owner)
    {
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
                case DrawStep.Chunk:
                    RunChunk(op.Chunk!, (Transform)op.Target!, ctx, owner, measurer);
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

internal enum DrawStep : byte { Graphic, Push, Group, SkipIfHidden, Clip, Pop, Chunk }

/// <summary>
/// One recorded step of a subtree's walk: a graphic to draw (with the mask it sits on), a change of
/// context, or a chunk inside it, which runs (or copies) its own steps.
/// </summary>
internal readonly record struct DrawOp(DrawStep Step, object? Target, Mask? Mask, int Skip = 0)
{
    public DrawChunk? Chunk { get; init; }
}

/// <summary>What a chunk's items were made from.</summary>
internal readonly record struct ChunkPlace(int Version, System.Numerics.Matrix3x2 World, Rect Rect, System.Numerics.Vector2 Scale, DrawContext Context, ITextMeasurer Measurer);

/// <summary>
/// A subtree drawn as a whole: its recorded steps, what its items were made from, and where they lie
/// in the list they were last emitted into (see <c>DrawListBuilder.RunChunk</c>).
/// </summary>
internal sealed class DrawChunk
{
    public readonly List<DrawOp> Ops = new();
    // Versions only count up from 0, so a new chunk is never taken for a recorded one.
    public int Structure = -1;
    public ChunkPlace Place;
    /// <summary>Where its items start: relative to its parent chunk's start, or in the list for a canvas's chunk.</summary>
    public int Start;
    public int Count;
    /// <summary>The build that last emitted it (walked or copied), the build of its last walk and of the walk before.</summary>
    public int Emitted = -1, Walked = -1, PreviousWalk = -1;
    /// <summary>The chunk it was last emitted in (none for a canvas's own).</summary>
    public DrawChunk? EmittedIn;
    // While it is walked: whether its items were in last frame's list and where, and where they go now.
    public bool WasPresent;
    public int WasFrom, At;
}
