/*
 * Converts YAML nodes to the declared types of the members they are bound to. TryConvert chooses a
 * branch by type and calls itself for list items and for map keys and values; TryReference deals
 * with assets, TryScalar with single values, and ChooseKind picks the class for a mapping. Nested
 * mappings go to BindObject, which calls TryConvert for their fields in turn. A result of false
 * means the value must not be used. References can be resolved only after the first pass has
 * filled ids.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Services.Content;

// Converting authored values: scalars, lists, maps, nested objects and references.
public sealed partial class ContentLoader
{
    /// <summary>
    /// The order of the branches matters: assets, texts and vectors would also match the general
    /// class or struct branch at the end, so they are taken out first. On false, value may hold a
    /// half-filled map or object.
    /// </summary>
    private bool TryConvert(YamlNode node, Type type, string file, string asset, string field, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (IsNull(node))
        {
            // Null suits reference types and nullable value types; a plain int or struct has no
            // way to hold it.
            if (type.IsValueType && underlying is null)
                return Fail(node, file, asset, field, $"expected {Describe(type)}, got nothing");
            return true;
        }
        // From here on int? is treated as int; reflection accepts a boxed int for an int? member.
        type = underlying ?? type;

        if (typeof(Asset).IsAssignableFrom(type)) return TryReference(node, type, file, asset, field, out value);
        if (type == typeof(string) || type.IsPrimitive || type.IsEnum || type == typeof(decimal))
            return TryScalar(node, type, file, asset, field, out value);

        if (VectorSize(type) is { } size)
        {
            // The length must match exactly: [1, 2] is refused for a Vector3.
            if (node is not YamlSequenceNode { Children.Count: var n } numbers || n != size)
                return Fail(node, file, asset, field, $"expected a list of {size} numbers");
            var parts = new float[size];
            // Stops at the first bad component, while the list branch below goes on to report the
            // rest.
            for (int k = 0; k < size; k++)
                if (TryScalar(numbers[k], typeof(float), file, asset, $"{field}[{k}]", out var part)) parts[k] = (float)part!;
                else return false;
            value = size switch
            {
                2 => new System.Numerics.Vector2(parts[0], parts[1]),
                3 => new System.Numerics.Vector3(parts[0], parts[1], parts[2]),
                _ => new System.Numerics.Vector4(parts[0], parts[1], parts[2], parts[3]),
            };
            return true;
        }

        // The node is first converted as a plain sequence of the constructor's element type. That
        // call ends in the list branch, because ListConstructor gives null for collection types.
        if (node is YamlSequenceNode && ListConstructor(type) is { } ctor)
        {
            var listType = ctor.GetParameters()[0].ParameterType;
            var items = typeof(IEnumerable<>).MakeGenericType(CollectionElement(listType)!);
            if (!TryConvert(node, items, file, asset, field, out var list)) return false;
            // Reflection wraps whatever the constructor throws, so the inner message is the one
            // shown to the content's author.
            try { value = ctor.Invoke(new[] { list }); }
            catch (TargetInvocationException e) { return Fail(node, file, asset, field, e.InnerException?.Message ?? e.Message); }
            return true;
        }

        if (CollectionElement(type) is { } element)
        {
            if (node is not YamlSequenceNode list) return Fail(node, file, asset, field, $"expected a list, each entry {Describe(element)}");
            var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            bool ok = true;
            int i = 0;
            // A bad item does not end the loop, so one load reports the problems of all items.
            foreach (var item in list)
            {
                if (TryConvert(item, element, file, asset, $"{field}[{i}]", out var v)) items.Add(v);
                else ok = false;
                // Counts failed items too, which keeps the index in the field path equal to the
                // position in the file.
                i++;
            }
            if (!ok) return false;
            value = Materialize(type, element, items);
            return true;
        }

        if (DictionaryTypes(type) is { } kv)
        {
            if (node is not YamlMappingNode map) return Fail(node, file, asset, field, $"expected a map of {Describe(kv.key)} to {Describe(kv.value)}");
            // A Dictionary can be assigned to each of the three map types that DictionaryTypes
            // accepts.
            var dict = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(kv.key, kv.value))!;
            bool ok = true;
            foreach (var (k, v) in map.Children)
            {
                var name = (k as YamlScalarNode)?.Value ?? "";
                if (!TryConvert(k, kv.key, file, asset, $"{field}.{name}", out var key) || key is null) { ok = false; continue; }
                if (!TryConvert(v, kv.value, file, asset, $"{field}.{name}", out var val)) { ok = false; continue; }
                // Compares converted keys, so different spellings can clash: "Fire" and "fire" are
                // the same key when the key type is an enum.
                if (dict.Contains(key)) { Fail(k, file, asset, $"{field}.{name}", "the key is given twice"); ok = false; continue; }
                dict.Add(key, val);
            }
            value = dict;
            return ok;
        }

        if (type.IsClass || (type.IsValueType && !type.IsPrimitive))
        {
            if (node is not YamlMappingNode map) return Fail(node, file, asset, field, $"expected {Describe(type)} (a mapping of its fields)");
            var concrete = ChooseKind(map, type, file, asset, field);
            if (concrete is null) return false;
            // Held as object, so a struct stays in one box and the values BindObject sets by
            // reflection land in the instance that is returned.
            object instance;
            try { instance = Activator.CreateInstance(concrete, nonPublic: true)!; }
            catch (MissingMethodException) { return Fail(node, file, asset, field, $"{concrete.Name} cannot be authored (no parameterless constructor)"); }
            // BindObject has no result, so success is read from the problem count: any problem
            // added at any depth below makes this value fail as well.
            int before = problems.Count;
            BindObject(instance, map, file, asset, field);
            value = instance;
            return problems.Count == before;
        }
        // Reached by interfaces that are not among the known list and map types.
        return Fail(node, file, asset, field, $"fields of type {type.Name} cannot be authored");
    }

    /// <summary>A reference by id, or an unnamed asset written in place (a mapping with a kind).</summary>
    private bool TryReference(YamlNode node, Type type, string file, string asset, string field, out object? value)
    {
        value = null;
        if (node is YamlMappingNode inline)
        {
            var concrete = ChooseKind(inline, type, file, asset, field);
            if (concrete is null) return false;
            var created = (Asset)Activator.CreateInstance(concrete, nonPublic: true)!;
            // Without an id of its own, one written at "drops[0]" of the entry "wood" gets the id
            // "wood/drops[0]". It is not added to ids, so other entries cannot refer to it.
            created.Id = Scalar(inline, "id") ?? $"{asset}/{field}";
            int before = problems.Count;
            BindObject(created, inline, file, asset, field);
            value = created;
            return problems.Count == before;
        }
        if (node is not YamlScalarNode { Value: { } id })
            return Fail(node, file, asset, field, $"expected the id of a {KindName(type)}");
        if (!ids.TryGetValue(id, out var found))
            return Fail(node, file, asset, field, $"unknown reference '{id}'");
        // The id exists but may belong to another kind; catching that here gives a message with
        // both kinds instead of a failure when the member is set.
        if (!type.IsInstanceOfType(found.asset))
            return Fail(node, file, asset, field, $"'{id}' is a {KindName(found.asset.GetType())}, but a {KindName(type)} is expected");
        // The shared instance itself, which may not have its own fields bound yet.
        value = found.asset;
        return true;
    }

    private bool TryScalar(YamlNode node, Type type, string file, string asset, string field, out object? value)
    {
        value = null;
        if (node is not YamlScalarNode { Value: { } text } scalar)
            return Fail(node, file, asset, field, $"expected {Describe(type)}, got a {(node is YamlSequenceNode ? "list" : "mapping")}");
        // A text is taken as written, so an unquoted 12 is fine for a string field.
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(bool))
        {
            // Accepts only true and false, in any case; "yes" drops to the failure at the end.
            if (bool.TryParse(text, out var b)) { value = b; return true; }
        }
        else if (type.IsEnum)
        {
            // Enum.TryParse also accepts numbers and comma-separated names. A leading digit or
            // minus is refused beforehand, and IsDefined refuses a parsed value that the enum does
            // not define.
            if (!char.IsDigit(text.FirstOrDefault()) && text.FirstOrDefault() != '-' &&
                Enum.TryParse(type, text, ignoreCase: true, out var e) && Enum.IsDefined(type, e!))
            { value = e; return true; }
            return Fail(node, file, asset, field, $"'{text}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }
        else if (scalar.Style is ScalarStyle.Plain or ScalarStyle.Any)
        {
            try
            {
                // The invariant culture makes 1.5 read the same whatever the machine's regional
                // settings. ChangeType also checks the range: 300 for a byte overflows and becomes
                // a problem.
                value = Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
                // NaN and Infinity parse without an exception, so they are turned away here and
                // fall through to the failure below.
                if (value is float f && !float.IsFinite(f) || value is double d && !double.IsFinite(d)) value = null;
                else return true;
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
            {
            }
        }
        return Fail(node, file, asset, field, $"expected {Describe(type)}, got '{text}'");
    }

    /// <summary>The class a mapping stands for: its "kind" when it gives one (which must fit), else the declared class.</summary>
    private Type? ChooseKind(YamlMappingNode map, Type declared, string file, string asset, string field)
    {
        var kind = Scalar(map, "kind");
        if (kind is null)
        {
            // A mapping without a kind can stand only for a class that can be created; an abstract
            // one needs the kind to say which subclass is meant.
            if (!declared.IsAbstract) return declared;
            Fail(map, file, asset, field, $"needs a kind (one of {KnownKinds(declared)})");
            return null;
        }
        if (!kinds.TryGetValue(kind, out var type))
        {
            Fail(map, file, asset, field, $"unknown kind '{kind}' (known kinds: {KnownKinds(declared)})");
            return null;
        }
        // The kind is known but names a class outside the declared one, whose instance could not
        // be assigned to the member.
        if (!declared.IsAssignableFrom(type))
        {
            Fail(map, file, asset, field, $"the kind '{kind}' is not a {KindName(declared)}");
            return null;
        }
        return type;
    }

    /// <summary>A class authored as a list: it has a constructor taking the list's entries (a sequence of them).</summary>
    private static ConstructorInfo? ListConstructor(Type type) =>
        type.IsClass && CollectionElement(type) is null && DictionaryTypes(type) is null
            ? type.GetConstructors().FirstOrDefault(c => c.GetParameters() is [{ ParameterType: var p }] && CollectionElement(p) is not null)
            : null;

    private static int? VectorSize(Type type) =>
        type == typeof(System.Numerics.Vector2) ? 2 : type == typeof(System.Numerics.Vector3) ? 3 : type == typeof(System.Numerics.Vector4) ? 4 : null;

    /// <summary>
    /// Matches these generic types exactly: a class derived from List&lt;T&gt; gives null here and
    /// can be authored as a list only through ListConstructor.
    /// </summary>
    private static Type? CollectionElement(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (!type.IsGenericType) return null;
        var def = type.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(IReadOnlyList<>) || def == typeof(IList<>) ||
               def == typeof(IEnumerable<>) || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>) ||
               def == typeof(HashSet<>) || def == typeof(ISet<>) || def == typeof(IReadOnlySet<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    /// <summary>
    /// Expects a type for which CollectionElement gave an element, so whatever is not an array is
    /// generic and GetGenericTypeDefinition cannot throw.
    /// </summary>
    private static object Materialize(Type type, Type element, IList items)
    {
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            items.CopyTo(array, 0);
            return array;
        }
        var def = type.GetGenericTypeDefinition();
        // Copying into a HashSet drops repeated entries without reporting them.
        if (def == typeof(HashSet<>) || def == typeof(ISet<>) || def == typeof(IReadOnlySet<>))
            return Activator.CreateInstance(typeof(HashSet<>).MakeGenericType(element), items)!;
        // The remaining types are List<T> or interfaces that List<T> implements, so the list built
        // by TryConvert is used directly.
        return items;
    }

    private static (Type key, Type value)? DictionaryTypes(Type type)
    {
        if (!type.IsGenericType) return null;
        var def = type.GetGenericTypeDefinition();
        if (def != typeof(Dictionary<,>) && def != typeof(IDictionary<,>) && def != typeof(IReadOnlyDictionary<,>)) return null;
        var args = type.GetGenericArguments();
        return (args[0], args[1]);
    }
}
