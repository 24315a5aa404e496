using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Persistent key/value settings in one JSON file of the config folder. Every change is written at
/// once. A file that cannot be read gives the defaults and a warning, and is rewritten on the next change.
/// </summary>
public static class Settings
{
    public const string FileName = "settings.json";

    private static Dictionary<string, string>? values;

    public static string FilePath => Path.Combine(GamePaths.ConfigDir, FileName);

    private static Dictionary<string, string> Values => values ??= Read();

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "") => Values.GetValueOrDefault(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) != 0;

    public static void SetString(string key, string value) { Values[key] = value; Write(); }
    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));
    public static void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));
    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) Write();
    }

    public static void DeleteAll()
    {
        Values.Clear();
        Write();
    }

    /// <summary>Forgets the cached values; the next read loads the file again.</summary>
    public static void Reload() => values = null;

    private static Dictionary<string, string> Read()
    {
        var path = FilePath;
        if (!File.Exists(path)) return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            return parsed is null ? new(StringComparer.Ordinal) : new Dictionary<string, string>(parsed, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file '{path}' could not be read ({e.Message}); using the defaults.");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    private static void Write()
    {
        try
        {
            var sorted = new SortedDictionary<string, string>(Values, StringComparer.Ordinal);
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(sorted, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (IOException e)
        {
            Log.Warning($"Settings could not be written to '{FilePath}': {e.Message}");
        }
    }
}
