using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Engine;

namespace Brindlemoor;

/// <summary>Makes boosters bought in the first days bring food while the village is short of it.</summary>
public sealed class FeedManager : Component
{
    public int daysToForceDroppingFood = 5;
    public int minFoodToForceDropping = 4;
    public CardRarityOverride droppingFoodRarity = CardRarityOverride.Common;
    public Card? droppingFood;

    protected override void OnEnable() => BoosterManager.onBuyBooster += OnBuyBooster;

    protected override void OnDisable() => BoosterManager.onBuyBooster -= OnBuyBooster;

    public void OnBuyBooster(Booster booster)
    {
        if (droppingFood is null || !BoosterManager.HasInstance) return;
        var overrides = BoosterManager.Instance;
        if (DayPhase.Instance.Day > daysToForceDroppingFood)
        {
            overrides.RemoveOverride(droppingFood);
            return;
        }
        if (Player.Instance.GetResourceAmount(ResourceType.Food) < minFoodToForceDropping)
            overrides.AddOverride(droppingFood, droppingFoodRarity);
    }
}
