namespace Engine;

/// <summary>A pool of reusable instances: released items are kept and handed out again before new ones are made.</summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Stack<T> free = new();
    private readonly Func<T> create;
    private readonly Action<T>? onGet;
    private readonly Action<T>? onRelease;
    private readonly int maxSize;

    /// <summary>A pool that makes items with <paramref name="create"/>, prepares them with <paramref name="onGet"/> and <paramref name="onRelease"/>, and keeps at most <paramref name="maxSize"/> free ones.</summary>
    public ObjectPool(Func<T> create, Action<T>? onGet = null, Action<T>? onRelease = null, int maxSize = 10_000)
    {
        this.create = create ?? throw new ArgumentNullException(nameof(create));
        this.onGet = onGet;
        this.onRelease = onRelease;
        this.maxSize = maxSize;
    }

    /// <summary>Items waiting to be reused.</summary>
    public int CountInactive => free.Count;
    /// <summary>Items made so far.</summary>
    public int CountAll { get; private set; }

    /// <summary>A free item, or a new one.</summary>
    public T Get()
    {
        T item;
        if (free.Count > 0) item = free.Pop();
        else { item = create(); CountAll++; }
        onGet?.Invoke(item);
        return item;
    }

    /// <summary>Gives <paramref name="item"/> back for reuse.</summary>
    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (free.Contains(item)) throw new InvalidOperationException("The item was already released to the pool.");
        onRelease?.Invoke(item);
        if (free.Count < maxSize) free.Push(item);
        else CountAll--;
    }

    /// <summary>Forgets the free items.</summary>
    public void Clear()
    {
        CountAll -= free.Count;
        free.Clear();
    }
}
