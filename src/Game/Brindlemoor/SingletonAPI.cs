using Engine;

namespace Brindlemoor;

/// <summary>The instance bookkeeping shared by <see cref="Singleton{T}"/> and <see cref="SavableSingleton{T}"/>.</summary>
public static class SingletonAPI
{
    /// <summary>The cached instance while its object lives; otherwise the first one found in the loaded scenes, inactive ones included.</summary>
    public static T? GetInstance<T>(ref T? instance) where T : Component
    {
        if (instance is not null && !instance.IsDestroyed && !instance.GameObject.IsDestroyed) return instance;
        instance = World.FindObjectOfType<T>(includeInactive: true);
        return instance;
    }

    public static void Initialize<T>(GameObject gameObject, ref T? instance) where T : Component =>
        instance = gameObject.GetComponent<T>();

    public static void Terminate<T>(ref T? instance) where T : Component => instance = null;
}
