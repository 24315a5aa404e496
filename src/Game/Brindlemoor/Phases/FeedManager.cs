using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Engine;

namespace Brindlemoor.Phases;

/// <summary>Makes boosters bought in the first days bring food while the village is short of it.</summary>
public sealed class FeedManager : Component
{
    public int daysToForceDroppingFood = 5;
    public int minFoodToForceDropping = 4;
    public CardRarityOverride droppingFoodRarity = CardRarityOverride.Common;
    public Card? droppingFood;

    // The day and the food counter: handed over by the scene.
    internal DayPhase? day;
    internal Player? player;

    protected override void OnEnable() => GameContext.Events.Boosters.Bought.Subscribe(this, OnBuyBooster);

    public void OnBuyBooster(Booster booster)
    {
        if (droppingFood is null || GameContext.Seams.Boosters.FindOverrides() is not { } overrides) return;
        if (day!.Day > daysToForceDroppingFood)
        {
            overrides.RemoveOverride(droppingFood);
            return;
        }
        if (player!.GetResourceAmount(ResourceType.Food) < minFoodToForceDropping)
            overrides.AddOverride(droppingFood, droppingFoodRarity);
    }
}
