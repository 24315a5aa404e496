using Brindlemoor.Cards;

namespace Brindlemoor.Boosters;

/// <summary>The booster manager's rarity overrides, as the feed manager uses them.</summary>
public interface IBoosterOverrides
{
    bool AddOverride(Card card, CardRarityOverride rarity);
    bool RemoveOverride(Card card);
}
