namespace Brindlemoor.UI;

/// <summary>Where the HUD reads the day and the clock, and how it hears of a new day.</summary>
public sealed partial class HudSeams
{
    /// <summary>The current day number, from 1.</summary>
    public Func<int>? Day { get; set; }

    /// <summary>Seconds left in the current day and the day's length.</summary>
    public Func<(float left, float length)>? DayClock { get; set; }

    /// <summary>Whether the day is over and the village is at its evening meal (the phases install it).</summary>
    public Func<bool>? IsNight { get; set; }

    /// <summary>Raised by the day phase when a new day begins.</summary>
    public event Action<int>? DayChanged;

    public void RaiseDayChanged(int day) => DayChanged?.Invoke(day);

    /// <summary>Shows a notification by its term; the main scene connects it to the notification manager.</summary>
    public Action<string> ShowNotification { get; set; } = static _ => { };
}
