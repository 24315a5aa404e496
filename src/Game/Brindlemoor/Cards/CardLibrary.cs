/*
 * Turns the JSON files of a content folder into typed Asset objects and serves them by id. Load
 * maps kind names to classes by reflection, walks the folders in a fixed order and hands each
 * entry to Read, which fills public fields by name. The ById converter holds the same dictionary
 * that Load is filling, so a reference yields the very object stored under that id, and only if
 * that entry was loaded earlier. Current caches one library until Reset.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Services.Content;

namespace Brindlemoor.Cards;

/// <summary>
/// Reads the authored looks, cards and starting boards from content/ (the shape described in
/// content/cards/README.md): "kind" picks the class, every other key is a field, references are ids.
/// A broken file fails naming the file and the entry.
/// </summary>
public sealed class CardLibrary
{
    private static readonly string[] Folders = { "looks", "cards", "board" };
    private readonly Dictionary<string, Asset> assets = new(StringComparer.Ordinal);

    /// <summary>
    /// Stays null when Load throws, so the next use of Current tries again.
    /// </summary>
    private static CardLibrary? current;

    /// <summary>The library of the content folder, read on first use.</summary>
    public static CardLibrary Current => current ??= Load(ContentPaths.Root);

    /// <summary>
    /// The next Current builds new objects; assets already handed out are not the ones it will
    /// hold.
    /// </summary>
    public static void Reset() => current = null;

    public IReadOnlyCollection<Asset> Assets => assets.Values;

    /// <summary>
    /// Null both for an unknown id and for an asset of another type, as all types share one set of
    /// ids.
    /// </summary>
    public T? Find<T>(string id) where T : Asset => assets.GetValueOrDefault(id) as T;

    public T Get<T>(string id) where T : Asset =>
        Find<T>(id) ?? throw new KeyNotFoundException($"There is no {typeof(T).Name} '{id}' in the content.");

    public static CardLibrary Load(string contentDir)
    {
        var library = new CardLibrary();
        // Two classes with the same kind make ToDictionary throw here, before a file is read.
        var kinds = typeof(CardLibrary).Assembly.GetTypes()
            .Select(t => (t, kind: t.GetCustomAttribute<AssetKindAttribute>()?.Kind))
            .Where(p => p.kind is not null)
            .ToDictionary(p => p.kind!, p => p.t, StringComparer.Ordinal);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Converters = { new JsonStringEnumConverter(), new Vector4Array(), new ById(library.assets) },
        };
        foreach (var folder in Folders)
        {
            var dir = Path.Combine(contentDir, folder);
            if (!Directory.Exists(dir)) continue;
            // Ordinal order fixes which references resolve, whatever order the file system lists:
            // "Z.json" comes before "a.json".
            foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                // The top-level keys only group entries and their names are not used; each value
                // must be an array.
                foreach (var list in doc.RootElement.EnumerateObject())
                    foreach (var entry in list.Value.EnumerateArray())
                    {
                        Asset asset;
                        try { asset = Read(entry, options, kinds); }
                        catch (Exception e) when (e is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
                        {
                            throw new InvalidDataException($"{file}: {e.Message}", e);
                        }
                        // Added only after Read returns, so an entry cannot refer to itself.
                        if (!library.assets.TryAdd(asset.Id, asset)) throw new InvalidDataException($"{file}: the id '{asset.Id}' is used twice.");
                    }
            }
        }
        return library;
    }

    /// <summary>
    /// An entry with kind "casual", id "wood" and sprite "art/wood.svg" becomes a CasualCard whose
    /// Id is set first and whose sprite field is set in the loop.
    /// </summary>
    private static Asset Read(JsonElement entry, JsonSerializerOptions options, Dictionary<string, Type> kinds)
    {
        var kind = entry.GetProperty("kind").GetString() ?? "";
        var id = entry.TryGetProperty("id", out var idElement) ? idElement.GetString() ?? "" : "";
        if (!kinds.TryGetValue(kind, out var type)) throw new InvalidDataException($"'{id}' has the unknown kind '{kind}'.");
        // Field initialisers run here, so a key left out of the entry keeps its default.
        var asset = (Asset)Activator.CreateInstance(type)!;
        asset.Id = id;
        foreach (var property in entry.EnumerateObject())
        {
            if (property.Name is "kind" or "id") continue;
            // The match is case-sensitive and sees fields only: "sprite" works on a CasualCard,
            // "Sprite" does not.
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new InvalidDataException($"'{id}': a {type.Name} has no field '{property.Name}'.");
            object? value = field.FieldType == typeof(CardCharacteristics)
                ? new CardCharacteristics(property.Value.Deserialize<List<CardCharacteristics.Pair>>(options)!)
                : property.Value.Deserialize(field.FieldType, options);
            field.SetValue(asset, value);
        }
        return asset;
    }

    private sealed class Vector4Array : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            var v = JsonSerializer.Deserialize<float[]>(ref reader) ?? [];
            if (v.Length < 3) throw new InvalidDataException("A colour needs three or four numbers.");
            // Alpha defaults to opaque: [1, 0.5, 0] gives (1, 0.5, 0, 1). Numbers after the fourth
            // are ignored.
            return new Vector4(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y, value.Z, value.W });
    }

    // Content files are read in folder order (looks, cards, boards), so a reference names an asset read before it.
    private sealed class ById(Dictionary<string, Asset> assets) : JsonConverterFactory
    {
        /// <summary>
        /// Claims a field of type Asset or a subclass, so it is read as an id. Entries themselves
        /// bypass this because Read creates them directly.
        /// </summary>
        public override bool CanConvert(Type type) => typeof(Asset).IsAssignableFrom(type);

        public override JsonConverter CreateConverter(Type type, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(Ref<>).MakeGenericType(type), assets)!;

        private sealed class Ref<T>(Dictionary<string, Asset> assets) : JsonConverter<T> where T : Asset
        {
            public override T Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
            {
                // A JSON null does not reach this converter; the serializer sets the reference to
                // null.
                var id = reader.GetString() ?? "";
                return assets.GetValueOrDefault(id) as T
                    ?? throw new KeyNotFoundException($"the reference '{id}' is not a {typeof(T).Name} read before it.");
            }

            public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.Id);
        }
    }
}
