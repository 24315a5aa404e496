/*
 * Supplies the loader's passes with the wording for kinds and types, the recording of problems and
 * the reading of simple YAML nodes. Problem appends to the list that Load sorts and throws at the
 * end, and Fail wraps it for the Try methods. IsNull and Scalar settle what counts as an absent
 * value, so the checks on ids, kinds and fields agree.
 */
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Services.Content;

// Naming kinds and types in messages, and reading YAML nodes.
public sealed partial class ContentLoader
{
    private string KindName(Type type) => kindOf.TryGetValue(type, out var kind) ? kind : type.Name;

    /// <summary>
    /// Lists only the kinds that fit the base type, sorted so that the message does not depend on
    /// the order in which assemblies were scanned.
    /// </summary>
    private string KnownKinds(Type baseType)
    {
        var names = kinds.Where(k => baseType.IsAssignableFrom(k.Value)).Select(k => k.Key).OrderBy(k => k, StringComparer.Ordinal).ToList();
        return names.Count == 0 ? "none" : string.Join(", ", names);
    }

    private static string Describe(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return "a text";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint)) return "a whole number";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))}";
        return $"a {type.Name}";
    }

    /// <summary>
    /// Returns false so that a Try method can report and leave in one statement.
    /// </summary>
    private bool Fail(YamlNode node, string file, string asset, string field, string message)
    {
        Problem(file, Line(node), asset, field, message);
        return false;
    }

    private void Problem(string file, int line, string asset, string field, string message) =>
        problems.Add(new ContentProblem(file, line, asset, field, message));

    private static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>The line of an entry's field ("rewards[2]" finds "rewards"), or of the entry when it does not give it.</summary>
    private static int FieldLine(YamlMappingNode entry, string field)
    {
        // Only the part before the first "[" or "." is looked up, so "rewards[2].amount" leads to
        // the line of the value of "rewards".
        var name = field.Split('[', '.')[0];
        foreach (var (key, value) in entry.Children)
            if (key is YamlScalarNode { Value: { } k } && Normalize(k) == Normalize(name)) return Line(value);
        return Line(entry);
    }

    /// <summary>
    /// Only unquoted scalars can be null: a bare null is one, while a quoted "null" or "" is a
    /// text.
    /// </summary>
    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    /// <summary>
    /// A missing key, a null and a value that is a list or mapping all give null, so callers treat
    /// them alike.
    /// </summary>
    private static string? Scalar(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var node) && node is YamlScalarNode s && !IsNull(s) ? s.Value : null;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        // When some types of an assembly cannot be loaded, the exception still carries the others,
        // with null in place of the failed ones.
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
