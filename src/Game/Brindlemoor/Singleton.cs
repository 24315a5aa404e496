using Engine;

namespace Brindlemoor;

/// <summary>A one-instance scene component reached from anywhere through <see cref="Instance"/>.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? instance;

    /// <summary>The instance, found on demand; empty when none exists in the loaded scenes.</summary>
    public static T Instance => SingletonAPI.GetInstance(ref instance)!;

    /// <summary>Whether an instance exists, without the callers' assumption that it does.</summary>
    public static bool HasInstance => SingletonAPI.GetInstance(ref instance) is not null;

    protected override void Awake() => SingletonAPI.Initialize(GameObject, ref instance);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) SingletonAPI.Terminate(ref instance);
    }
}

/// <summary>A one-instance component whose state is saved.</summary>
public abstract class SavableSingleton<T> : Savable where T : SavableSingleton<T>
{
    private static T? instance;

    public static T Instance => SingletonAPI.GetInstance(ref instance)!;

    public static bool HasInstance => SingletonAPI.GetInstance(ref instance) is not null;

    protected override void Awake() => SingletonAPI.Initialize(GameObject, ref instance);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) SingletonAPI.Terminate(ref instance);
    }
}
