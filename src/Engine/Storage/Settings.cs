using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Persistent key/value settings in one JSON file of the config folder. Every change is written at
/// once. A file that cannot be read gives the defaults and a warning, and is rewritten on the next change.
/// The file holds a few short values: a file above <see cref="MaxFileBytes"/> is not read, and a key or
/// value above <see cref="MaxKeyLength"/> / <see cref="MaxValueLength"/> is dropped with a warning.
/// A change that cannot be written (a read-only folder, a full disk) is kept for this run and logged.
/// </summary>
public static class Settings
{
    private static readonly JsonSerializerOptions ReadOptions = new() { MaxDepth = 4 };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>The settings file's name.</summary>
    public const string FileName = "settings.json";
    /// <summary>A larger settings file is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;
    /// <summary>The longest key kept.</summary>
    public const int MaxKeyLength = 128;
    /// <summary>The longest value kept.</summary>
    public const int MaxValueLength = 1024;

    private static Dictionary<string, string>? values;

    /// <summary>The settings file.</summary>
    public static string FilePath => Path.Combine(GamePaths.ConfigDir, FileName);

    private static Dictionary<string, string> Values => values ??= Read();

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => Values.GetValueOrDefault(key, defaultValue);

    /// <summary>The whole number under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>The number under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>The flag under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) != 0;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (key.Length > MaxKeyLength || value.Length > MaxValueLength)
        {
            Log.Warning($"The setting '{Log.Shorten(key, 64)}' is too long to keep ({value.Length} characters; at most {MaxValueLength}).");
            return;
        }
        Values[key] = value;
        Write();
    }
    /// <summary>Stores a whole number.</summary>
    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));
    /// <summary>Stores a number.</summary>
    public static void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));
    /// <summary>Stores a flag.</summary>
    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>Removes the value under <paramref name="key"/>.</summary>
    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) Write();
    }

    /// <summary>Removes every value.</summary>
    public static void DeleteAll()
    {
        Values.Clear();
        Write();
    }

    /// <summary>Forgets the cached values; the next read loads the file again.</summary>
    public static void Reload() => values = null;

    private static Dictionary<string, string> Read()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = "";
        try
        {
            path = FilePath;
            // A folder in the file's place is said, not taken for a first start.
            if (!File.Exists(path) && !Directory.Exists(path)) return result;
            var text = ReadBounded(path);
            if (text is null)
            {
                Log.Warning($"Settings file '{path}' is larger than {MaxFileBytes / 1024} KB; using the defaults.");
                return result;
            }
            var parsed = JsonSerializer.Deserialize<Dictionary<string, string>>(text, ReadOptions);
            foreach (var (key, value) in parsed ?? new())
            {
                if (key.Length > MaxKeyLength || value is null || value.Length > MaxValueLength)
                {
                    Log.Warning($"The setting '{Log.Shorten(key, 64)}' in '{path}' is too long or empty and is ignored.");
                    continue;
                }
                result[key] = value;
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Settings file '{path}' could not be read ({e.Message}); using the defaults.");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    /// <summary>The file's text, or null when it is longer than <see cref="MaxFileBytes"/> (a device or a link to one included).</summary>
    private static string? ReadBounded(string path)
    {
        using var stream = SafeFile.OpenRead(path, Path.GetDirectoryName(Path.GetFullPath(path)));
        var buffer = new byte[MaxFileBytes + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        return total > MaxFileBytes ? null : System.Text.Encoding.UTF8.GetString(buffer, 0, total);
    }

    private static void Write()
    {
        try
        {
            var sorted = new SortedDictionary<string, string>(Values, StringComparer.Ordinal);
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(sorted, WriteOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Settings could not be written to '{FilePath}': {e.Message}");
        }
    }
}
