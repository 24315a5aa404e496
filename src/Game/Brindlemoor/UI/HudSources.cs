using Brindlemoor.Cards;
using Brindlemoor.Players;

namespace Brindlemoor.UI;

/// <summary>
/// Where the HUD reads the numbers it shows: the player's counters, and the day and clock. The day
/// phase is not part of this screen code: it installs <see cref="Day"/> and <see cref="DayClock"/> and
/// raises <see cref="RaiseDayChanged"/> when it exists. Without it the HUD shows the first day.
/// </summary>
public static class HudSources
{
    /// <summary>The current day number, from 1.</summary>
    public static Func<int>? Day { get => Seams.Day; set => Seams.Day = value; }

    /// <summary>Seconds left in the current day and the day's length.</summary>
    public static Func<(float left, float length)>? DayClock { get => Seams.DayClock; set => Seams.DayClock = value; }

    /// <summary>Whether the day is over and the village eats; false without the phases.</summary>
    public static bool IsNight => Seams.IsNight?.Invoke() ?? false;

    /// <summary>Raised by the day phase when a new day begins (the day counter listens).</summary>
    public static event Action<int>? DayChanged { add => Seams.DayChanged += value; remove => Seams.DayChanged -= value; }

    public static void RaiseDayChanged(int day) => Seams.RaiseDayChanged(day);

    private static HudSeams Seams => GameContext.Seams.Hud;

    /// <summary>The player's amount of a resource; 0 while there is no player.</summary>
    public static int Resource(ResourceType type) => Player.HasInstance ? Player.Instance.GetResourceAmount(type) : 0;
}
