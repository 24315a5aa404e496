namespace Brindlemoor.UI;

/// <summary>
/// Where the HUD reads the numbers it shows. The player's counters and the day phase are not part of
/// this screen code: they install these hooks when they exist (the player sets <see cref="ResourceAmount"/>
/// with its resource amounts by the name of the resource type, the day phase sets the day and clock).
/// Without a hook the HUD shows zeros and the first day.
/// </summary>
public static class HudSources
{
    /// <summary>Amount of a player resource by its type's name ("Coins", "Gems", "Food", "CardAmount", "CardLimit", "FoodRequirement").</summary>
    public static Func<string, int>? ResourceAmount { get; set; }

    /// <summary>The current day number, from 1.</summary>
    public static Func<int>? Day { get; set; }

    /// <summary>Seconds left in the current day and the day's length.</summary>
    public static Func<(float left, float length)>? DayClock { get; set; }

    /// <summary>Raised by the day phase when a new day begins (the day counter listens).</summary>
    public static event Action<int>? DayChanged;

    public static void RaiseDayChanged(int day) => DayChanged?.Invoke(day);

    public static int Resource(string type) => ResourceAmount?.Invoke(type) ?? 0;

    internal static void Reset()
    {
        ResourceAmount = null;
        Day = null;
        DayClock = null;
        DayChanged = null;
    }
}
