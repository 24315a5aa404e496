using System.Numerics;

namespace Engine;

/// <summary>
/// Position, scale and rotation of an object relative to its parent, and the ordered list of its
/// children. Sibling order is significant: it is the drawing order and the order of every search.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector2 localPosition;
    private Vector2 localScale = Vector2.One;
    private float localRotation;

    /// <summary>The transform of <paramref name="gameObject"/>.</summary>
    public Transform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>
    /// Moves whenever what this subtree holds changes: objects added, removed, reordered, activated or
    /// destroyed, components added, removed, enabled or disabled. Whatever is worked out from the
    /// shape of a subtree (the order it draws in) stays good while this holds still.
    /// </summary>
    internal int StructureVersion { get; private set; }

    internal void StructureChanged()
    {
        for (var t = this; t is not null; t = t.Parent) { t.StructureVersion++; t.RenderVersion++; t.LayoutVersion++; }
    }

    /// <summary>
    /// Moves whenever something the layout of this subtree is worked out from may have changed: its
    /// shape, a rectangle inside a layout group or above one, or a value a layout reads (a text, a
    /// picture's size, a layout element's or group's settings). A subtree laid out at this version is
    /// laid out still.
    /// </summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>Layout groups and size fitters on this object itself.</summary>
    internal int OwnLayoutDrivers;

    /// <summary>
    /// Whether a change of this transform's rectangle or of its layout values can change a layout: it
    /// holds layout components (or something below it does), or its parent lays it out.
    /// </summary>
    internal bool FeedsLayout => LayoutDrivers > 0 || (Parent is not null && Parent.OwnLayoutDrivers > 0);

    internal void LayoutInputChanged()
    {
        if (!FeedsLayout) return;
        for (var t = this; t is not null; t = t.Parent) t.LayoutVersion++;
    }

    /// <summary>
    /// Moves whenever anything drawn in this subtree may look different or be hit differently by the
    /// pointer: a transform in it moved, a graphic's or group's value changed, or its shape changed. What is drawn from a subtree is good
    /// while this and the subtree root's own place (its world matrix and rectangle) hold still.
    /// </summary>
    internal int RenderVersion { get; private set; }

    internal void RenderChanged()
    {
        for (var t = this; t is not null; t = t.Parent) t.RenderVersion++;
    }

    /// <summary>What the pointer's ray cast keeps on this transform between frames.</summary>
    internal UI.Events.HitCache Hit;

    /// <summary>What the draw list keeps for this subtree when it draws as a whole.</summary>
    internal UI.Rendering.DrawChunk? DrawChunk;

    /// <summary>The pictures of this subtree and the most of them below one child, counted at <see cref="GraphicCountVersion"/>.</summary>
    internal int GraphicCount, GraphicsInOneChild, GraphicCountVersion = -1;

    /// <summary>The object it belongs to.</summary>
    public GameObject GameObject { get; }
    /// <summary>Its object's name.</summary>
    public string Name => GameObject.Name;
    /// <summary>The parent, or null at a scene root.</summary>
    public Transform? Parent { get; private set; }
    /// <summary>The children, in sibling order.</summary>
    public IReadOnlyList<Transform> Children => children;
    /// <summary>The number of children.</summary>
    public int ChildCount => children.Count;
    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Raised when a child is added, removed or reordered (layouts listen to it).</summary>
    public event Action<Transform>? ChildrenChanged;

    /// <summary>The position relative to the parent.</summary>
    public Vector2 LocalPosition { get => localPosition; set { if (localPosition == value) return; localPosition = value; Changed(); } }
    /// <summary>The scale relative to the parent.</summary>
    public Vector2 LocalScale { get => localScale; set { if (localScale == value) return; localScale = value; Changed(); } }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => localRotation; set { if (localRotation == value) return; localRotation = value; Changed(); } }

    // A change marks the cached world values of the transform and of everything under it stale, and
    // nothing else: a card that moves leaves the rest of the board's caches alone. A transform whose
    // caches are all stale has a whole subtree of stale caches below it (a cache is only refreshed after
    // its parent's), so marking stops there.
    private Matrix3x2 worldCache, inverseCache;
    private bool worldStale = true, inverseStale = true, allStale = true;

    /// <summary>Whether the rectangle cache of a rectangle transform is stale (set with the others).</summary>
    protected bool RectStale { get; private set; } = true;

    /// <summary>The rectangle cache is fresh again.</summary>
    protected void RectRefreshed()
    {
        RectStale = false;
        allStale = false;
    }

    /// <summary>
    /// Marks the cached world values of this transform and of its whole subtree stale, and tells what was
    /// drawn and laid out from it that it moved.
    /// </summary>
    protected void GeometryChanged()
    {
        MarkStale(this);
        RenderChanged();
        LayoutInputChanged();
    }

    private static void MarkStale(Transform t)
    {
        if (t.allStale) return;
        if (!t.worldStale) t.PlaceVersion++;
        t.worldStale = t.inverseStale = t.allStale = true;
        t.RectStale = true;
        var children = t.children;
        for (int i = 0; i < children.Count; i++) MarkStale(children[i]);
    }

    private void Changed()
    {
        GeometryChanged();
        OnChanged();
    }

    /// <summary>
    /// Moves when this transform's place in the world (<see cref="LocalToWorld"/>) may have changed since it
    /// was last read: it or a parent moved, turned, was resized or reparented. Read the place, then this;
    /// while this holds still, so does the place.
    /// </summary>
    public int PlaceVersion { get; private set; }

    /// <summary>The position in world (canvas) units.</summary>
    public Vector2 Position
    {
        get => Parent is null ? LocalOrigin() : Parent.TransformPoint(LocalOrigin());
        set
        {
            var local = Parent is null ? value : Parent.InverseTransformPoint(value);
            SetLocalOrigin(local);
        }
    }

    /// <summary>The scale in the world, the product of the scales above.</summary>
    public Vector2 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;
    /// <summary>The rotation in the world, the sum of the rotations above.</summary>
    public float Rotation => (Parent?.Rotation ?? 0f) + localRotation;

    /// <summary>Where this transform's origin sits in its parent's space; rectangles compute it from their anchors.</summary>
    protected virtual Vector2 LocalOrigin() => localPosition;
    /// <summary>Sets where the origin sits in the parent's space; rectangles turn it back into their anchored position.</summary>
    protected virtual void SetLocalOrigin(Vector2 local) => LocalPosition = local;

    /// <summary>From this transform's local space to world space.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (!worldStale) return worldCache;
            var local = Matrix3x2.CreateScale(localScale) *
                        Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) *
                        Matrix3x2.CreateTranslation(LocalOrigin());
            var world = Parent is null ? local : local * Parent.LocalToWorld;
            worldCache = world;
            worldStale = allStale = false;
            return world;
        }
    }

    /// <summary>A local point of this transform in world units.</summary>
    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>A world point in this transform's local units.</summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        if (inverseStale)
        {
            Matrix3x2.Invert(LocalToWorld, out inverseCache);
            inverseStale = allStale = false;
        }
        return Vector2.Transform(world, inverseCache);
    }

    /// <summary>
    /// How many layout groups and size fitters this transform's object and everything under it hold: the
    /// layout pass skips a subtree with none (a board card, a slot) without walking into it.
    /// </summary>
    internal int LayoutDrivers { get; private set; }

    internal void AddLayoutDrivers(int count)
    {
        if (count == 0) return;
        for (var t = this; t is not null; t = t.Parent) t.LayoutDrivers += count;
    }

    /// <summary>The place among its siblings, from 0; setting it moves the transform there.</summary>
    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? World.RootIndex(GameObject);
        set
        {
            if (Parent is null) { World.SetRootIndex(GameObject, value); return; }
            var list = Parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            Parent.RaiseChildrenChanged();
        }
    }

    /// <summary>The place among its siblings.</summary>
    public int GetSiblingIndex() => SiblingIndex;
    /// <summary>Moves the transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index) => SiblingIndex = index;
    /// <summary>Moves the transform before its siblings (drawn first).</summary>
    public void SetAsFirstSibling() => SiblingIndex = 0;
    /// <summary>Moves the transform after its siblings (drawn last).</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root) at the end of its
    /// children. With <paramref name="worldPositionStays"/> the world position and scale are kept;
    /// otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) { if (parent is not null) SetAsLastSibling(); return; }
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");

        var worldPos = Position;
        var worldScale = LossyScale;
        var worldRot = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;

        if (Parent is not null) { Parent.children.Remove(this); Parent.AddLayoutDrivers(-LayoutDrivers); Parent.RaiseChildrenChanged(); }
        else World.RemoveRoot(GameObject);

        Parent = parent;
        parent?.AddLayoutDrivers(LayoutDrivers);
        if (parent is not null)
        {
            parent.children.Add(this);
            if (GameObject.Scene != parent.GameObject.Scene) World.SetSceneRecursive(GameObject, parent.GameObject.Scene);
            parent.RaiseChildrenChanged();
        }
        else World.AddRoot(GameObject);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector2.One;
            localScale = new Vector2(parentScale.X == 0 ? 0 : worldScale.X / parentScale.X, parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y);
            localRotation = worldRot - (parent?.Rotation ?? 0f);
            Position = worldPos;
        }
        Changed();
        if (wasActive != GameObject.ActiveInHierarchy) World.OnHierarchyActiveChanged(GameObject);
    }

    /// <summary>The direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth first over the children in order, this transform included.</summary>
    public Transform? FindRecursive(string name)
    {
        if (Name == name && !GameObject.IsDestroyed) return this;
        foreach (var c in children)
        {
            var found = c.FindRecursive(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Whether this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent) if (t == other) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null) { Parent.children.Remove(this); Parent.AddLayoutDrivers(-LayoutDrivers); Parent.RaiseChildrenChanged(); Parent = null; }
        else World.RemoveRoot(GameObject);
        MarkStale(this);
        RenderChanged();
    }

    /// <summary>Tells the listeners that the children changed.</summary>
    protected void RaiseChildrenChanged()
    {
        StructureChanged();
        ChildrenChanged?.Invoke(this);
    }

    /// <summary>Called after any local value changes; rectangles count their version with it.</summary>
    protected virtual void OnChanged() { }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
