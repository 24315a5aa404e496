using Engine;

namespace Brindlemoor.Save;

/// <summary>
/// Checks a record read back from a save file before a savable uses it. Save files are the player's
/// files and may be edited, damaged or from another version: a record of the wrong shape is treated
/// as missing, with a warning naming it, and a list keeps its good entries.
/// </summary>
public static class SavedRecord
{
    /// <summary>The record as <typeparamref name="T"/>, or null with a warning when it is something else.</summary>
    public static T? As<T>(Savable savable, object? data) where T : class
    {
        if (data is T record) return record;
        Warn(savable, $"is {(data is null ? "empty" : "a " + data.GetType().Name)}, not a {typeof(T).Name}; it is treated as missing.");
        return null;
    }

    public static void Warn(Savable savable, string problem) => Log.Warning($"The saved record '{savable.SaveKey}' {problem}", savable);

    /// <summary>The entries of <paramref name="list"/> that are there, in order; a missing list is empty. Each one left out is reported.</summary>
    public static List<T> Present<T>(Savable savable, IEnumerable<T?>? list, string what) where T : class
    {
        var result = new List<T>();
        if (list is null)
        {
            Warn(savable, $"has no list of {what}; it counts as empty.");
            return result;
        }
        int missing = 0;
        foreach (var item in list)
            if (item is null) missing++;
            else result.Add(item);
        if (missing > 0) Warn(savable, $"has {missing} empty entries among its {what}; they are left out.");
        return result;
    }

    /// <summary>
    /// A counter of the record within [min, max]: a value outside is brought to the nearer end, with a
    /// warning naming the field, so a hand-edited number can neither overflow a sum nor run a loop for ever.
    /// </summary>
    public static int Counter(Savable savable, int value, int min, int max, string field)
    {
        if (value >= min && value <= max) return value;
        int bounded = value < min ? min : max;
        Warn(savable, $"has {field} = {value}, outside {min} to {max}; {bounded} is used.");
        return bounded;
    }

    /// <summary>A list or set of the record that is missing counts as empty, with a warning naming it.</summary>
    public static T Required<T>(Savable savable, T? value, string field) where T : class, new()
    {
        if (value is not null) return value;
        Warn(savable, $"has no {field}; it counts as empty.");
        return new T();
    }

    /// <summary>A finite number within [min, max]; anything else becomes <paramref name="fallback"/>.</summary>
    public static float InRange(float value, float min, float max, float fallback) =>
        float.IsFinite(value) && value >= min && value <= max ? value : fallback;
}

/// <summary>
/// Left by the main menu's New game for the next main scene: its first save is written at once, so a
/// new game killed in its first seconds is still there to continue (the old save is already gone).
/// </summary>
public sealed class NewGameStart : Component
{
    // The mark is only ever made here, so the world keeps it rather than a search of a whole loaded board
    // on every Continue looking for one that is not there.
    private sealed class Left
    {
        public NewGameStart? mark;
    }

    public static void Mark()
    {
        var left = World.State<Left>();
        if (left.mark is { IsDestroyed: false }) return;
        var go = new GameObject(nameof(NewGameStart));
        World.DontDestroyOnLoad(go);
        left.mark = go.AddComponent<NewGameStart>();
    }

    /// <summary>Whether a new game was asked for; the mark is used up.</summary>
    public static bool Take()
    {
        var left = World.State<Left>();
        var mark = left.mark;
        left.mark = null;
        if (mark is null || mark.IsDestroyed) return false;
        Destroy(mark.GameObject);
        return true;
    }
}
