using System.Collections;

namespace Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The engine calls its steps in the order
/// <see cref="Awake"/>, <see cref="OnEnable"/>, <see cref="Start"/>, <see cref="Update"/> (each frame),
/// <see cref="OnDisable"/>, <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal readonly List<Coroutine> routines = new();
    internal int order;
    internal bool pending;
    private List<IDisposable>? endOnDisable;
    private List<IDisposable>? endOnDestroy;

    /// <summary>The object this component is on.</summary>
    public GameObject GameObject { get; internal set; } = null!;
    /// <summary>The transform of its object.</summary>
    public Transform Transform => GameObject.Transform;
    /// <summary>The name of its object.</summary>
    public string Name => GameObject.Name;

    /// <summary>Enabled components get their per-frame step while their object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.Transform.StructureChanged();
            World.RefreshEnabled(this);
        }
    }

    /// <summary>Something this component draws or lays out changed: what was drawn or laid out from its subtree is out of date.</summary>
    private protected void ContentChanged() => GameObject?.Transform.RenderChanged();

    /// <summary>A value a layout reads changed (and so may what is drawn).</summary>
    private protected void LayoutValueChanged()
    {
        if (GameObject is null) return;
        GameObject.Transform.RenderChanged();
        GameObject.Transform.LayoutInputChanged();
    }

    /// <summary>Enabled, awake and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledCalled;

    /// <summary>Creation step: runs once, when the component is made (after its build scope closes), even on an inactive object's first activation.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Whether the layout pass acts on this component (layout groups, size fitters).</summary>
    internal virtual bool DrivesLayout => false;
    /// <summary>Runs each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Runs once, before the first frame step of an enabled component.</summary>
    protected internal virtual void Start() { }
    /// <summary>The per-frame step.</summary>
    protected internal virtual void Update() { }
    /// <summary>The late step, after every per-frame step and routine of the frame.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Runs each time the component stops running (disabled, its object deactivated or destroyed).</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Runs once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>The application gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The application is quitting.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    /// <summary>A component of type <typeparamref name="T"/> on this object or below it, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>A component of type <typeparamref name="T"/> on this object or above it, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a routine owned by this component: its first step runs now, later steps once per
    /// frame after the per-frame steps. It stops when the component is disabled or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException(
                $"Coroutine couldn't be started because the component on '{GameObject.Name}' is inactive or disabled.");
        var coroutine = new Coroutine(this, routine);
        routines.Add(coroutine);
        World.AddCoroutine(coroutine);
        coroutine.Step();
        return coroutine;
    }

    /// <summary>Stops <paramref name="coroutine"/> (nothing when it is null or not running).</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.Owner != this) return;
        coroutine.Stop();
    }

    /// <summary>
    /// Disposes <paramref name="handle"/> (a subscription, say) when this component stops running: disabled,
    /// its object deactivated or destroyed, right after its <see cref="OnDisable"/>, as its routines stop. A
    /// component that is not running now ends it at once.
    /// </summary>
    public void EndOnDisable(IDisposable handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!IsActiveAndEnabled) { handle.Dispose(); return; }
        (endOnDisable ??= new()).Add(handle);
    }

    /// <summary>Disposes <paramref name="handle"/> when this component is destroyed, right after its <see cref="OnDestroy"/>; at once when it already is.</summary>
    public void EndOnDestroy(IDisposable handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (IsTornDown) { handle.Dispose(); return; }
        (endOnDestroy ??= new()).Add(handle);
    }

    internal void EndHandles(bool destroyed)
    {
        End(ref endOnDisable);
        if (destroyed) End(ref endOnDestroy);

        static void End(ref List<IDisposable>? handles)
        {
            if (handles is null) return;
            var ending = handles;
            handles = null;
            foreach (var handle in ending) handle.Dispose();
        }
    }

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllCoroutines()
    {
        foreach (var routine in routines.ToArray()) routine.Stop();
        routines.Clear();
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
