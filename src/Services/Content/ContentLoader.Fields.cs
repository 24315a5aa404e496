/*
 * Binds the values of a YAML mapping to the fields and properties of an object by reflection.
 * MembersOf builds a table of bindable members per type, keyed by the name Normalize gives, and
 * keeps it in a static cache. BindObject looks the mapping's keys up in that table, has TryConvert
 * turn each value into the member's type, and then goes over the members that were not given.
 * TryConvert calls BindObject again for nested objects, so the field path grows with the depth.
 * BindObject returns nothing: an authoring mistake shows only as a new item in problems.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Services.Content;

// Second pass: binding the fields of every entry.
public sealed partial class ContentLoader
{
    /// <summary>
    /// Set and Get take the target object first, so one Member serves all instances of its type.
    /// </summary>
    private sealed record Member(string Name, Type Type, bool Required, Action<object, object?> Set)
    {
        public Func<object, object?> Get { get; init; } = _ => null;
        public ContentFileAttribute? FileOf { get; init; }
        public bool IsTerm { get; init; }
    }

    /// <summary>
    /// Static, hence shared by all loaders; MembersOf reads and fills it only under its lock.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, Member>> membersCache = new();

    private static Dictionary<string, Member> MembersOf(Type type)
    {
        lock (membersCache)
        {
            if (membersCache.TryGetValue(type, out var cached)) return cached;
            var members = new Dictionary<string, Member>(StringComparer.Ordinal);
            // Goes from the class itself up to its bases, one level at a time. TryAdd keeps the
            // first member found under a name, so a member of a derived class wins over a base
            // member whose name normalises alike.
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
                    // Only the getter has to be public: a private or init setter still counts, as
                    // reflection can call it. A property without a setter cannot be authored.
                    if (property.GetIndexParameters().Length > 0 || property.SetMethod is null || property.GetMethod is not { IsPublic: true }) continue;
                    // Asset.Id is left out because the loader assigns it when it creates the
                    // asset.
                    if (property.IsDefined(typeof(ContentIgnoreAttribute)) || (t == typeof(Asset) && property.Name == nameof(Asset.Id))) continue;
                    members.TryAdd(Normalize(property.Name), Marked(new Member(property.Name, property.PropertyType, IsRequired(property), property.SetValue) { Get = property.GetValue }, property, type));
                }
            }
            membersCache[type] = members;
            return members;
        }

        // The compiler puts RequiredMemberAttribute on members declared with the C# "required"
        // keyword, so the keyword and the loader's own attribute mean the same here.
        static bool IsRequired(MemberInfo m) => m.IsDefined(typeof(RequiredAttribute)) || m.IsDefined(typeof(RequiredMemberAttribute));

        static Member Marked(Member member, MemberInfo info, Type owner)
        {
            var file = info.GetCustomAttribute<ContentFileAttribute>();
            bool term = info.IsDefined(typeof(TermAttribute));
            // This is a mistake in the class, not in the content, so it throws at once instead of
            // joining the problem list.
            if ((file is not null || term) && member.Type != typeof(string) && CollectionElement(member.Type) != typeof(string))
                throw new InvalidOperationException($"{owner.FullName}.{member.Name} names a file or a term, so it must be a text or a list of texts.");
            return member with { FileOf = file, IsTerm = term };
        }
    }

    /// <summary>
    /// "max_hp", "max-hp" and "MaxHp" all become "maxhp".
    /// </summary>
    private static string Normalize(string name) => name.Replace("_", "").Replace("-", "").ToLowerInvariant();

    private void BindObject(object target, YamlMappingNode map, string file, string asset, string path)
    {
        var members = MembersOf(target.GetType());
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            // These two are read by ReadEntry, ChooseKind and TryReference, so here they are
            // neither bound nor reported as unknown.
            if (key is "id" or "kind") continue;
            // With the path "rewards[2]" and the key "amount" this gives "rewards[2].amount".
            var field = path.Length == 0 ? key : $"{path}.{key}";
            if (!members.TryGetValue(Normalize(key), out var member))
            {
                Problem(file, Line(keyNode), asset, field, $"unknown field for {KindName(target.GetType())}");
                continue;
            }
            // Marked as given before the conversion, so a value that fails to convert is not also
            // reported as missing below.
            given.Add(member.Name);
            if (IsNull(valueNode) && member.Required)
            {
                Problem(file, Line(valueNode), asset, field, "missing required field");
                continue;
            }
            // On failure the member keeps the default its class gave it.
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
}
