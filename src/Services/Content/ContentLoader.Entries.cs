using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Services.Content;

// First pass: the files, their entries and their ids.
public sealed partial class ContentLoader
{
    private void ReadFile(string path, string file, List<Entry> entries)
    {
        var stream = new YamlStream();
        try
        {
            if (!ContentPaths.IsInside(path, contentRoot))
            {
                Problem(file, 0, "", "", "is a link that leads out of the content folder; it is not read");
                return;
            }
            // A content file is some KB; a FIFO or a device in its place is refused, not waited on.
            var text = Engine.SafeFile.ReadAllText(path, MaxFileBytes, contentRoot);
            // The node tree is built recursively: a file nested thousands deep would overflow the stack.
            if (NestingProblem(text) is { } nesting)
            {
                Problem(file, nesting.line, "", "", nesting.problem);
                return;
            }
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            Problem(file, (int)e.Start.Line, "", "", $"not valid YAML or JSON: {e.Message}");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem(file, 0, "", "", $"cannot be read: {e.Message}");
            return;
        }
        foreach (var document in stream.Documents)
        {
            switch (document.RootNode)
            {
                case YamlSequenceNode list:
                    foreach (var item in list) ReadEntry(item, file, entries);
                    break;
                case YamlMappingNode single when single.Children.ContainsKey(new YamlScalarNode("id")) || single.Children.ContainsKey(new YamlScalarNode("kind")):
                    ReadEntry(single, file, entries);
                    break;
                case YamlMappingNode groups:
                    // { "cards": [ ... ], "looks": [ ... ] }: the keys only group the entries.
                    foreach (var (_, group) in groups.Children)
                    {
                        if (group is YamlSequenceNode items) foreach (var item in items) ReadEntry(item, file, entries);
                        else Problem(file, Line(group), "", "", "a group of a content file must be a list of entries");
                    }
                    break;
                case var other when !IsNull(other):
                    Problem(file, Line(other), "", "", "a content file holds a list of entries, each with an id and a kind");
                    break;
            }
        }
    }

    private void ReadEntry(YamlNode node, string file, List<Entry> entries)
    {
        if (node is not YamlMappingNode map)
        {
            Problem(file, Line(node), "", "", "an entry must be a mapping with an id and a kind");
            return;
        }
        var id = Scalar(map, "id");
        var kind = Scalar(map, "kind");
        if (string.IsNullOrWhiteSpace(id))
        {
            Problem(file, Line(map), "", "id", "missing required field");
            return;
        }
        if (string.IsNullOrWhiteSpace(kind))
        {
            Problem(file, Line(map), id, "kind", "missing required field");
            return;
        }
        // The kinds table can hold marked classes that are not assets; those may be nested inside
        // an entry but cannot be an entry themselves.
        if (!kinds.TryGetValue(kind, out var type) || !typeof(Asset).IsAssignableFrom(type))
        {
            Problem(file, Line(map), id, "kind", $"unknown kind '{kind}' (known kinds: {KnownKinds(typeof(Asset))})");
            return;
        }
        var source = $"{file}:{Line(map)}";
        // The first definition keeps the id, and the later one is dropped without being bound.
        if (ids.TryGetValue(id, out var first))
        {
            Problem(file, Line(map), id, "id", $"duplicate id (first defined at {first.source})");
            return;
        }
        // The asset is registered before its fields are bound, so entries can refer to later ones,
        // or to each other in a circle, and still get the same instance. The loader's constructor
        // has already made sure that a parameterless constructor exists, public or not.
        var asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Id = id;
        ids[id] = (asset, source);
        entries.Add(new Entry(asset, map, file));
    }

    /// <summary>Content nests a few levels; deeper than this is refused before the tree is built.</summary>
    public const int MaxNesting = 64;

    /// <summary>A content file above this is refused.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The line and the problem of a file nested deeper than <see cref="MaxNesting"/>, found by the event reader (which keeps no stack of calls).</summary>
    private static (int line, string problem)? NestingProblem(string text)
    {
        var parser = new Parser(new StringReader(text));
        int depth = 0;
        while (parser.MoveNext())
        {
            switch (parser.Current)
            {
                case YamlDotNet.Core.Events.MappingStart or YamlDotNet.Core.Events.SequenceStart:
                    // Exactly 64 open levels pass and the 65th is refused; "[[1]]" reaches depth
                    // 2. Sibling lists do not add up, because each end event takes its level off
                    // again.
                    if (++depth > MaxNesting) return ((int)parser.Current.Start.Line, $"nests lists and objects deeper than {MaxNesting} levels");
                    break;
                case YamlDotNet.Core.Events.MappingEnd or YamlDotNet.Core.Events.SequenceEnd:
                    depth--;
                    break;
            }
        }
        return null;
    }
}
