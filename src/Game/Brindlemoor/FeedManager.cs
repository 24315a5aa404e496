using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Engine;

namespace Brindlemoor;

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

/// <summary>Makes boosters bought in the first days bring food while the village is short of it.</summary>
public sealed class FeedManager : Component
{
    public int daysToForceDroppingFood = 5;
    public int minFoodToForceDropping = 4;
    public CardRarityOverride droppingFoodRarity = CardRarityOverride.Common;
    public Card? droppingFood;

    protected override void OnEnable() => BoosterPurchases.onBuyBooster += OnBuyBooster;

    protected override void OnDisable() => BoosterPurchases.onBuyBooster -= OnBuyBooster;

    public void OnBuyBooster(object? booster)
    {
        if (droppingFood is null || BoosterPurchases.FindOverrides() is not { } overrides) return;
        if (DayPhase.Instance.Day > daysToForceDroppingFood)
        {
            overrides.RemoveOverride(droppingFood);
            return;
        }
        if (Player.Instance.GetResourceAmount(ResourceType.Food) < minFoodToForceDropping)
            overrides.AddOverride(droppingFood, droppingFoodRarity);
    }
}
