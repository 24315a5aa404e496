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

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>Enabled components get their per-frame step while their object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, awake and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledCalled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);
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

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.Owner != this) return;
        coroutine.Stop();
    }

    public void StopAllCoroutines()
    {
        foreach (var routine in routines.ToArray()) routine.Stop();
        routines.Clear();
    }

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
