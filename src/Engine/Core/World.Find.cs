namespace Engine;

// Scene roots, surviving objects and the find operations over the loaded scenes.
public static partial class World
{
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

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes, in hierarchy order, or null.</summary>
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
}
