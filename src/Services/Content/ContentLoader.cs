using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Services.Content;

/// <summary>
/// Reads the content data files (YAML, or JSON, which YAML reads too). A file holds a list of
/// entries (or one entry); each entry has an "id", a "kind" naming a class marked with
/// <see cref="AssetKindAttribute"/>, and values for that class's public fields and settable properties
/// (names match ignoring case and underscores). References to other assets are their ids. Every
/// mistake becomes a <see cref="ContentProblem"/>, and the load fails with all of them at once.
/// </summary>
public sealed partial class ContentLoader
{
    public static readonly string[] Extensions = { ".yaml", ".yml", ".json" };

    /// <summary>Top-level folders of the content that hold media and text tables, read by their own services.</summary>
    public static readonly string[] MediaFolders = { ContentPaths.ArtFolder, ContentPaths.AudioFolder, ContentPaths.FontsFolder, "sounds", "music", ContentPaths.LocalisationFolder };

    private readonly Dictionary<string, Type> kinds = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> kindOf = new();
    private readonly List<ContentProblem> problems = new();
    private readonly Dictionary<string, (Asset asset, string source)> ids = new(StringComparer.Ordinal);
    private readonly List<ContentTerm> terms = new();
    private readonly Dictionary<string, string[]> folderEntries = new(StringComparer.Ordinal);
    private string contentRoot = "";

    public ContentLoader(IEnumerable<Assembly> kindAssemblies)
    {
        foreach (var assembly in kindAssemblies.Append(typeof(Asset).Assembly).Distinct())
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.GetCustomAttribute<AssetKindAttribute>(inherit: false) is not { } attribute) continue;
                if (type.IsAbstract || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
                    throw new InvalidOperationException($"The asset kind '{attribute.Kind}' ({type.FullName}) must be a concrete class with a parameterless constructor.");
                if (!kinds.TryAdd(attribute.Kind, type) && kinds[attribute.Kind] != type)
                    throw new InvalidOperationException($"The asset kind '{attribute.Kind}' is claimed by both {kinds[attribute.Kind].FullName} and {type.FullName}.");
                kindOf[type] = attribute.Kind;
            }
    }

    /// <summary>The kinds this loader knows, by name.</summary>
    public IReadOnlyDictionary<string, Type> Kinds => kinds;

    private sealed record Entry(Asset Asset, YamlMappingNode Node, string File);

    /// <summary>Loads every data file under <paramref name="contentDir"/>, outside the <see cref="MediaFolders"/>.</summary>
    public ContentDatabase Load(string contentDir)
    {
        problems.Clear();
        ids.Clear();
        terms.Clear();
        folderEntries.Clear();
        var entries = new List<Entry>();
        if (!Directory.Exists(contentDir))
            throw new DirectoryNotFoundException($"The content folder '{contentDir}' does not exist.");
        contentRoot = Path.GetFullPath(contentDir);

        var paths = Directory.EnumerateFiles(contentDir, "*", SearchOption.AllDirectories)
            .Where(p => Extensions.Contains(Path.GetExtension(p), StringComparer.OrdinalIgnoreCase))
            .Select(p => (full: p, relative: Path.GetRelativePath(contentDir, p).Replace('\\', '/')))
            .Where(p => !MediaFolders.Contains(p.relative.Split('/')[0], StringComparer.Ordinal))
            .OrderBy(p => p.relative, StringComparer.Ordinal);
        foreach (var (full, relative) in paths) ReadFile(full, relative, entries);

        foreach (var entry in entries) BindObject(entry.Asset, entry.Node, entry.File, entry.Asset.Id, "");
        // Rules that span fields or other assets, once every reference is bound; an entry that failed to bind is not asked.
        if (problems.Count == 0)
            foreach (var entry in entries)
                if (entry.Asset is ICheckedAsset checkedAsset)
                    foreach (var (field, message) in checkedAsset.CheckContent())
                        Problem(entry.File, FieldLine(entry.Node, field), entry.Asset.Id, field, message);

        if (problems.Count > 0)
            throw new ContentException(problems.OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ToArray());
        return new ContentDatabase(
            entries.Select(e => e.Asset).ToList(),
            ids.ToDictionary(p => p.Key, p => p.Value.source, StringComparer.Ordinal),
            terms.ToArray());
    }
}
