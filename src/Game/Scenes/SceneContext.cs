using Engine;

namespace Brindlemoor.Scenes;

/// <summary>
/// What the parts of a scene builder share while the scene is put together: the root and the
/// objects other parts must reference (by name), so each area can build its own file.
/// </summary>
public sealed class SceneContext
{
    private readonly Dictionary<string, GameObject> named = new(StringComparer.Ordinal);

    public SceneContext(GameObject root) => Root = root;

    public GameObject Root { get; }

    /// <summary>The transform new top-level parts go under; the UI builder replaces it with its canvas.</summary>
    public Transform Layer { get; set; } = null!;

    /// <summary>The screen's canvas under the root, known as "Canvas"; new top-level parts go on it from now on.</summary>
    public Transform AddCanvas(string name)
    {
        var canvas = Engine.UI.Canvas.Create(name);
        canvas.Transform.SetParent(Root.Transform, false);
        Add("Canvas", canvas.GameObject);
        Layer = canvas.Transform;
        return canvas.Transform;
    }

    public GameObject Add(string name, GameObject go)
    {
        named[name] = go;
        return go;
    }

    public GameObject Get(string name) =>
        named.TryGetValue(name, out var go) ? go : throw new KeyNotFoundException($"The scene has no part named '{name}'.");

    public GameObject? Find(string name) => named.GetValueOrDefault(name);

    public T Get<T>() where T : Component =>
        Root.GetComponentInChildren<T>(includeInactive: true) ?? throw new KeyNotFoundException($"The scene has no {typeof(T).Name}.");
}
