namespace Engine;

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    /// <summary>The scene's name.</summary>
    public string Name { get; }
    /// <summary>Its top-level objects, in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => roots;
    /// <summary>False once the scene was replaced by another.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
