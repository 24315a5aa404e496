/*
 * Takes a component from registration to running. Register lists it for the frame loop, then
 * activates it or parks it in pendingBuild until the outermost build scope closes. Activate runs
 * Awake once, then OnEnable, and queues Start for the next RunStarts; Deactivate undoes the
 * enabling. RefreshEnabled and OnHierarchyActiveChanged bring enabledCalled back in line with
 * Enabled and the hierarchy.
 */
using System.Reflection;

namespace Engine;

// Construction: build scopes, registration and the enable and disable steps of components.
public static partial class World
{
    /// <summary>
    /// While a build scope is open the creation steps of new components wait; closing the outermost
    /// scope runs them in creation order. Templates and scene builders build inside one.
    /// </summary>
    public static IDisposable BuildScope()
    {
        W.buildDepth++;
        return new BuildScopeHandle();
    }

    private sealed class BuildScopeHandle : IDisposable
    {
        private bool disposed;
        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            // Two nested scopes take the depth to 2; closing the inner one leaves 1, and only the
            // outer one reaches 0 and flushes.
            if (--W.buildDepth == 0) FlushBuild();
        }
    }

    private static void FlushBuild()
    {
        while (W.pendingBuild.Count > 0)
        {
            // Copied and cleared first, because Awake or OnEnable may open a scope that fills and
            // flushes the same list.
            var batch = W.pendingBuild.ToArray();
            W.pendingBuild.Clear();
            foreach (var c in batch)
            {
                // Cleared for inactive objects too, or a later activation would skip the
                // component.
                c.pending = false;
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Activate(c);
            }
        }
    }

    internal static void Register(Component component)
    {
        component.order = W.creationCounter++;
        var flags = overrides.GetOrAdd(component.GetType(), static t => (Overrides(t, "Update"), Overrides(t, "LateUpdate")));
        W.components.Add(component);
        if (flags.update) W.updaters.Add(component);
        if (flags.late) W.lateUpdaters.Add(component);
        if (W.buildDepth > 0) { component.pending = true; W.pendingBuild.Add(component); return; }
        if (component.GameObject.ActiveInHierarchy) Activate(component);
    }

    /// <summary>
    /// A type that overrides only LateUpdate gives false for Update, so it joins lateUpdaters
    /// alone.
    /// </summary>
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);

    private static void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
        }
        // Tested again after Awake, which may have disabled or destroyed the component.
        if (c.Enabled && !c.enabledCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.enabledCalled = true;
            c.GameObject.Transform.StructureChanged();
            if (!c.started) W.startQueue.Add(c);
            c.OnEnable();
        }
    }

    private static void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        // Cleared before the callbacks, so a nested Deactivate returns at once.
        c.enabledCalled = false;
        c.GameObject.Transform.StructureChanged();
        c.StopAllCoroutines();
        c.OnDisable();
        c.EndHandles(destroyed: false);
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
            // A child switched off itself stays inactive whatever its parents do, so its subtree
            // is left alone.
            if (active && !g.ActiveSelf) return;
            foreach (var c in g.components.ToArray())
            {
                if (c.pending || c.IsTornDown) continue;
                if (active) Activate(c); else Deactivate(c);
            }
            foreach (var child in g.Transform.Children.ToArray()) Walk(child.GameObject, active);
        }
    }
}
