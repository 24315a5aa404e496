using Brindlemoor.Phases;
using Brindlemoor.Save;
using Engine;
using Services.Saving;

namespace Brindlemoor.Abyss;

/// <summary>
/// The player's records over every game: the deepest wave of the abyss reached (counted through the
/// deeper descents after the Warden's fall) and the longest run in days. Kept in the persistent save,
/// refreshed whenever the game saves (a lost game's last save too), and shown on the main menu.
/// </summary>
public sealed class RunRecords : Savable
{
    [Serializable]
    public sealed class State
    {
        public int DeepestWave;
        public int LongestRun;
    }

    public const string ObjectName = "RunRecords";

    /// <summary>The key the record is kept under, for reading it where no game runs (the main menu).</summary>
    public static string Key => $"{typeof(RunRecords).FullName}:{ObjectName}";

    private State state = new();

    public State Record => state;

    // The game's day and its expedition: handed over by the scene.
    internal Phases.DayPhase? day;
    internal AbyssManager? abyss;

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    public override object Save()
    {
        Refresh();
        return state;
    }

    /// <summary>Takes in this game's day and deepest wave where they beat the records.</summary>
    public void Refresh()
    {
        if (day is { IsDestroyed: false }) state.LongestRun = Math.Max(state.LongestRun, Math.Min(day.Day, Phases.DayPhase.MaxDay));
        if (abyss is { IsDestroyed: false }) state.DeepestWave = Math.Max(state.DeepestWave, abyss.DeepestWave);
    }

    public override void Load(object data)
    {
        if (SavedRecord.As<State>(this, data) is not { } loaded)
        {
            OnEmptyData();
            return;
        }
        loaded.DeepestWave = SavedRecord.Counter(this, loaded.DeepestWave, 0, Limits.MaxCounter, nameof(State.DeepestWave));
        loaded.LongestRun = SavedRecord.Counter(this, loaded.LongestRun, 0, DayPhase.MaxDay, nameof(State.LongestRun));
        state = loaded;
    }

    public override void OnEmptyData() => state = new State();

    /// <summary>The records as saved, or none when there are none yet or the file cannot be read.</summary>
    public static State? Read()
    {
        try
        {
            // The main menu reads before any game has told the save files which types they may hold.
            SaveTypes.Allow(typeof(RunRecords).Assembly);
            return SaveFiles.Load<State>(Key, SaveManager.PersistentSavePath);
        }
        catch (SaveFileException e)
        {
            Log.Warning($"The records cannot be shown: {e.Message}");
            return null;
        }
    }
}
