using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;

namespace Brindlemoor.Boosters;

/// <summary>
/// What a roll asks of the running game, read once when an opening starts: whether the tutorial is
/// over, which blueprints are learned, how many villagers stand on the board and the booster
/// manager's counters. Tests and benchmarks build one by hand.
/// </summary>
public sealed class RollRules
{
    public bool isTutorialFinished = true;
    public Func<BlueprintCard, bool> isBlueprintLearned = static _ => false;
    public int villagersOnBoard;
    /// <summary>No villager is given to a board with this many villagers or more.</summary>
    public int villagerLimit = BoosterManager.DefaultVillagerLimit;
    public bool isBlueprintForcingRequired;
    public int maxBoosterGemsCount = 1;
    /// <summary>The tutorial's initial booster asset: opened as it stands, with no roll.</summary>
    public Booster? initialBooster;
    public Card? gemCard;
    public Card? fallbackCard;

    /// <summary>A card is left out of the candidates when it is a blueprint already learned, once the tutorial is over.</summary>
    public bool ShouldSkipCard(Card card) => isTutorialFinished && card is BlueprintCard blueprint && isBlueprintLearned(blueprint);

    /// <summary>The rules as the game stands now, from the scene's managers found by type (a roll made outside an opening).</summary>
    public static RollRules FromGame() => Of(BoosterManager.Instance, BlueprintManager.Instance, BoardCardManager.Instance);

    /// <summary>The rules as these managers stand now; a missing one leaves its rules at their defaults.</summary>
    public static RollRules Of(BoosterManager? boosters, BlueprintManager? blueprints, BoardCardManager? cards)
    {
        var rules = new RollRules { isTutorialFinished = GameContext.Seams.Tutorial.IsFinished() };
        if (blueprints is not null) rules.isBlueprintLearned = blueprints.WasBlueprintLearned;
        if (cards is not null) rules.villagersOnBoard = cards.GetBoardCardsOfType<VillagerCard>().Count();
        if (boosters is not null)
        {
            rules.isBlueprintForcingRequired = boosters.IsBlueprintForcingRequired;
            rules.maxBoosterGemsCount = boosters.MaxBoosterGemsCount;
            rules.villagerLimit = boosters.villagerLimit;
            rules.initialBooster = GameContext.Seams.Boosters.InitialBoosterAsset() ?? boosters.initialBoosterAsset;
            rules.gemCard = boosters.gem;
        }
        return rules;
    }
}
