namespace Engine;

/// <summary>
/// A stored object template: a builder that makes a fresh object tree. Instantiating builds the whole
/// tree first and then runs the creation steps of its components, so a component's creation step sees
/// every field and sibling the template set.
/// </summary>
public class Template
{
    private readonly Func<Transform?, GameObject> build;

    /// <summary>A template called <paramref name="name"/> that makes its tree with <paramref name="build"/>.</summary>
    public Template(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>The template's name.</summary>
    public string Name { get; }

    /// <summary>Builds a fresh copy under <paramref name="parent"/>; the creation steps run once the whole tree exists.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        using (World.BuildScope())
            return build(parent);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}

/// <summary>A template whose root carries a component of type <typeparamref name="T"/>.</summary>
public sealed class Template<T> : Template where T : Component
{
    /// <summary>A template called <paramref name="name"/> that makes its tree with <paramref name="build"/>.</summary>
    public Template(string name, Func<Transform?, GameObject> build) : base(name, build) { }

    /// <summary>Builds a fresh copy under <paramref name="parent"/> and returns its root's <typeparamref name="T"/>.</summary>
    public new T Instantiate(Transform? parent = null)
    {
        var go = base.Instantiate(parent);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
    }
}

/// <summary>Templates stored by name, the engine's resources folder.</summary>
public static class Resources
{
    private static Dictionary<string, Template> templates => EngineContext.Current.Templates;

    /// <summary>Stores <paramref name="template"/> under its name.</summary>
    public static void Register(Template template) => templates[template.Name] = template;

    /// <summary>Removes the template called <paramref name="name"/>; false when there was none.</summary>
    public static bool Unregister(string name) => templates.Remove(name);

    /// <summary>The template stored under <paramref name="name"/>, or null when there is none.</summary>
    public static Template? Load(string name) => templates.GetValueOrDefault(name);

    /// <summary>The template stored under <paramref name="name"/>; fails naming it when there is none.</summary>
    public static Template Get(string name) =>
        Load(name) ?? throw new KeyNotFoundException($"Template '{name}' does not exist in the resources.");

    /// <summary>Removes every stored template.</summary>
    public static void Clear() => templates.Clear();
}
