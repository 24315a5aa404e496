using Brindlemoor.UI;
using Engine;

namespace Brindlemoor.Phases;

public delegate void OnDayChangeCallback(int newDay);

public delegate void OnDayTimeLeftChange(float timeleft, float dayDuration);

/// <summary>
/// The places of the day-change listeners that depend on one another. The abyss crack decides whether
/// it is open on the new day before the creature spawner checks whether ordinary waves come.
/// </summary>
public static class DayChangeOrder
{
    public const int AbyssCrack = 100;
    public const int CreatureSpawn = 200;
}

/// <summary>
/// The working part of the loop: counts the day down while the board runs, and owns the day number
/// and the time left, which it saves.
/// </summary>
public sealed class DayPhase : Phase
{
    [Serializable]
    public sealed class SaveData
    {
        public int Day;
        public float TimeLeft;
    }

    public float duration = 90f;

    /// <summary>The pause that stops the clock: handed over by the scene, else found in it (a test's small scene).</summary>
    internal PauseManager? pause;

    /// <summary>A saved day beyond this is a damaged record, not a village that old.</summary>
    public const int MaxDay = 1_000_000;

    private SaveData saveData = new();

    // Listeners whose order matters, by their order value (equal values in the order they were added).
    private readonly List<(int order, OnDayChangeCallback listener)> orderedListeners = new();

    /// <summary>
    /// Hears the day change in a stated place: every listener added here runs before the plain
    /// <see cref="OnDayChange"/> subscribers, lower <paramref name="order"/> first (see <see cref="DayChangeOrder"/>).
    /// </summary>
    public void AddDayChangeListener(int order, OnDayChangeCallback listener)
    {
        int at = orderedListeners.FindLastIndex(l => l.order <= order) + 1;
        orderedListeners.Insert(at, (order, listener));
    }

    public void RemoveDayChangeListener(OnDayChangeCallback listener) =>
        orderedListeners.RemoveAll(l => l.listener == listener);

    // A phase, not a singleton: it keeps its instance in the same registration of the world.
    public static DayPhase Instance => SingletonAPI.GetInstance<DayPhase>()!;

    public static bool HasInstance => Instance is not null;

    public float Duration => duration;

    public int Day
    {
        get => saveData.Day;
        private set
        {
            saveData.Day = value;
            foreach (var (_, listener) in orderedListeners.ToArray()) listener(value);
            GameContext.Events.Phases.DayChanged.Raise(value);
            GameContext.Seams.Hud.RaiseDayChanged(value);
        }
    }

    public float TimeLeft
    {
        get => saveData.TimeLeft;
        private set
        {
            // NaN from a damaged record would stop the clock for good; treat it as a spent day.
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, duration);
            saveData.TimeLeft = clamped;
            GameContext.Events.Phases.DayTimeLeftChanged.Raise(clamped, duration);
        }
    }

    /// <summary>Seconds elapsed in the day.</summary>
    public float Time => duration - TimeLeft;

    protected override void Awake()
    {
        SingletonAPI.Initialize(this);
        GameContext.Seams.Phases.DayLength = () => duration;
        GameContext.Seams.Hud.Day = () => Day;
        GameContext.Seams.Hud.DayClock = () => (TimeLeft, duration);
    }

    protected override void OnDestroy()
    {
        if (!SingletonAPI.Terminate(this)) return;
        GameContext.Seams.Phases.DayLength = static () => GameTimeSpan.DefaultDayLength;
        GameContext.Seams.Hud.Day = null;
        GameContext.Seams.Hud.DayClock = null;
    }

    protected override void Update()
    {
        if (!IsActive || Engine.Time.DeltaTime <= 0f) return;
        if ((pause ?? PauseManager.Instance) is { } paused && (paused.IsPaused || paused.IsHardPaused)) return;
        if (GameContext.Seams.Phases.IsClockHeld()) return;
        TimeLeft -= Engine.Time.DeltaTime;
        if (TimeLeft <= 0f) Leave();
    }

    public void NextDay()
    {
        Day += 1;
        TimeLeft = duration;
    }

    public override object Save() => saveData;

    public override void Load(object data)
    {
        if (Brindlemoor.Save.SavedRecord.As<SaveData>(this, data) is not { } loaded)
        {
            OnEmptyData();
            return;
        }
        saveData = loaded;
        // A record from before the first day, or a damaged one, still resumes on a real day.
        Day = loaded.Day == 0 ? 1 : Brindlemoor.Save.SavedRecord.Counter(this, loaded.Day, 1, MaxDay, nameof(SaveData.Day));
        TimeLeft = loaded.TimeLeft;
    }

    public override void OnEmptyData()
    {
        saveData = new SaveData { Day = 0, TimeLeft = 0 };
        NextDay();
    }
}
