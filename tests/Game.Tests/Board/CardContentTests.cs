using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brindlemoor.Cards;
using Brindlemoor.Characters;
using Services.Content;

namespace Game.Tests.Board;

/// <summary>
/// Reads the authored card files into the card classes the way the content database will: the
/// "kind" picks the class by its asset kind, every other key is a field of that class, references are ids.
/// </summary>
public class CardContentTests
{
    private static readonly string ContentDir = FindContent();

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "cards"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/ not found above the test folder.");
    }

    private static readonly Dictionary<string, Type> Kinds = typeof(Card).Assembly.GetTypes()
        .Select(t => (t, kind: t.GetCustomAttribute<AssetKindAttribute>()?.Kind))
        .Where(p => p.kind is not null)
        .ToDictionary(p => p.kind!, p => p.t);

    private static Dictionary<string, Asset> LoadAll()
    {
        var assets = new Dictionary<string, Asset>();
        var options = new JsonSerializerOptions { IncludeFields = true, Converters = { new JsonStringEnumConverter(), new Vector4Array(), new ById(assets) } };
        var entries = new List<(JsonElement entry, Asset asset, string file)>();
        var documents = new List<JsonDocument>();
        // Every id first, so that a file may refer to cards of a file read after it.
        foreach (var folder in new[] { "looks", "cards" })
            foreach (var file in Directory.GetFiles(Path.Combine(ContentDir, folder), "*.json").Order())
            {
                var doc = JsonDocument.Parse(File.ReadAllText(file));
                documents.Add(doc);
                foreach (var list in doc.RootElement.EnumerateObject())
                    foreach (var entry in list.Value.EnumerateArray())
                    {
                        var asset = Create(entry, file);
                        Assert.True(assets.TryAdd(asset.Id, asset), $"{file}: id '{asset.Id}' is used twice");
                        entries.Add((entry, asset, file));
                    }
            }
        foreach (var (entry, asset, file) in entries) Read(entry, asset, options, file);
        foreach (var doc in documents) doc.Dispose();
        return assets;
    }

    private static Asset Create(JsonElement entry, string file)
    {
        var kind = entry.GetProperty("kind").GetString()!;
        Assert.True(Kinds.TryGetValue(kind, out var type), $"{file}: unknown kind '{kind}'");
        var asset = (Asset)Activator.CreateInstance(type!)!;
        asset.Id = entry.GetProperty("id").GetString()!;
        return asset;
    }

    private static void Read(JsonElement entry, Asset asset, JsonSerializerOptions options, string file)
    {
        var type = asset.GetType();
        foreach (var property in entry.EnumerateObject())
        {
            if (property.Name is "kind" or "id") continue;
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            Assert.True(field is not null, $"{file}: {type.Name} has no field '{property.Name}'");
            object? value = field!.FieldType == typeof(CardCharacteristics)
                ? new CardCharacteristics(property.Value.Deserialize<List<CardCharacteristics.Pair>>(options)!)
                : property.Value.Deserialize(field.FieldType, options);
            field.SetValue(asset, value);
        }
    }

    [Fact]
    public void The_first_card_set_reads_into_the_card_classes_with_every_reference_resolved()
    {
        var assets = LoadAll();
        var expected = new[] { "card.villager", "card.berry_bush", "card.berry", "card.tree", "card.wood", "card.rock", "card.stone", "card.plank", "card.bread", "card.shed", "card.straw_hat", "card.error" };
        Assert.Subset(assets.Keys.ToHashSet(), expected.ToHashSet());

        Assert.IsType<VillagerCard>(assets["card.villager"]);
        Assert.IsType<ProducerCard>(assets["card.berry_bush"]);
        var hat = Assert.IsType<EquipmentCard>(assets["card.straw_hat"]);
        Assert.Equal(new[] { HumanoidPart.Helmet }, hat.BodyParts);
        Assert.Equal(4, ((Card)assets["card.shed"]).Characteristics[CardAttribute.Storage]);
        Assert.Contains(assets.Values.OfType<Card>(), c => c.Characteristics.ContainsKey(CardAttribute.Food) && c is CasualCard);
        var hair = ((VillagerCard)assets["card.villager"]).StartEquipment.Single().Elements.Single(e => e.Part == HumanoidPart.Hair);
        Assert.Equal(new Vector4(0.45f, 0.3f, 0.18f, 1f), hair.Color);
    }

    private sealed class Vector4Array : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            var v = JsonSerializer.Deserialize<float[]>(ref reader)!;
            return new Vector4(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y, value.Z, value.W });
    }

    private sealed class ById(Dictionary<string, Asset> assets) : JsonConverterFactory
    {
        public override bool CanConvert(Type type) => typeof(Asset).IsAssignableFrom(type);

        public override JsonConverter CreateConverter(Type type, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(Ref<>).MakeGenericType(type), assets)!;

        private sealed class Ref<T>(Dictionary<string, Asset> assets) : JsonConverter<T> where T : Asset
        {
            public override T Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
            {
                var id = reader.GetString()!;
                Assert.True(assets.TryGetValue(id, out var asset) && asset is T, $"reference '{id}' is not a {typeof(T).Name}");
                return (T)asset!;
            }

            public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.Id);
        }
    }
}
