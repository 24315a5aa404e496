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
            using var reader = new StreamReader(path);
            stream.Load(reader);
        }
        catch (YamlException e)
        {
            Problem(file, (int)e.Start.Line, "", "", $"not valid YAML or JSON: {e.Message}");
            return;
        }
        catch (IOException e)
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
        if (!kinds.TryGetValue(kind, out var type) || !typeof(Asset).IsAssignableFrom(type))
        {
            Problem(file, Line(map), id, "kind", $"unknown kind '{kind}' (known kinds: {KnownKinds(typeof(Asset))})");
            return;
        }
        var source = $"{file}:{Line(map)}";
        if (ids.TryGetValue(id, out var first))
        {
            Problem(file, Line(map), id, "id", $"duplicate id (first defined at {first.source})");
            return;
        }
        var asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Id = id;
        ids[id] = (asset, source);
        entries.Add(new Entry(asset, map, file));
    }
}
