namespace Engine;

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<GameObject> RootObjects => roots;
    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => Name;
}
