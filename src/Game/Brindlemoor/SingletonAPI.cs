using Engine;

namespace Brindlemoor;

/// <summary>
/// The one registration of the world's one-instance components, by type, that <see cref="Singleton{T}"/>,
/// <see cref="SavableSingleton{T}"/> and the day phase share. It lives in the world, so a reset drops it
/// with the objects it points at.
/// </summary>
public static class SingletonAPI
{
    private sealed class Registry
    {
        public readonly Dictionary<Type, Component> instances = new();

        // A component can only join the loaded scenes by being made, so a search that found none stays true
        // until the world makes another: a lookup for a type absent from this screen (asked every frame, or
        // by every object of a big board as it enables) then costs no search of the whole scene.
        public readonly Dictionary<Type, int> noneUntilMade = new();
    }

    /// <summary>The registered instance while its object lives; otherwise the first one found in the loaded scenes, inactive ones included.</summary>
    public static T? GetInstance<T>() where T : Component
    {
        var registry = World.State<Registry>();
        var instances = registry.instances;
        if (instances.TryGetValue(typeof(T), out var known) && !known.IsDestroyed && !known.GameObject.IsDestroyed) return (T)known;
        if (registry.noneUntilMade.TryGetValue(typeof(T), out var made) && made == World.ComponentsMade) return null;
        var found = World.FindObjectOfType<T>(includeInactive: true);
        if (found is null)
        {
            instances.Remove(typeof(T));
            registry.noneUntilMade[typeof(T)] = World.ComponentsMade;
        }
        else instances[typeof(T)] = found;
        return found;
    }

    /// <summary>The newest instance to wake is the one the others reach.</summary>
    public static void Initialize<T>(T component) where T : Component
    {
        if (component.GameObject.GetComponent<T>() is { } first) World.State<Registry>().instances[typeof(T)] = first;
    }

    /// <summary>Forgets <paramref name="component"/> when it is the registered one, so the next call looks again.</summary>
    /// <returns>Whether it was the registered one.</returns>
    public static bool Terminate<T>(T component) where T : Component
    {
        var instances = World.State<Registry>().instances;
        if (!instances.TryGetValue(typeof(T), out var known) || !ReferenceEquals(known, component)) return false;
        instances.Remove(typeof(T));
        return true;
    }
}
