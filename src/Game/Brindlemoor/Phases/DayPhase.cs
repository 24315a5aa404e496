using Brindlemoor.UI;
using Engine;

namespace Brindlemoor.Phases;

public delegate void OnDayChangeCallback(int newDay);

public delegate void OnDayTimeLeftChange(float timeleft, float dayDuration);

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

    private static DayPhase? instance;

    public float duration = 90f;

    /// <summary>A saved day beyond this is a damaged record, not a village that old.</summary>
    public const int MaxDay = 1_000_000;

    public static event OnDayChangeCallback? OnDayChange;
    public static event OnDayTimeLeftChange? onDayTimeLeftChange;

    private SaveData saveData = new();

    public static DayPhase Instance =>
        instance is { IsDestroyed: false } ? instance : (instance = World.FindObjectOfType<DayPhase>(includeInactive: true))!;

    public static bool HasInstance => Instance is not null;

    public float Duration => duration;

    public int Day
    {
        get => saveData.Day;
        private set
        {
            saveData.Day = value;
            OnDayChange?.Invoke(value);
            HudSources.RaiseDayChanged(value);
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
            onDayTimeLeftChange?.Invoke(clamped, duration);
        }
    }

    /// <summary>Seconds elapsed in the day.</summary>
    public float Time => duration - TimeLeft;

    protected override void Awake()
    {
        instance = this;
        GameTimeSpan.DayLength = () => duration;
        HudSources.Day = () => Day;
        HudSources.DayClock = () => (TimeLeft, duration);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        GameTimeSpan.DayLength = static () => GameTimeSpan.DefaultDayLength;
        HudSources.Day = null;
        HudSources.DayClock = null;
    }

    protected override void Update()
    {
        if (!IsActive || Engine.Time.DeltaTime <= 0f) return;
        if (PauseManager.HasInstance && (PauseManager.Instance.IsPaused || PauseManager.Instance.IsHardPaused)) return;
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
        Day = Math.Clamp(loaded.Day, 1, MaxDay);
        TimeLeft = loaded.TimeLeft;
    }

    public override void OnEmptyData()
    {
        saveData = new SaveData { Day = 0, TimeLeft = 0 };
        NextDay();
    }
}
