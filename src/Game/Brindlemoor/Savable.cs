using Engine;

namespace Brindlemoor;

/// <summary>The marker record of a savable with nothing to save; loading it counts as empty data.</summary>
[Serializable]
public sealed class SaveDataDummy
{
}

/// <summary>
/// A component whose state outlives a run: it turns its state into one record stored under
/// <see cref="SaveKey"/> in the file of its <see cref="SaveLocation"/>.
/// </summary>
public abstract class Savable : Component
{
    /// <summary>Savables that must be loaded before this one (authored in the scene builder).</summary>
    public List<Savable> dependencies = new();

    public virtual IReadOnlyList<Savable> Dependencies => dependencies;

    public virtual SaveLocation SaveLocation => SaveLocation.Game;

    /// <summary>The class's full name, a colon and the object's name.</summary>
    public virtual string SaveKey => $"{GetType().FullName}:{GameObject.Name}";

    public virtual object Save() => new SaveDataDummy();

    public virtual void OnBeforeLoad() { }

    public virtual void Load(object data) { }

    public virtual void OnAfterLoad() { }

    public virtual void OnEmptyData() { }
}
