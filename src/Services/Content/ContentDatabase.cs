using System.Reflection;

namespace Services.Content;

/// <summary>
/// Every authored asset, loaded once at start-up from the content data folder, by stable id.
/// Assets are read-only at run time: the game reads them and never changes them.
/// </summary>
public sealed class ContentDatabase
{
    private readonly Dictionary<string, Asset> byId;
    private readonly List<Asset> ordered;
    private readonly Dictionary<string, string> sources;

    internal ContentDatabase(List<Asset> ordered, Dictionary<string, string> sources, IReadOnlyList<ContentTerm> terms)
    {
        this.ordered = ordered;
        this.sources = sources;
        Terms = terms;
        byId = new Dictionary<string, Asset>(StringComparer.Ordinal);
        foreach (var asset in ordered) byId[asset.Id] = asset;
    }

    /// <summary>The database the game runs with; save files resolve asset ids against it.</summary>
    public static ContentDatabase? Current { get; set; }

    /// <summary>Loads every data file of the content folder; fails with all problems at once.</summary>
    public static ContentDatabase Load(string contentDir, params Assembly[] kindAssemblies) =>
        new ContentLoader(kindAssemblies).Load(contentDir);

    /// <summary>Every asset in load order: files by path, entries in file order.</summary>
    public IReadOnlyList<Asset> Assets => ordered;

    public int Count => ordered.Count;

    public Asset? Find(string id) => byId.GetValueOrDefault(id);

    public T? Find<T>(string id) where T : Asset => byId.GetValueOrDefault(id) as T;

    public T Get<T>(string id) where T : Asset =>
        Find(id) switch
        {
            T asset => asset,
            null => throw new KeyNotFoundException($"There is no asset '{id}' in the content."),
            var other => throw new InvalidCastException($"The asset '{id}' is a {other.GetType().Name}, not a {typeof(T).Name}."),
        };

    /// <summary>Every asset of type <typeparamref name="T"/> (subclasses included), in load order.</summary>
    public IReadOnlyList<T> All<T>() where T : Asset => ordered.OfType<T>().ToList();

    /// <summary>The one asset of type <typeparamref name="T"/> (a registry, say); fails when there is none or several.</summary>
    public T Single<T>() where T : Asset
    {
        var all = All<T>();
        return all.Count == 1
            ? all[0]
            : throw new InvalidOperationException($"The content should hold exactly one {typeof(T).Name} but holds {all.Count}.");
    }

    /// <summary>Every localisation term the content names (fields marked <see cref="TermAttribute"/>), in load order, with where it is written.</summary>
    public IReadOnlyList<ContentTerm> Terms { get; }

    /// <summary>Where an asset was authored ("cards/wood.yaml:12").</summary>
    public string? SourceOf(string id) => sources.GetValueOrDefault(id);
}
