using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace Services.Saving;

/// <summary>
/// The type names written beside each record, and the only types a save file may name. A save is
/// the player's file and may be edited or damaged, so a name is never handed to the runtime's type
/// loader: it is looked up among the game's own assemblies (registered with <see cref="Allow"/>)
/// and a short list of plain system types. Scene objects and delegates are never records.
/// </summary>
public static class SaveTypes
{
    private static readonly object gate = new();
    private static readonly HashSet<Assembly> assemblies = new();
    private static readonly ConcurrentDictionary<Type, string> names = new();
    private static readonly ConcurrentDictionary<string, Type?> parsed = new(StringComparer.Ordinal);
    private static Dictionary<string, Type> byName = SystemTypes();

    static SaveTypes() => Allow(typeof(SaveTypes).Assembly);

    /// <summary>Lets records use the types of <paramref name="assembly"/>.</summary>
    public static void Allow(Assembly assembly)
    {
        lock (gate)
        {
            if (!assemblies.Add(assembly)) return;
            var map = new Dictionary<string, Type>(byName, StringComparer.Ordinal);
            foreach (var type in LoadableTypes(assembly))
                if (IsRecordType(type) && type.FullName is { } name && !name.Contains('<')) map[name] = type;
            byName = map;
            parsed.Clear();
        }
    }

    public static bool IsAllowed(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 && IsAllowed(type.GetElementType()!);
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
            return IsAllowed(type.GetGenericTypeDefinition()) && type.GetGenericArguments().All(IsAllowed);
        return type.FullName is { } name && byName.TryGetValue(name, out var known) && known == type;
    }

    /// <summary>The name written for <paramref name="type"/>: its full name, generic arguments in brackets, arrays with "[]".</summary>
    public static string NameOf(Type type) => names.GetOrAdd(type, static t =>
    {
        if (!IsAllowed(t))
            throw new SaveFileException($"The type '{t}' cannot be saved: it is neither a plain system type nor a type of the game's assemblies.");
        var sb = new StringBuilder();
        Append(sb, t);
        return sb.ToString();
    });

    /// <summary>The type a written name stands for, or null when the name is not one a save may use.</summary>
    public static Type? Resolve(string name) => parsed.GetOrAdd(name, static n =>
    {
        int i = 0;
        var type = Parse(n, ref i, 0);
        return i == n.Length ? type : null;
    });

    private static void Append(StringBuilder sb, Type t)
    {
        if (t.IsArray)
        {
            Append(sb, t.GetElementType()!);
            sb.Append("[]");
            return;
        }
        if (t.IsGenericType)
        {
            sb.Append(t.GetGenericTypeDefinition().FullName);
            sb.Append('[');
            var args = t.GetGenericArguments();
            for (int k = 0; k < args.Length; k++)
            {
                if (k > 0) sb.Append(',');
                Append(sb, args[k]);
            }
            sb.Append(']');
            return;
        }
        sb.Append(t.FullName);
    }

    private static Type? Parse(string s, ref int i, int depth)
    {
        if (depth > 8) return null;
        int start = i;
        while (i < s.Length && s[i] is not ('[' or ']' or ',')) i++;
        if (i == start || !byName.TryGetValue(s[start..i], out var type)) return null;

        if (type.IsGenericTypeDefinition)
        {
            if (i >= s.Length || s[i] != '[') return null;
            i++;
            var args = new List<Type>();
            while (true)
            {
                var arg = Parse(s, ref i, depth + 1);
                if (arg is null || i >= s.Length) return null;
                args.Add(arg);
                if (s[i] == ',') { i++; continue; }
                if (s[i] == ']') { i++; break; }
                return null;
            }
            if (args.Count != type.GetGenericArguments().Length) return null;
            try { type = type.MakeGenericType(args.ToArray()); }
            catch (ArgumentException) { return null; } // a constraint the arguments break
        }
        while (i + 1 < s.Length && s[i] == '[' && s[i + 1] == ']')
        {
            type = type.MakeArrayType();
            i += 2;
        }
        return type;
    }

    private static bool IsRecordType(Type type) =>
        !type.IsInterface && !type.IsPointer && !type.IsByRef &&
        !typeof(Delegate).IsAssignableFrom(type) &&
        !typeof(Engine.EngineObject).IsAssignableFrom(type) &&
        !(type.IsAbstract && type.IsSealed); // static classes

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }

    private static Dictionary<string, Type> SystemTypes()
    {
        Type[] plain =
        {
            typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
            typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(char), typeof(string),
            typeof(Guid), typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(DateOnly), typeof(TimeOnly),
            typeof(List<>), typeof(HashSet<>), typeof(Dictionary<,>), typeof(SortedDictionary<,>), typeof(SortedSet<>),
            typeof(Queue<>), typeof(Stack<>), typeof(KeyValuePair<,>), typeof(Nullable<>),
        };
        return plain.ToDictionary(t => t.FullName!, StringComparer.Ordinal);
    }
}
