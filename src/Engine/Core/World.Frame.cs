namespace Engine;

// The frame loop, routines, scene loads and application messages.
public static partial class World
{
    internal static void AddCoroutine(Coroutine c) => W.coroutines.Add(c);

    // ---- scenes -------------------------------------------------------------------------------

    internal static void RequestSceneLoad(string name, Action build)
    {
        // One slot holds the request, so of two made in the same frame only the later one loads.
        if (W.inFrame) W.pendingScene = (name, build);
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
        W.ActiveScene = new Scene(name);
        // The scope holds back Awake and OnEnable until the whole scene is built. Unless an outer
        // scope is open, they have run by RaiseLoaded, while Start still waits for RunStarts.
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
        W.inFrame = true;
        try
        {
            RunStarts();
            // Read after RunStarts and then fixed: a component enabled during a Start updates this
            // frame, one registered during an Update does not.
            int count = W.updaters.Count;
            for (int i = 0; i < count; i++)
            {
                var c = W.updaters[i];
                if (c.enabledCalled && c.started && !c.IsDestroyed) c.Update();
            }
            StepCoroutines();
            count = W.lateUpdaters.Count;
            for (int i = 0; i < count; i++)
            {
                var c = W.lateUpdaters[i];
                if (c.enabledCalled && c.started && !c.IsDestroyed) c.LateUpdate();
            }
        }
        finally
        {
            W.inFrame = false;
        }
        EndOfFrame();
    }

    private static void RunStarts()
    {
        if (W.startQueue.Count == 0) return;
        // A start step may enable further components; they start in the same pass.
        for (int i = 0; i < W.startQueue.Count; i++)
        {
            var c = W.startQueue[i];
            if (c.started || !c.enabledCalled || c.IsDestroyed) continue;
            c.started = true;
            c.Start();
        }
        // A component disabled before its first start leaves too: enabling it again queues it again.
        W.startQueue.RemoveAll(static c => c.started || c.IsTornDown || !c.enabledCalled);
    }

    private static void StepCoroutines()
    {
        int frame = Time.FrameCount;
        int count = W.coroutines.Count;
        for (int i = 0; i < count; i++)
        {
            var c = W.coroutines[i];
            // A routine already stepped in this frame is not ticked a second time.
            if (!c.IsRunning || c.lastSteppedFrame == frame) continue;
            c.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
        }
        W.coroutines.RemoveAll(static c => !c.IsRunning);
    }

    private static void EndOfFrame()
    {
        ProcessDestroyQueue();
        if (W.pendingScene is { } scene)
        {
            // Cleared before the load, so a build that throws is not tried again next frame.
            W.pendingScene = null;
            LoadSceneNow(scene.name, scene.build);
        }
        Compact();
    }

    private static void Compact()
    {
        if (!W.componentsDirty) return;
        W.components.RemoveAll(static c => c.IsTornDown);
        W.updaters.RemoveAll(static c => c.IsTornDown);
        W.lateUpdaters.RemoveAll(static c => c.IsTornDown);
        W.startQueue.RemoveAll(static c => c.IsTornDown);
        W.componentsDirty = false;
    }

    // ---- application messages -----------------------------------------------------------------

    /// <summary>Tells every live component that the application gained or lost focus.</summary>
    public static void SendApplicationFocus(bool hasFocus)
    {
        // Walks a copy, because a handler may create components and so change the list.
        foreach (var c in W.components.ToArray())
            if (c.enabledCalled && !c.IsDestroyed) c.OnApplicationFocus(hasFocus);
    }

    /// <summary>Tells every live component that the application quits.</summary>
    public static void SendApplicationQuit()
    {
        foreach (var c in W.components.ToArray())
            if (c.enabledCalled && !c.IsDestroyed) c.OnApplicationQuit();
    }
}
