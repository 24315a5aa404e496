/*
 * Tells which counter a Resource holds, each with a fixed number.
 */
namespace Brindlemoor.Cards;

/// <summary>The player's counters.</summary>
public enum ResourceType
{
    Coins = 0,
    Food = 1,
    CardAmount = 2,
    CardLimit = 3,
    FoodRequirement = 4,
    Gems = 5,
}
