namespace Brindlemoor.Boosters;

/// <summary>The roll class a card falls into when a booster rolls its cards.</summary>
public enum CardRarityOverride
{
    Force = 0,
    Common = 1,
    Uncommon = 2,
    Rare = 3,
}
