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
public sealed class ContentLoader
{
    public static readonly string[] Extensions = { ".yaml", ".yml", ".json" };

    /// <summary>Top-level folders of the content that hold media and text tables, read by their own services.</summary>
    public static readonly string[] MediaFolders = { "art", "audio", "fonts", "sounds", "music", "localisation" };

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

    // ---- first pass: the entries and their ids --------------------------------------------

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

    // ---- second pass: the fields ------------------------------------------------------------

    private sealed record Member(string Name, Type Type, bool Required, Action<object, object?> Set)
    {
        public Func<object, object?> Get { get; init; } = _ => null;
        public ContentFileAttribute? FileOf { get; init; }
        public bool IsTerm { get; init; }
    }

    private static readonly Dictionary<Type, Dictionary<string, Member>> membersCache = new();

    private static Dictionary<string, Member> MembersOf(Type type)
    {
        lock (membersCache)
        {
            if (membersCache.TryGetValue(type, out var cached)) return cached;
            var members = new Dictionary<string, Member>(StringComparer.Ordinal);
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var field in t.GetFields(flags))
                {
                    if (!field.IsPublic || field.IsDefined(typeof(ContentIgnoreAttribute)) || field.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                    members.TryAdd(Normalize(field.Name), Marked(new Member(field.Name, field.FieldType, IsRequired(field), field.SetValue) { Get = field.GetValue }, field, type));
                }
                foreach (var property in t.GetProperties(flags))
                {
                    if (property.GetIndexParameters().Length > 0 || property.SetMethod is null || property.GetMethod is not { IsPublic: true }) continue;
                    if (property.IsDefined(typeof(ContentIgnoreAttribute)) || (t == typeof(Asset) && property.Name == nameof(Asset.Id))) continue;
                    members.TryAdd(Normalize(property.Name), Marked(new Member(property.Name, property.PropertyType, IsRequired(property), property.SetValue) { Get = property.GetValue }, property, type));
                }
            }
            membersCache[type] = members;
            return members;
        }

        static bool IsRequired(MemberInfo m) => m.IsDefined(typeof(RequiredAttribute)) || m.IsDefined(typeof(RequiredMemberAttribute));

        static Member Marked(Member member, MemberInfo info, Type owner)
        {
            var file = info.GetCustomAttribute<ContentFileAttribute>();
            bool term = info.IsDefined(typeof(TermAttribute));
            if ((file is not null || term) && member.Type != typeof(string) && CollectionElement(member.Type) != typeof(string))
                throw new InvalidOperationException($"{owner.FullName}.{member.Name} names a file or a term, so it must be a text or a list of texts.");
            return member with { FileOf = file, IsTerm = term };
        }
    }

    private static string Normalize(string name) => name.Replace("_", "").Replace("-", "").ToLowerInvariant();

    private void BindObject(object target, YamlMappingNode map, string file, string asset, string path)
    {
        var members = MembersOf(target.GetType());
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            if (key is "id" or "kind") continue;
            var field = path.Length == 0 ? key : $"{path}.{key}";
            if (!members.TryGetValue(Normalize(key), out var member))
            {
                Problem(file, Line(keyNode), asset, field, $"unknown field for {KindName(target.GetType())}");
                continue;
            }
            given.Add(member.Name);
            if (IsNull(valueNode) && member.Required)
            {
                Problem(file, Line(valueNode), asset, field, "missing required field");
                continue;
            }
            if (!TryConvert(valueNode, member.Type, file, asset, field, out var value)) continue;
            member.Set(target, value);
            if (member.FileOf is not null || member.IsTerm) CheckNames(member, valueNode, file, asset, field);
        }
        foreach (var member in members.Values)
        {
            if (given.Contains(member.Name)) continue;
            var field = path.Length == 0 ? member.Name : $"{path}.{member.Name}";
            if (member.Required) Problem(file, Line(map), asset, field, "missing required field");
            // A default from the class counts as written by the entry: a term or a file it names must exist too.
            else if (member.FileOf is not null || member.IsTerm) CheckDefaults(member, member.Get(target), file, Line(map), asset, field);
        }
    }

    private bool TryConvert(YamlNode node, Type type, string file, string asset, string field, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (IsNull(node))
        {
            if (type.IsValueType && underlying is null)
                return Fail(node, file, asset, field, $"expected {Describe(type)}, got nothing");
            return true;
        }
        type = underlying ?? type;

        if (typeof(Asset).IsAssignableFrom(type)) return TryReference(node, type, file, asset, field, out value);
        if (type == typeof(string) || type.IsPrimitive || type.IsEnum || type == typeof(decimal))
            return TryScalar(node, type, file, asset, field, out value);

        if (VectorSize(type) is { } size)
        {
            if (node is not YamlSequenceNode { Children.Count: var n } numbers || n != size)
                return Fail(node, file, asset, field, $"expected a list of {size} numbers");
            var parts = new float[size];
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

        if (node is YamlSequenceNode && ListConstructor(type) is { } ctor)
        {
            var listType = ctor.GetParameters()[0].ParameterType;
            var items = typeof(IEnumerable<>).MakeGenericType(CollectionElement(listType)!);
            if (!TryConvert(node, items, file, asset, field, out var list)) return false;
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
            foreach (var item in list)
            {
                if (TryConvert(item, element, file, asset, $"{field}[{i}]", out var v)) items.Add(v);
                else ok = false;
                i++;
            }
            if (!ok) return false;
            value = Materialize(type, element, items);
            return true;
        }

        if (DictionaryTypes(type) is { } kv)
        {
            if (node is not YamlMappingNode map) return Fail(node, file, asset, field, $"expected a map of {Describe(kv.key)} to {Describe(kv.value)}");
            var dict = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(kv.key, kv.value))!;
            bool ok = true;
            foreach (var (k, v) in map.Children)
            {
                var name = (k as YamlScalarNode)?.Value ?? "";
                if (!TryConvert(k, kv.key, file, asset, $"{field}.{name}", out var key) || key is null) { ok = false; continue; }
                if (!TryConvert(v, kv.value, file, asset, $"{field}.{name}", out var val)) { ok = false; continue; }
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
            object instance;
            try { instance = Activator.CreateInstance(concrete, nonPublic: true)!; }
            catch (MissingMethodException) { return Fail(node, file, asset, field, $"{concrete.Name} cannot be authored (no parameterless constructor)"); }
            int before = problems.Count;
            BindObject(instance, map, file, asset, field);
            value = instance;
            return problems.Count == before;
        }
        return Fail(node, file, asset, field, $"fields of type {type.Name} cannot be authored");
    }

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
        return File.Exists(dir) ? null : $"'{path}' is a folder, not a file";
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

    /// <summary>A reference by id, or an unnamed asset written in place (a mapping with a kind).</summary>
    private bool TryReference(YamlNode node, Type type, string file, string asset, string field, out object? value)
    {
        value = null;
        if (node is YamlMappingNode inline)
        {
            var concrete = ChooseKind(inline, type, file, asset, field);
            if (concrete is null) return false;
            var created = (Asset)Activator.CreateInstance(concrete, nonPublic: true)!;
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
        if (!type.IsInstanceOfType(found.asset))
            return Fail(node, file, asset, field, $"'{id}' is a {KindName(found.asset.GetType())}, but a {KindName(type)} is expected");
        value = found.asset;
        return true;
    }

    private bool TryScalar(YamlNode node, Type type, string file, string asset, string field, out object? value)
    {
        value = null;
        if (node is not YamlScalarNode { Value: { } text } scalar)
            return Fail(node, file, asset, field, $"expected {Describe(type)}, got a {(node is YamlSequenceNode ? "list" : "mapping")}");
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(bool))
        {
            if (bool.TryParse(text, out var b)) { value = b; return true; }
        }
        else if (type.IsEnum)
        {
            if (!char.IsDigit(text.FirstOrDefault()) && text.FirstOrDefault() != '-' &&
                Enum.TryParse(type, text, ignoreCase: true, out var e) && Enum.IsDefined(type, e!))
            { value = e; return true; }
            return Fail(node, file, asset, field, $"'{text}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }
        else if (scalar.Style is ScalarStyle.Plain or ScalarStyle.Any)
        {
            try
            {
                value = Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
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
            if (!declared.IsAbstract) return declared;
            Fail(map, file, asset, field, $"needs a kind (one of {KnownKinds(declared)})");
            return null;
        }
        if (!kinds.TryGetValue(kind, out var type))
        {
            Fail(map, file, asset, field, $"unknown kind '{kind}' (known kinds: {KnownKinds(declared)})");
            return null;
        }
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

    private static object Materialize(Type type, Type element, IList items)
    {
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            items.CopyTo(array, 0);
            return array;
        }
        var def = type.GetGenericTypeDefinition();
        if (def == typeof(HashSet<>) || def == typeof(ISet<>) || def == typeof(IReadOnlySet<>))
            return Activator.CreateInstance(typeof(HashSet<>).MakeGenericType(element), items)!;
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

    // ---- helpers ------------------------------------------------------------------------------

    private string KindName(Type type) => kindOf.TryGetValue(type, out var kind) ? kind : type.Name;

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
        var name = field.Split('[', '.')[0];
        foreach (var (key, value) in entry.Children)
            if (key is YamlScalarNode { Value: { } k } && Normalize(k) == Normalize(name)) return Line(value);
        return Line(entry);
    }

    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    private static string? Scalar(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var node) && node is YamlScalarNode s && !IsNull(s) ? s.Value : null;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
