using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The one running world: loaded scenes, live components, the frame loop and end-of-frame
/// destruction. Everything runs on the main thread.
/// </summary>
public static class World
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

    // ---- construction -------------------------------------------------------------------

    /// <summary>
    /// While a build scope is open the creation steps of new components wait; closing the outermost
    /// scope runs them in creation order. Templates and scene builders build inside one.
    /// </summary>
    public static IDisposable BuildScope()
    {
        buildDepth++;
        return new BuildScopeHandle();
    }

    private sealed class BuildScopeHandle : IDisposable
    {
        private bool disposed;
        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            if (--buildDepth == 0) FlushBuild();
        }
    }

    private static void FlushBuild()
    {
        while (pendingBuild.Count > 0)
        {
            var batch = pendingBuild.ToArray();
            pendingBuild.Clear();
            foreach (var c in batch)
            {
                c.pending = false;
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Activate(c);
            }
        }
    }

    internal static void Register(Component component)
    {
        component.order = creationCounter++;
        var flags = overrides.GetOrAdd(component.GetType(), static t => (Overrides(t, "Update"), Overrides(t, "LateUpdate")));
        components.Add(component);
        if (flags.update) updaters.Add(component);
        if (flags.late) lateUpdaters.Add(component);
        if (buildDepth > 0) { component.pending = true; pendingBuild.Add(component); return; }
        if (component.GameObject.ActiveInHierarchy) Activate(component);
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);

    private static void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
        }
        if (c.Enabled && !c.enabledCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.enabledCalled = true;
            if (!c.started) startQueue.Add(c);
            c.OnEnable();
        }
    }

    private static void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        c.StopAllCoroutines();
        c.OnDisable();
    }

    internal static void RefreshEnabled(Component c)
    {
        if (c.pending || c.IsTornDown) return;
        bool shouldRun = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (shouldRun && !c.enabledCalled) Activate(c);
        else if (!shouldRun && c.enabledCalled) Deactivate(c);
    }

    internal static void OnHierarchyActiveChanged(GameObject go)
    {
        bool active = go.ActiveInHierarchy;
        Walk(go, active);

        static void Walk(GameObject g, bool active)
        {
            if (active && !g.ActiveSelf) return;
            foreach (var c in g.components.ToArray())
            {
                if (c.pending || c.IsTornDown) continue;
                if (active) Activate(c); else Deactivate(c);
            }
            foreach (var child in g.Transform.Children.ToArray()) Walk(child.GameObject, active);
        }
    }

    // ---- scene roots ----------------------------------------------------------------------

    internal static void AddRoot(GameObject go) => go.Scene.roots.Add(go);
    internal static void RemoveRoot(GameObject go) => go.Scene.roots.Remove(go);
    internal static int RootIndex(GameObject go) => go.Scene.roots.IndexOf(go);

    internal static void SetRootIndex(GameObject go, int index)
    {
        var roots = go.Scene.roots;
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children) SetSceneRecursive(child.GameObject, scene);
    }

    /// <summary>Marks a root object (or the root of the given object) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        var rootGo = root.GameObject;
        if (rootGo.Scene == Persistent) return;
        RemoveRoot(rootGo);
        SetSceneRecursive(rootGo, Persistent);
        AddRoot(rootGo);
    }

    // ---- finding ----------------------------------------------------------------------------

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes, in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.roots.ToArray())
                Collect(root, result, includeInactive);
        return result;

        static void Collect(GameObject go, List<T> result, bool includeInactive)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) return;
            foreach (var c in go.components)
                if (!c.IsDestroyed && c is T t) result.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, result, includeInactive);
        }
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.roots)
            {
                var found = Find<T>(root, includeInactive);
                if (found is not null) return found;
            }
        return null;

        static TT? Find<TT>(GameObject go, bool includeInactive) where TT : class
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) return null;
            foreach (var c in go.components)
                if (!c.IsDestroyed && c is TT t) return t;
            foreach (var child in go.Transform.Children)
            {
                var found = Find<TT>(child.GameObject, includeInactive);
                if (found is not null) return found;
            }
            return null;
        }
    }

    /// <summary>The first active root or descendant object with this name.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.roots)
            {
                var found = root.Transform.FindRecursive(name);
                if (found is not null) return found.GameObject;
            }
        return null;
    }

    // ---- destruction ------------------------------------------------------------------------

    internal static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        MarkDestroyed(obj);
        destroyQueue.Add(obj);
    }

    internal static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsTornDown) return;
        MarkDestroyed(obj);
        TearDown(obj);
    }

    private static void MarkDestroyed(EngineObject obj)
    {
        obj.IsDestroyed = true;
        if (obj is GameObject go)
        {
            foreach (var c in go.components) c.IsDestroyed = true;
            foreach (var child in go.Transform.Children) MarkDestroyed(child.GameObject);
        }
    }

    private static void TearDown(EngineObject obj)
    {
        if (obj.IsTornDown) return;
        switch (obj)
        {
            case GameObject go:
                DisableTree(go);
                DestroyTree(go);
                go.Transform.DetachForDestroy();
                break;
            case Component c:
                Deactivate(c);
                c.IsTornDown = true;
                if (c.awoken) c.OnDestroy();
                c.GameObject.components.Remove(c);
                componentsDirty = true;
                break;
        }
    }

    private static void DisableTree(GameObject go)
    {
        foreach (var c in go.components.ToArray()) Deactivate(c);
        foreach (var child in go.Transform.Children.ToArray()) DisableTree(child.GameObject);
    }

    private static void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        go.IsTornDown = true;
        foreach (var c in go.components.ToArray())
        {
            c.IsDestroyed = true;
            c.IsTornDown = true;
            if (c.awoken) c.OnDestroy();
        }
        componentsDirty = true;
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
    }

    private static void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in batch) TearDown(obj);
        }
    }

    // ---- routines -----------------------------------------------------------------------------

    internal static void AddCoroutine(Coroutine c) => coroutines.Add(c);

    // ---- scenes -------------------------------------------------------------------------------

    internal static void RequestSceneLoad(string name, Action build)
    {
        if (inFrame) pendingScene = (name, build);
        else LoadSceneNow(name, build);
    }

    internal static void LoadSceneNow(string name, Action build)
    {
        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) DestroyImmediate(root);
        old.roots.Clear();
        old.IsLoaded = false;
        ProcessDestroyQueue();
        Compact();
        ActiveScene = new Scene(name);
        using (BuildScope()) build();
        SceneManager.RaiseLoaded(ActiveScene);
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of <paramref name="unscaledSeconds"/>: pending start steps, per-frame steps,
    /// routines, late steps, then end-of-frame destruction and a requested scene load.
    /// </summary>
    public static void Step(float unscaledSeconds)
    {
        Time.Advance(unscaledSeconds);
        inFrame = true;
        try
        {
            RunStarts();
            int count = updaters.Count;
            for (int i = 0; i < count; i++)
            {
                var c = updaters[i];
                if (c.enabledCalled && c.started && !c.IsDestroyed) c.Update();
            }
            StepCoroutines();
            count = lateUpdaters.Count;
            for (int i = 0; i < count; i++)
            {
                var c = lateUpdaters[i];
                if (c.enabledCalled && c.started && !c.IsDestroyed) c.LateUpdate();
            }
        }
        finally
        {
            inFrame = false;
        }
        EndOfFrame();
    }

    private static void RunStarts()
    {
        // A start step may enable further components; they start in the same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.started || !c.enabledCalled || c.IsDestroyed) continue;
            c.started = true;
            c.Start();
        }
        startQueue.RemoveAll(c => c.started || c.IsTornDown);
    }

    private static void StepCoroutines()
    {
        int frame = Time.FrameCount;
        int count = coroutines.Count;
        for (int i = 0; i < count; i++)
        {
            var c = coroutines[i];
            if (!c.IsRunning || c.lastSteppedFrame == frame) continue;
            c.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
        }
        coroutines.RemoveAll(static c => !c.IsRunning);
    }

    private static void EndOfFrame()
    {
        ProcessDestroyQueue();
        if (pendingScene is { } scene)
        {
            pendingScene = null;
            LoadSceneNow(scene.name, scene.build);
        }
        Compact();
    }

    private static void Compact()
    {
        if (!componentsDirty) return;
        components.RemoveAll(static c => c.IsTornDown);
        updaters.RemoveAll(static c => c.IsTornDown);
        lateUpdaters.RemoveAll(static c => c.IsTornDown);
        startQueue.RemoveAll(static c => c.IsTornDown);
        componentsDirty = false;
    }

    // ---- application messages -----------------------------------------------------------------

    /// <summary>Tells every live component that the application gained or lost focus.</summary>
    public static void SendApplicationFocus(bool hasFocus)
    {
        foreach (var c in components.ToArray())
            if (c.enabledCalled && !c.IsDestroyed) c.OnApplicationFocus(hasFocus);
    }

    /// <summary>Tells every live component that the application quits.</summary>
    public static void SendApplicationQuit()
    {
        foreach (var c in components.ToArray())
            if (c.enabledCalled && !c.IsDestroyed) c.OnApplicationQuit();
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
        Time.Reset();
    }

    internal static bool InFrame => inFrame;
}
