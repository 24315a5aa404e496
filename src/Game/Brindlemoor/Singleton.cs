using Engine;

namespace Brindlemoor;

/// <summary>A one-instance scene component reached from anywhere through <see cref="Instance"/>.</summary>
/// <remarks>
/// <see cref="SavableSingleton{T}"/> is its twin for a savable (the save manager collects every
/// <see cref="Savable"/>, so the two cannot share a class); both keep their instance in the world's one
/// registration (<see cref="SingletonAPI"/>).
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>The instance, found on demand; empty when none exists in the loaded scenes.</summary>
    public static T Instance => SingletonAPI.GetInstance<T>()!;

    /// <summary>Whether an instance exists, without the callers' assumption that it does.</summary>
    public static bool HasInstance => SingletonAPI.GetInstance<T>() is not null;

    protected override void Awake() => SingletonAPI.Initialize((T)this);

    protected override void OnDestroy() => SingletonAPI.Terminate((T)this);
}

/// <summary>A one-instance component whose state is saved.</summary>
public abstract class SavableSingleton<T> : Savable where T : SavableSingleton<T>
{
    public static T Instance => SingletonAPI.GetInstance<T>()!;

    public static bool HasInstance => SingletonAPI.GetInstance<T>() is not null;

    protected override void Awake() => SingletonAPI.Initialize((T)this);

    protected override void OnDestroy() => SingletonAPI.Terminate((T)this);
}
