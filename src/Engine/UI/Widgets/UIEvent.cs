namespace Engine.UI;

/// <summary>A list of listeners called in the order they were added (a button's click, a toggle's change).</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();

    /// <summary>Calls <paramref name="listener"/> on every raise.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>Stops calling <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    /// <summary>Stops calling every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();
    /// <summary>The number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Calls the listeners in the order they were added.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray()) l();
    }
}

/// <summary>A widget event with a value, such as the new state of a toggle.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>Calls <paramref name="listener"/> on every raise.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    /// <summary>Stops calling <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    /// <summary>Stops calling every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();
    /// <summary>The number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Calls the listeners in order with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray()) l(value);
    }
}
