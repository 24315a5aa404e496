using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The one running world: loaded scenes, live components, the frame loop and end-of-frame
/// destruction. Everything runs on the main thread.
/// </summary>
public static partial class World
{
    private static readonly List<Component> components = new();
    // Only the components that have a per-frame or late step: most components (images, texts, card
    // parts) have neither, and walking all of them twice a frame cost more than the steps themselves.
    private static readonly List<Component> updaters = new();
    private static readonly List<Component> lateUpdaters = new();
    private static readonly List<Component> startQueue = new();
    private static readonly List<Component> pendingBuild = new();
    private static readonly List<Coroutine> coroutines = new();
    private static readonly List<EngineObject> destroyQueue = new();
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> overrides = new();
    private static int buildDepth;
    private static int creationCounter;
    private static bool componentsDirty;
    private static bool inFrame;
    private static (string name, Action build)? pendingScene;

    internal static Scene ActiveScene { get; private set; } = new("Untitled");
    internal static Scene Persistent { get; private set; } = new("DontDestroyOnLoad");

    /// <summary>The scenes searched by find operations: the active one, then the surviving objects.</summary>
    public static IEnumerable<Scene> LoadedScenes { get { yield return ActiveScene; yield return Persistent; } }

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends its loop when it sees it.</summary>
    public static bool QuitRequested { get; internal set; }

    /// <summary>Number of live components (for diagnostics and benchmarks).</summary>
    public static int ComponentCount => components.Count;

    public static int CoroutineCount => coroutines.Count;

    private static readonly Dictionary<Type, object> states = new();

    /// <summary>
    /// The one <typeparamref name="T"/> that belongs to this world, made on first use. <see cref="Reset"/>
    /// drops it after the old objects are torn down, so state a game keeps here (its seams between
    /// areas) cannot outlive the world it was set up for.
    /// </summary>
    public static T State<T>() where T : class, new()
    {
        if (states.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        states[typeof(T)] = made;
        return made;
    }

    /// <summary>Tears everything down and clears time, scenes, templates and handlers: a fresh world for a test.</summary>
    public static void Reset()
    {
        foreach (var scene in LoadedScenes.ToArray())
            foreach (var root in scene.roots.ToArray()) DestroyImmediate(root);
        destroyQueue.Clear();
        components.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        startQueue.Clear();
        pendingBuild.Clear();
        coroutines.Clear();
        buildDepth = 0;
        pendingScene = null;
        inFrame = false;
        componentsDirty = false;
        QuitRequested = false;
        ActiveScene = new Scene("Untitled");
        Persistent = new Scene("DontDestroyOnLoad");
        states.Clear();
        Time.Reset();
    }

    internal static bool InFrame => inFrame;
}
