/*
 * Builds the serializer options used for saves and defines the converters registered in them. The
 * serializer asks the registered factories whether they handle a type, and they build a generic
 * converter closed over that type. Assets are written as ids and looked up again through
 * SaveFiles.AssetLookup on reading, so the lookup must be set before a load or references come
 * back empty. Values declared as object or as an abstract class go through WriteTyped and
 * ReadTyped, which rely on SaveTypes to turn types into names and back. Both then re-enter the
 * serializer with the concrete type and the same options.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Services.Content;

namespace Services.Saving;

/// <summary>
/// How records become JSON: public fields and properties by their own names, enums by name,
/// authored assets by their id, and members declared as <c>object</c> or as an abstract class with
/// the type written beside the value so that they come back as what they were.
/// </summary>
internal static class SaveJson
{
    /// <summary>
    /// ReadTyped compares these two names exactly, so changing either one makes files already
    /// written unreadable.
    /// </summary>
    public const string TypeProperty = "$type";
    public const string ValueProperty = "value";

    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        // Named floating-point literals let NaN and the infinities be written as strings such as
        // "NaN"; without that setting the serializer throws on them.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            MaxDepth = SaveFiles.MaxDepth + 8,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Readable names and texts in any language; control characters (and so line breaks) stay escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        // Converters added here are asked before the built-in ones, and the first whose CanConvert
        // accepts the type wins. These five claim separate types: the abstract factory leaves
        // assets out, for instance. Keep it so, or the order of the calls begins to matter.
        options.Converters.Add(new AssetCollectionConverterFactory());
        options.Converters.Add(new AssetConverterFactory());
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new TypedObjectConverter());
        options.Converters.Add(new AbstractRecordConverterFactory());
        // No resolver was set above, so the flag fills in the reflection-based one; without it
        // this call would throw. Once frozen, the options can be shared, and a later attempt to
        // change them throws.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>
    /// Gives null when no lookup is set, the id is unknown, or the asset is of another kind. Each
    /// caller decides what that means: an empty reference, a dropped entry or an exception.
    /// </summary>
    internal static Asset? FindAsset(string id, Type expected)
    {
        var asset = SaveFiles.AssetLookup?.Invoke(id);
        return asset is not null && expected.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>Writes <c>{"$type": name, "value": ...}</c>.</summary>
    internal static void WriteTyped(Utf8JsonWriter writer, object value, JsonSerializerOptions options)
    {
        // The runtime type is named, not the declared one: an int 5 held in an object member
        // becomes {"$type":"System.Int32","value":5}. NameOf throws for a type that saves may not
        // use.
        var type = value.GetType();
        writer.WriteStartObject();
        writer.WriteString(TypeProperty, SaveTypes.NameOf(type));
        writer.WritePropertyName(ValueProperty);
        // Passing the concrete type selects its own converter; passing the declared object or
        // abstract class would lead straight back into this method.
        JsonSerializer.Serialize(writer, value, type, options);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Enters on the first token of the wrapper and leaves on its closing brace, as the serializer
    /// demands of a converter. Property order is fixed because the reader only moves forward and
    /// the type must be known before the value can be read.
    /// </summary>
    internal static object? ReadTyped(ref Utf8JsonReader reader, Type declared, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"Expected an object with \"{TypeProperty}\".");
        reader.Read();
        if (reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals(TypeProperty))
            throw new JsonException($"Expected \"{TypeProperty}\" first.");
        reader.Read();
        var name = reader.GetString() ?? "";
        // Resolve returns null for a name outside the permitted types, so the text in the file
        // cannot choose any other class.
        var type = SaveTypes.Resolve(name) ?? throw new JsonException($"Unknown record type '{name}'.");
        // Checked before the value is read, so a permitted type in the wrong place gives a
        // JsonException instead of a failed cast in the caller.
        if (!declared.IsAssignableFrom(type)) throw new JsonException($"'{name}' is not a {declared.Name}.");
        reader.Read();
        if (reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals(ValueProperty))
            throw new JsonException($"Expected \"{ValueProperty}\" after \"{TypeProperty}\".");
        reader.Read();
        var value = JsonSerializer.Deserialize(ref reader, type, options);
        // Deserialize stops on the last token of the value, so one more step must land on the
        // closing brace.
        reader.Read();
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("Unexpected property after the value.");
        return value;
    }
}

/// <summary>An asset reference is its id; an id that no longer exists (or names another kind) reads back as none.</summary>
internal sealed class AssetConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeof(Asset).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(AssetConverter<>).MakeGenericType(typeToConvert))!;
}

internal sealed class AssetConverter<T> : JsonConverter<T> where T : Asset
{
    /// <summary>
    /// Has the serializer pass nulls to Read and Write, which handle them themselves.
    /// </summary>
    public override bool HandleNull => true;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Null => null,
            JsonTokenType.String => (T?)SaveJson.FindAsset(reader.GetString()!, typeToConvert),
            _ => throw new JsonException($"Expected the id of a {typeof(T).Name}."),
        };

    public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
    {
        if (value is null) writer.WriteNullValue();
        else writer.WriteStringValue(value.Id);
    }

    /// <summary>
    /// Used for maps that the collection factory does not take, such as a SortedDictionary keyed by
    /// assets. A key cannot be null, so here an unknown id fails the read.
    /// </summary>
    public override T ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        (T?)SaveJson.FindAsset(reader.GetString()!, typeToConvert) ?? throw new JsonException("Unknown asset id as a key.");

    public override void WriteAsPropertyName(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WritePropertyName(value.Id);
}

/// <summary>
/// Lists, sets and arrays of assets, and maps keyed by assets: an entry whose asset no longer exists
/// is left out, so game code never meets a hole where a card used to be.
/// </summary>
internal sealed class AssetCollectionConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type t) => Shape(t) is not null;

    /// <summary>
    /// Matches exact generic definitions, so a class derived from List is not taken. A List of
    /// assets gives kind 'l' with no value type; a Dictionary from assets to int gives 'd' with int
    /// as the value type. CanConvert and CreateConverter both rely on this method, which is why the
    /// latter can unwrap the result unchecked.
    /// </summary>
    private static (Type element, Type? value, char kind)? Shape(Type t)
    {
        if (t.IsArray && t.GetArrayRank() == 1 && IsAsset(t.GetElementType()!)) return (t.GetElementType()!, null, 'a');
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        var args = t.GetGenericArguments();
        if (args.Length == 1 && IsAsset(args[0]))
        {
            if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) ||
                def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
                return (args[0], null, 'l');
            if (def == typeof(HashSet<>) || def == typeof(ISet<>) || def == typeof(IReadOnlySet<>)) return (args[0], null, 's');
        }
        if (args.Length == 2 && IsAsset(args[0]) &&
            (def == typeof(Dictionary<,>) || def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>)))
            return (args[0], args[1], 'd');
        return null;
    }

    private static bool IsAsset(Type t) => typeof(Asset).IsAssignableFrom(t);

    public override JsonConverter CreateConverter(Type t, JsonSerializerOptions options)
    {
        var (element, value, kind) = Shape(t)!.Value;
        // The store type must implement the declared type t, as List does for the 'l' interfaces
        // and HashSet for the 's' ones. A new shape that breaks this makes MakeGenericType throw
        // on the converter's constraints.
        var type = kind switch
        {
            'a' => typeof(AssetArrayConverter<>).MakeGenericType(element),
            'l' => typeof(AssetCollectionConverter<,,>).MakeGenericType(t, element, typeof(List<>).MakeGenericType(element)),
            's' => typeof(AssetCollectionConverter<,,>).MakeGenericType(t, element, typeof(HashSet<>).MakeGenericType(element)),
            _ => typeof(AssetDictionaryConverter<,,>).MakeGenericType(t, element, value!),
        };
        return (JsonConverter)Activator.CreateInstance(type)!;
    }

    /// <summary>
    /// Starts on the opening bracket and ends on the closing one. Given ["a", null, 7, "gone"],
    /// where only "a" is known, it adds one asset, logs a warning for the 7 and drops the other two
    /// silently.
    /// </summary>
    internal static void ReadIds<T>(ref Utf8JsonReader reader, ICollection<T> into) where T : Asset
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"Expected a list of {typeof(T).Name} ids.");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType == JsonTokenType.Null) continue;
            if (reader.TokenType != JsonTokenType.String)
            {
                // One bad entry (a number, an object) costs that entry, not the player's whole list.
                Engine.Log.Warning($"A saved list of {typeof(T).Name} ids holds a {reader.TokenType} where an id belongs; the entry is left out.");
                // For an object or array this jumps to its end token; otherwise the closing
                // bracket of a nested array would end the loop early. On a number it does nothing.
                reader.Skip();
                continue;
            }
            if (SaveJson.FindAsset(reader.GetString()!, typeof(T)) is T asset) into.Add(asset);
        }
    }

    internal static void WriteIds<T>(Utf8JsonWriter writer, IEnumerable<T> values) where T : Asset
    {
        writer.WriteStartArray();
        // The concrete collections enumerate without allocating; a board holds hundreds of these sets.
        switch (values)
        {
            case HashSet<T> set:
                foreach (var v in set) WriteId(writer, v);
                break;
            case List<T> list:
                foreach (var v in list) WriteId(writer, v);
                break;
            default:
                foreach (var v in values) WriteId(writer, v);
                break;
        }
        writer.WriteEndArray();
    }

    /// <summary>
    /// A null entry is written as null but left out by ReadIds, so a collection holding nulls comes
    /// back shorter.
    /// </summary>
    private static void WriteId(Utf8JsonWriter writer, Asset? asset)
    {
        if (asset is null) writer.WriteNullValue(); else writer.WriteStringValue(asset.Id);
    }
}

/// <summary>
/// Reads through a list because the final length is known only once unknown ids have been dropped.
/// </summary>
internal sealed class AssetArrayConverter<T> : JsonConverter<T[]> where T : Asset
{
    public override T[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        var list = new List<T>();
        AssetCollectionConverterFactory.ReadIds(ref reader, list);
        return list.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options) =>
        AssetCollectionConverterFactory.WriteIds(writer, value);
}

/// <summary>A list or set of assets (or an interface of one), read into a new <typeparamref name="TStore"/>.</summary>
internal sealed class AssetCollectionConverter<TCollection, T, TStore> : JsonConverter<TCollection>
    where T : Asset where TCollection : IEnumerable<T> where TStore : ICollection<T>, TCollection, new()
{
    public override TCollection? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return default;
        var store = new TStore();
        AssetCollectionConverterFactory.ReadIds(ref reader, store);
        return store;
    }

    public override void Write(Utf8JsonWriter writer, TCollection value, JsonSerializerOptions options) =>
        AssetCollectionConverterFactory.WriteIds(writer, value);
}

/// <summary>
/// Written as a JSON object with asset ids as property names, and read into a Dictionary even when
/// the member is declared as an interface.
/// </summary>
internal sealed class AssetDictionaryConverter<TDictionary, TKey, TValue> : JsonConverter<TDictionary>
    where TKey : Asset where TDictionary : IEnumerable<KeyValuePair<TKey, TValue>>
{
    public override TDictionary? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return default;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"Expected a map keyed by {typeof(TKey).Name} ids.");
        var dict = new Dictionary<TKey, TValue>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = SaveJson.FindAsset(reader.GetString()!, typeof(TKey)) as TKey;
            reader.Read();
            // The value is read even when the key is unknown, to move the reader past it; a
            // malformed value therefore fails the load even for an entry that would be dropped. If
            // an id occurs twice, the later value wins.
            var value = JsonSerializer.Deserialize<TValue>(ref reader, options);
            if (key is not null) dict[key] = value!;
        }
        // The cast goes through object because the compiler cannot relate the two types; Shape
        // admits only Dictionary and two interfaces it implements.
        return (TDictionary)(object)dict;
    }

    public override void Write(Utf8JsonWriter writer, TDictionary value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (k, v) in value)
        {
            writer.WritePropertyName(k.Id);
            // Serialized as the declared TValue, so object and abstract values get their type
            // wrapper here too.
            JsonSerializer.Serialize(writer, v, options);
        }
        writer.WriteEndObject();
    }
}

/// <summary>A member declared as <c>object</c> keeps the type of what it held.</summary>
internal sealed class TypedObjectConverter : JsonConverter<object>
{
    /// <summary>
    /// Accepts only the declared type object, so the nested call in WriteTyped, made with the
    /// concrete type, does not come back here.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(object);

    public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        SaveJson.ReadTyped(ref reader, typeof(object), options);

    public override void Write(Utf8JsonWriter writer, object value, JsonSerializerOptions options) =>
        SaveJson.WriteTyped(writer, value, options);
}

/// <summary>A member declared as an abstract record class keeps the concrete class of what it held.</summary>
internal sealed class AbstractRecordConverterFactory : JsonConverterFactory
{
    /// <summary>
    /// Interfaces fail IsClass and so get no type wrapper, nor do concrete base classes. Abstract
    /// asset classes are left to AssetConverter, which writes just the id.
    /// </summary>
    public override bool CanConvert(Type t) =>
        t.IsClass && t.IsAbstract && t != typeof(object) && !typeof(Asset).IsAssignableFrom(t);

    public override JsonConverter CreateConverter(Type t, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(AbstractRecordConverter<>).MakeGenericType(t))!;
}

internal sealed class AbstractRecordConverter<T> : JsonConverter<T> where T : class
{
    /// <summary>
    /// The cast holds because ReadTyped has already checked the named type against T.
    /// </summary>
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        (T?)SaveJson.ReadTyped(ref reader, typeof(T), options);

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        SaveJson.WriteTyped(writer, value, options);
}
