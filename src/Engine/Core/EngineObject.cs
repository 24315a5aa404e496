namespace Engine;

/// <summary>
/// Base of everything the engine can destroy. Destruction is requested first and carried out at
/// the end of the frame; from the request on the object counts as absent (<see cref="IsDestroyed"/>)
/// but still answers calls until it is torn down.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once destruction was requested, and ever after.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the object was actually torn down (end of frame or immediate).</summary>
    public bool IsTornDown { get; internal set; }

    /// <summary>Whether <paramref name="obj"/> is present: not null and not destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a game object (or a component) at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => World.Destroy(obj);

    /// <summary>Destroys a game object (or a component) at once.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.DestroyImmediate(obj);
}
