using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Services.Content;

// The files and terms a field names: each file must exist with its exact name.
public sealed partial class ContentLoader
{
    /// <summary>The texts of a field that names files or terms: each file must exist, each term is listed.</summary>
    private void CheckNames(Member member, YamlNode node, string file, string asset, string field)
    {
        if (node is YamlScalarNode one) CheckName(member, IsNull(one) ? null : one.Value, file, Line(one), asset, field);
        else if (node is YamlSequenceNode list)
            for (int i = 0; i < list.Children.Count; i++)
                if (list[i] is YamlScalarNode item) CheckName(member, IsNull(item) ? null : item.Value, file, Line(item), asset, $"{field}[{i}]");
    }

    private void CheckDefaults(Member member, object? value, string file, int line, string asset, string field)
    {
        if (value is string one) CheckName(member, one, file, line, asset, field);
        else if (value is IEnumerable<string> list)
        {
            int i = 0;
            foreach (var item in list) CheckName(member, item, file, line, asset, $"{field}[{i++}]");
        }
    }

    private void CheckName(Member member, string? text, string file, int line, string asset, string field)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (member.IsTerm) terms.Add(new ContentTerm(text, file, line, asset, field));
        if (member.FileOf is { } rule && FileProblem(text, rule) is { } problem) Problem(file, line, asset, field, problem);
    }

    /// <summary>What is wrong with a file path of the content, or null when it names a file that is there.</summary>
    private string? FileProblem(string path, ContentFileAttribute rule)
    {
        var normal = path.Replace('\\', '/');
        if (normal.StartsWith('/') || Path.IsPathRooted(normal) || normal is [_, ':', ..])
            return $"the path '{path}' must be relative to the content folder (like '{Example(rule)}')";
        var parts = normal.Split('/');
        if (parts.Contains(".."))
            return $"the path '{path}' goes up with '..', but paths stay inside the content folder";
        if (parts.Any(p => p.Length == 0 || p == "."))
            return $"the path '{path}' has an empty or '.' folder";
        if (rule.Folder.Length > 0 && !normal.StartsWith(rule.Folder + "/", StringComparison.Ordinal))
            return $"the path '{path}' must be inside '{rule.Folder}/'";
        if (rule.Extension.Length > 0 && !normal.EndsWith(rule.Extension, StringComparison.OrdinalIgnoreCase))
            return $"the path '{path}' must name a '{rule.Extension}' file";

        // Walk the folders by their exact names: a name that differs only in case is found on some
        // systems and not on others, so it counts as missing, with the right name as a hint.
        var dir = contentRoot;
        for (int i = 0; i < parts.Length; i++)
        {
            var names = EntriesOf(dir);
            if (!names.Contains(parts[i], StringComparer.Ordinal))
            {
                var near = names.FirstOrDefault(n => n.Equals(parts[i], StringComparison.OrdinalIgnoreCase));
                var hint = near is null ? "" : $" (there is '{string.Join('/', parts[..i].Append(near))}'; names must match in case)";
                return $"the file '{path}' does not exist in the content folder{hint}";
            }
            dir = Path.Combine(dir, parts[i]);
        }
        if (!File.Exists(dir)) return $"'{path}' is a folder, not a file";
        // A link may not take a picture (or its folder) out of the content.
        var inside = rule.Folder.Length > 0 ? Path.Combine(contentRoot, rule.Folder) : contentRoot;
        return ContentPaths.IsInside(dir, inside) ? null : $"the file '{path}' is a link that leads out of the content folder";
    }

    private static string Example(ContentFileAttribute rule) =>
        (rule.Folder.Length > 0 ? rule.Folder + "/" : "") + "name" + (rule.Extension.Length > 0 ? rule.Extension : ".ext");

    private string[] EntriesOf(string dir)
    {
        if (folderEntries.TryGetValue(dir, out var names)) return names;
        names = Directory.Exists(dir) ? Directory.EnumerateFileSystemEntries(dir).Select(p => Path.GetFileName(p)).ToArray() : [];
        folderEntries[dir] = names;
        return names;
    }
}
