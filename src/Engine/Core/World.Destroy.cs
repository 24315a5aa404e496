/*
 * Destroys objects in two phases: a mark that hides them from the find operations of World at
 * once, and a tear-down that runs OnDisable and OnDestroy and detaches them. Destroy queues the
 * tear-down for ProcessDestroyQueue, which runs at the end of a frame and during a scene load,
 * while DestroyImmediate does both in one call. IsTornDown stops a second tear-down of the same
 * object.
 */
namespace Engine;

// Destruction: marked at once, torn down at the end of the frame or immediately.
public static partial class World
{
    internal static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        MarkDestroyed(obj);
        W.destroyQueue.Add(obj);
    }

    internal static void DestroyImmediate(EngineObject? obj)
    {
        // Tests IsTornDown, not IsDestroyed, so an object already queued by Destroy can still be
        // torn down now; its queue entry then returns early in TearDown.
        if (obj is null || obj.IsTornDown) return;
        MarkDestroyed(obj);
        TearDown(obj);
    }

    private static void MarkDestroyed(EngineObject obj)
    {
        if (obj is GameObject g) g.Transform.StructureChanged();
        else if (obj is Component { GameObject: { } owner }) owner.Transform.StructureChanged();
        MarkDestroyedTree(obj);
    }

    private static void MarkDestroyedTree(EngineObject obj)
    {
        obj.IsDestroyed = true;
        if (obj is GameObject go)
        {
            foreach (var c in go.components) c.IsDestroyed = true;
            foreach (var child in go.Transform.Children) MarkDestroyedTree(child.GameObject);
        }
    }

    private static void TearDown(EngineObject obj)
    {
        if (obj.IsTornDown) return;
        switch (obj)
        {
            case GameObject go:
                // The whole subtree is disabled before the first OnDestroy runs, and detaching
                // comes last so that version changes still reach the parents.
                DisableTree(go);
                DestroyTree(go);
                go.Transform.DetachForDestroy();
                break;
            case Component c:
                Deactivate(c);
                c.IsTornDown = true;
                if (c.awoken) c.OnDestroy();
                c.EndHandles(destroyed: true);
                // The layout driver counts drop only when Remove really took the component out.
                if (c.GameObject.components.Remove(c) && c.DrivesLayout) { c.GameObject.Transform.OwnLayoutDrivers--; c.GameObject.Transform.AddLayoutDrivers(-1); }
                c.GameObject.Transform.StructureChanged();
                W.componentsDirty = true;
                break;
        }
    }

    private static void DisableTree(GameObject go)
    {
        // Walks copies, because OnDisable may change either list.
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
            c.EndHandles(destroyed: true);
        }
        W.componentsDirty = true;
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
    }

    private static void ProcessDestroyQueue()
    {
        // A tear-down may queue more; those go in the next round. The two lists swap, so no round allocates.
        while (W.destroyQueue.Count > 0)
        {
            (W.destroyQueue, W.destroyBatch) = (W.destroyBatch, W.destroyQueue);
            try
            {
                foreach (var obj in W.destroyBatch) TearDown(obj);
            }
            finally
            {
                // Cleared even when a tear-down throws, so the next swap hands the queue an empty
                // list.
                W.destroyBatch.Clear();
            }
        }
    }
}
