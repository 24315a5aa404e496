using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A transform that is a rectangle placed against its parent's rectangle: the anchors mark a region of
/// the parent (0..1 per axis), <see cref="SizeDelta"/> is added to that region's size, and the
/// <see cref="Pivot"/> sits at <see cref="AnchoredPosition"/> from the anchors' pivot-weighted point.
/// Coordinates grow to the right and upwards. <see cref="Transform.LocalPosition"/> is an extra offset
/// on top of that placement (motion, shakes); <see cref="Transform.Position"/> moves the anchored position.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    /// <summary>The rectangle transform of <paramref name="gameObject"/>.</summary>
    public RectTransform(GameObject gameObject) : base(gameObject) { }

    /// <summary>Makes an object with a rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent = null) =>
        (RectTransform)new GameObject(name, parent, static go => new RectTransform(go)).Transform;

    /// <summary>A root rectangle's size when it has no rectangle parent (the canvas sets its own).</summary>
    internal Vector2? rootSize;

    /// <summary>The lower-left anchor, in fractions of the parent's rectangle.</summary>
    // A value set to what it already is changes nothing: no cached world matrix anywhere goes stale.
    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin == value) return; anchorMin = value; RectChanged(); } }
    /// <summary>The upper-right anchor, in fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax == value) return; anchorMax = value; RectChanged(); } }
    /// <summary>The point of the rectangle that sits at its position, in fractions of its size.</summary>
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; pivot = value; RectChanged(); } }
    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition == value) return; anchoredPosition = value; RectChanged(); } }
    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta == value) return; sizeDelta = value; RectChanged(); } }

    /// <summary>Offset of the bottom-left corner from the minimum anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            if (offset == Vector2.Zero) return;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            RectChanged();
        }
    }

    /// <summary>Offset of the top-right corner from the maximum anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            if (offset == Vector2.Zero) return;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            RectChanged();
        }
    }

    private Rect ParentRect()
    {
        if (Parent is RectTransform p) return p.LocalRect;
        var size = rootSize ?? Vector2.Zero;
        return new Rect(0, 0, size.X, size.Y);
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (rootSize is { } root && Parent is not RectTransform) return root;
            var parent = ParentRect().Size;
            return (anchorMax - anchorMin) * parent + sizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space: its pivot is the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            if (!RectStale) return rectCache;
            Rect rect;
            if (rootSize is { } root && Parent is not RectTransform) rect = new Rect(-pivot.X * root.X, -pivot.Y * root.Y, root.X, root.Y);
            else
            {
                var size = Size;
                rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            }
            rectCache = rect;
            RectRefreshed();
            return rect;
        }
    }

    private Rect rectCache;

    /// <summary>Alias used by the layout code and the helpers: the local rectangle.</summary>
    public Rect Rect => LocalRect;

    /// <inheritdoc/>
    protected override Vector2 LocalOrigin()
    {
        if (rootSize is not null && Parent is not RectTransform) return LocalPosition;
        var parent = ParentRect();
        var min = parent.Min + anchorMin * parent.Size;
        var max = parent.Min + anchorMax * parent.Size;
        return min + (max - min) * pivot + anchoredPosition + LocalPosition;
    }

    /// <inheritdoc/>
    protected override void SetLocalOrigin(Vector2 local)
    {
        var current = LocalOrigin();
        AnchoredPosition += local - current;
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs it).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect().Size;
        var sd = sizeDelta;
        if (axis == 0) sd.X = size - (anchorMax.X - anchorMin.X) * parent.X;
        else sd.Y = size - (anchorMax.Y - anchorMin.Y) * parent.Y;
        SizeDelta = sd;
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = LocalRect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The four corners in world units: bottom left, top left, top right, bottom right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>Corners in local space, in the same order as <see cref="GetWorldCorners(Span{Vector2})"/>.</summary>
    public Vector2[] GetLocalCorners()
    {
        var r = LocalRect;
        return [new(r.X, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.Y)];
    }

    /// <summary>The axis-aligned box around the world corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min, max);
        }
    }

    /// <summary>Stretches over the whole parent with the given inset on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        var stretched = new Vector2(-2 * inset, -2 * inset);
        if (anchorMin == Vector2.Zero && anchorMax == Vector2.One && pivot == new Vector2(0.5f, 0.5f) && anchoredPosition == Vector2.Zero && sizeDelta == stretched)
            return this;
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        RectChanged();
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1), with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var newPivot = pivot ?? anchor;
        if (anchorMin == anchor && anchorMax == anchor && this.pivot == newPivot && sizeDelta == size && anchoredPosition == position) return this;
        anchorMin = anchorMax = anchor;
        this.pivot = newPivot;
        sizeDelta = size;
        anchoredPosition = position;
        RectChanged();
        return this;
    }

    /// <summary>The canvas gave this root rectangle a new size.</summary>
    internal void RootResized() => RectChanged();

    /// <summary>Bumped on every change of this rectangle; caches compare it.</summary>
    public int Version { get; private set; }

    /// <inheritdoc/>
    protected override void OnChanged() => Version++;

    // A value of the rectangle itself changed; a change through the base transform's values reaches
    // OnChanged after the base has marked the geometry, so each change walks the tree once.
    private void RectChanged()
    {
        Version++;
        GeometryChanged();
    }
}
