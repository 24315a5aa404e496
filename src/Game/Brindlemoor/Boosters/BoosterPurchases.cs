using Brindlemoor.Cards;

namespace Brindlemoor.Boosters;

/// <summary>The booster manager's rarity overrides, as the feed manager uses them.</summary>
public interface IBoosterOverrides
{
    bool AddOverride(Card card, CardRarityOverride rarity);
    bool RemoveOverride(Card card);
}

/// <summary>
/// Where the feed manager hears of bought boosters and finds the overrides; the booster manager raises
/// <see cref="onBuyBooster"/> and carries <see cref="IBoosterOverrides"/> once it exists.
/// </summary>
public static class BoosterPurchases
{
    public static event Action<object?>? onBuyBooster { add => GameContext.Seams.Boosters.BoughtBooster += value; remove => GameContext.Seams.Boosters.BoughtBooster -= value; }

    public static Func<IBoosterOverrides?> FindOverrides { get => GameContext.Seams.Boosters.FindOverrides; set => GameContext.Seams.Boosters.FindOverrides = value; }

    public static void RaiseBuyBooster(object? booster) => GameContext.Seams.Boosters.RaiseBoughtBooster(booster);
}
