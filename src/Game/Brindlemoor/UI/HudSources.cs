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

    /// <summary>Whether the day is over and the village eats; false without the phases.</summary>
    public static bool IsNight => Seams.IsNight?.Invoke() ?? false;

    public static void RaiseDayChanged(int day) => Seams.RaiseDayChanged(day);

    private static HudSeams Seams => GameContext.Seams.Hud;

    /// <summary>The player's amount of a resource; 0 while there is no player.</summary>
    public static int Resource(ResourceType type) => Player.HasInstance ? Player.Instance.GetResourceAmount(type) : 0;
}
