using Engine;

namespace Brindlemoor;

/// <summary>
/// A typed event of the running world, kept on an area's seams (<see cref="GameContext.Seams"/>): a world
/// reset drops it with every handler, and a component's handler ends with the component, so nothing one
/// scene or test subscribed can hear the next.
/// </summary>
/// <remarks>
/// Raising calls the handlers subscribed when it starts, in the order they came; one added or ended while
/// it runs counts from the next raise (as with a C# event).
/// </remarks>
public sealed class Channel<T>
{
    private Action<T>? handlers;

    /// <summary>Whether anything listens.</summary>
    public bool HasSubscribers => handlers is not null;

    /// <summary>Calls every handler with <paramref name="value"/>.</summary>
    public void Raise(T value) => handlers?.Invoke(value);

    /// <summary>Subscribes <paramref name="handler"/> while <paramref name="owner"/> runs: call it from <c>OnEnable</c>; it ends when the owner is disabled or destroyed.</summary>
    public IDisposable Subscribe(Component owner, Action<T> handler)
    {
        var subscription = Subscribe(handler);
        owner.EndOnDisable(subscription);
        return subscription;
    }

    /// <summary>Subscribes <paramref name="handler"/> for <paramref name="owner"/>'s life: call it from <c>Awake</c> or <c>Start</c>; it ends when the owner is destroyed.</summary>
    public IDisposable SubscribeWhileAlive(Component owner, Action<T> handler)
    {
        var subscription = Subscribe(handler);
        owner.EndOnDestroy(subscription);
        return subscription;
    }

    /// <summary>Subscribes <paramref name="handler"/> until the returned handle is disposed (or the world is reset).</summary>
    public IDisposable Subscribe(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers += handler;
        return new Subscription(() => handlers -= handler);
    }
}

/// <summary>A <see cref="Channel{T}"/> whose raise carries two values.</summary>
public sealed class Channel<T1, T2>
{
    private Action<T1, T2>? handlers;

    public bool HasSubscribers => handlers is not null;

    public void Raise(T1 first, T2 second) => handlers?.Invoke(first, second);

    /// <inheritdoc cref="Channel{T}.Subscribe(Component, Action{T})"/>
    public IDisposable Subscribe(Component owner, Action<T1, T2> handler)
    {
        var subscription = Subscribe(handler);
        owner.EndOnDisable(subscription);
        return subscription;
    }

    /// <inheritdoc cref="Channel{T}.SubscribeWhileAlive(Component, Action{T})"/>
    public IDisposable SubscribeWhileAlive(Component owner, Action<T1, T2> handler)
    {
        var subscription = Subscribe(handler);
        owner.EndOnDestroy(subscription);
        return subscription;
    }

    public IDisposable Subscribe(Action<T1, T2> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers += handler;
        return new Subscription(() => handlers -= handler);
    }
}

/// <summary>A <see cref="Channel{T}"/> whose raise carries three values.</summary>
public sealed class Channel<T1, T2, T3>
{
    private Action<T1, T2, T3>? handlers;

    public bool HasSubscribers => handlers is not null;

    public void Raise(T1 first, T2 second, T3 third) => handlers?.Invoke(first, second, third);

    /// <inheritdoc cref="Channel{T}.Subscribe(Component, Action{T})"/>
    public IDisposable Subscribe(Component owner, Action<T1, T2, T3> handler)
    {
        var subscription = Subscribe(handler);
        owner.EndOnDisable(subscription);
        return subscription;
    }

    /// <inheritdoc cref="Channel{T}.SubscribeWhileAlive(Component, Action{T})"/>
    public IDisposable SubscribeWhileAlive(Component owner, Action<T1, T2, T3> handler)
    {
        var subscription = Subscribe(handler);
        owner.EndOnDestroy(subscription);
        return subscription;
    }

    public IDisposable Subscribe(Action<T1, T2, T3> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers += handler;
        return new Subscription(() => handlers -= handler);
    }
}

/// <summary>A <see cref="Channel{T}"/> whose raise carries nothing.</summary>
public sealed class Channel
{
    private Action? handlers;

    public bool HasSubscribers => handlers is not null;

    public void Raise() => handlers?.Invoke();

    /// <inheritdoc cref="Channel{T}.Subscribe(Component, Action{T})"/>
    public IDisposable Subscribe(Component owner, Action handler)
    {
        var subscription = Subscribe(handler);
        owner.EndOnDisable(subscription);
        return subscription;
    }

    /// <inheritdoc cref="Channel{T}.SubscribeWhileAlive(Component, Action{T})"/>
    public IDisposable SubscribeWhileAlive(Component owner, Action handler)
    {
        var subscription = Subscribe(handler);
        owner.EndOnDestroy(subscription);
        return subscription;
    }

    public IDisposable Subscribe(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers += handler;
        return new Subscription(() => handlers -= handler);
    }
}

/// <summary>One subscription; ending it twice ends it once.</summary>
internal sealed class Subscription(Action end) : IDisposable
{
    private Action? end = end;

    public void Dispose()
    {
        end?.Invoke();
        end = null;
    }
}
