using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The one running world: loaded scenes, live components, the frame loop and end-of-frame
/// destruction. Everything runs on the main thread.
/// </summary>
public static partial class World
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> overrides = new();

    private static WorldState W => EngineContext.Current.World;

    internal static Scene ActiveScene => W.ActiveScene;
    internal static Scene Persistent => W.Persistent;

    /// <summary>The scenes searched by find operations: the active one, then the surviving objects.</summary>
    public static IEnumerable<Scene> LoadedScenes { get { yield return ActiveScene; yield return Persistent; } }

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends its loop when it sees it.</summary>
    public static bool QuitRequested { get => W.QuitRequested; internal set => W.QuitRequested = value; }

    /// <summary>Number of live components (for diagnostics and benchmarks).</summary>
    public static int ComponentCount => W.components.Count;

    /// <summary>How many components were ever made in this world (what a frame that made something new costs shows in it).</summary>
    public static int ComponentsMade => W.creationCounter;

    /// <summary>Number of running routines (for diagnostics and benchmarks).</summary>
    public static int CoroutineCount => W.coroutines.Count;

    /// <summary>
    /// The one <typeparamref name="T"/> that belongs to this world, made on first use. <see cref="Reset"/>
    /// drops it with the engine after the old objects are torn down, so state a game keeps here (its seams between
    /// areas) cannot outlive the world it was set up for.
    /// </summary>
    public static T State<T>() where T : class, new()
    {
        var states = EngineContext.Current.States;
        if (states.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        states[typeof(T)] = made;
        return made;
    }

    /// <summary>Tears everything down and starts a fresh engine (<see cref="EngineContext.Reset"/>): a fresh world for a test.</summary>
    public static void Reset() => EngineContext.Reset();

    /// <summary>Destroys every object of the loaded scenes, running their disable and destruction steps.</summary>
    internal static void TearDownAll()
    {
        foreach (var scene in LoadedScenes.ToArray())
            foreach (var root in scene.roots.ToArray()) DestroyImmediate(root);
    }

    internal static bool InFrame => W.inFrame;
}
