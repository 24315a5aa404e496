namespace Engine;

/// <summary>A named object in a scene: an active flag, a transform and an ordered list of components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object under <paramref name="parent"/> (or at the scene root) with a plain transform.</summary>
    public GameObject(string name, Transform? parent = null) : this(name, parent, go => new Transform(go)) { }

    /// <summary>Creates an object whose transform is made by <paramref name="makeTransform"/> (the UI uses rectangles).</summary>
    public GameObject(string name, Transform? parent, Func<GameObject, Transform> makeTransform)
    {
        Name = name;
        Transform = makeTransform(this);
        Scene = World.ActiveScene;
        if (parent is not null) Transform.SetParent(parent, false);
        else World.AddRoot(this);
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }
    /// <summary>Its place in the hierarchy.</summary>
    public Transform Transform { get; }
    /// <summary>The scene it belongs to.</summary>
    public Scene Scene { get; internal set; }
    /// <summary>A free label to find or tell objects apart.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Whether the object itself is active (its parents may still be inactive).</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and through every parent.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>Its components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Activates or deactivates the object; its components are enabled or disabled as its hierarchy allows.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool before = ActiveInHierarchy;
        activeSelf = value;
        Transform.StructureChanged();
        if (before != ActiveInHierarchy) World.OnHierarchyActiveChanged(this);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds <paramref name="component"/>; its creation step runs at once or when the build scope closes.</summary>
    public Component AddComponent(Component component)
    {
        if (component.GameObject is not null) throw new InvalidOperationException("A component belongs to one object only.");
        component.GameObject = this;
        components.Add(component);
        Transform.StructureChanged();
        if (component.DrivesLayout) { Transform.OwnLayoutDrivers++; Transform.AddLayoutDrivers(1); }
        World.Register(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsTornDown && c is T t) return t;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/>; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/>, in order.</summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsTornDown && c is T t) yield return t;
    }

    /// <summary>Depth first from this object, in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !go.ActiveInHierarchy) return;
            list.AddRange(go.GetComponents<T>());
            foreach (var child in go.Transform.Children) Collect(child.GameObject, list, includeInactive);
        }
    }

    /// <summary>The nearest component of type <typeparamref name="T"/> on this object or above it, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
