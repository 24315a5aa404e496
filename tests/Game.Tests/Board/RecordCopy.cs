using System.Text.Json;
using System.Text.Json.Serialization;
using Services.Content;

namespace Game.Tests.Board;

/// <summary>
/// Writes a save record to JSON and reads it back, with references to authored assets written as
/// their ids, as a save file does. A record that only survives as a shared object fails here.
/// </summary>
internal static class RecordCopy
{
    public static object RoundTrip(object record, IEnumerable<Asset> assets)
    {
        var options = Options(assets);
        var json = JsonSerializer.Serialize(record, record.GetType(), options);
        return JsonSerializer.Deserialize(json, record.GetType(), options)!;
    }

    private static JsonSerializerOptions Options(IEnumerable<Asset> assets)
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        options.Converters.Add(new AssetByIdFactory(assets.ToDictionary(a => a.Id)));
        return options;
    }

    private sealed class AssetByIdFactory(Dictionary<string, Asset> assets) : JsonConverterFactory
    {
        public override bool CanConvert(Type type) => typeof(Asset).IsAssignableFrom(type);

        public override JsonConverter CreateConverter(Type type, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(AssetById<>).MakeGenericType(type), assets)!;
    }

    private sealed class AssetById<T>(Dictionary<string, Asset> assets) : JsonConverter<T> where T : Asset
    {
        public override T? Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options) =>
            assets.TryGetValue(reader.GetString()!, out var asset) ? asset as T : null;

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.Id);
    }
}
