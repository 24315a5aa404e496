using Brindlemoor.Blueprints;
using Brindlemoor.Cards;
using Engine;

namespace Brindlemoor.Boosters;

/// <summary>How many cards a roll draws (the tutorial's initial booster gives its whole list instead).</summary>
public enum BoosterRollCount
{
    One = 1,
    Two = 2,
    Three = 3,
    Four = 4,
}

/// <summary>
/// The draw of one booster's cards by class, with the forcing and refusal rules; the opening presents
/// what it rolled.
/// </summary>
public sealed class BoosterRoll
{
    public Card? gemCard;
    public Card? fallbackCard;
    public Booster? booster;
    public readonly List<Card> force = new();
    public readonly List<Card> common = new();
    public readonly List<Card> uncommon = new();
    public readonly List<Card> rare = new();
    public readonly List<Card> rolledCards = new();
    public int rolledGemsCount;
    public bool alreadyRolledVillager;
    public bool alreadyRolledBlueprint;
    public bool wasScannedForBlueprintForcing;

    /// <summary>What the roll asks of the game; read from the game when the opening starts unless set before.</summary>
    public RollRules? rules;

    private readonly List<BlueprintCard> blueprintCandidates = new();

    public IReadOnlyList<Card> RolledCards => rolledCards;

    /// <summary>A card is left out of the candidates when it is a blueprint already learned, once the tutorial is over.</summary>
    public static bool ShouldSkipCard(Card card) => RollRules.FromGame().ShouldSkipCard(card);

    /// <summary>
    /// Fills <see cref="rolledCards"/> for <paramref name="pack"/>: the whole list for the tutorial's
    /// initial booster, otherwise <paramref name="rollCount"/> cards drawn by class with the forcing and refusal rules.
    /// </summary>
    public void Roll(Booster pack, BoosterRollCount rollCount, IReadOnlyDictionary<Card, CardRarityOverride> rarityOverrides)
    {
        var r = rules ??= RollRules.FromGame();
        gemCard ??= r.gemCard;
        fallbackCard ??= r.fallbackCard;
        booster = pack;
        force.Clear();
        common.Clear();
        uncommon.Clear();
        rare.Clear();
        rolledCards.Clear();
        blueprintCandidates.Clear();
        rolledGemsCount = 0;
        alreadyRolledVillager = alreadyRolledBlueprint = wasScannedForBlueprintForcing = false;

        foreach (var card in pack.cards)
        {
            if (card is null || r.ShouldSkipCard(card)) continue;
            var rarity = rarityOverrides.TryGetValue(card, out var o) ? o : (CardRarityOverride)((int)card.Rarity + 1);
            ListOf(rarity).Add(card);
            if (card is BlueprintCard blueprint && !blueprintCandidates.Contains(blueprint)) blueprintCandidates.Add(blueprint);
        }

        if (ReferenceEquals(pack, r.initialBooster))
        {
            foreach (var card in pack.cards)
                if (card is not null) rolledCards.Add(card);
            return;
        }
        for (int i = 0; i < (int)rollCount; i++) RollCard();
    }

    private List<Card> ListOf(CardRarityOverride rarity) => rarity switch
    {
        CardRarityOverride.Force => force,
        CardRarityOverride.Common => common,
        CardRarityOverride.Uncommon => uncommon,
        CardRarityOverride.Rare => rare,
        _ => common,
    };

    /// <summary>Tries until one card is accepted; refused cards leave their class, so the fallback ends any run of refusals.</summary>
    public void RollCard()
    {
        while (!TryRollCard()) { }
    }

    /// <summary>One attempt: forcing first, then a draw by class, then the refusal rules.</summary>
    public bool TryRollCard()
    {
        var r = rules ??= RollRules.FromGame();
        if (!wasScannedForBlueprintForcing)
        {
            wasScannedForBlueprintForcing = true;
            if (r.isBlueprintForcingRequired && !force.Exists(static c => c is BlueprintCard) && blueprintCandidates.Count > 0)
                force.Add(RollByRarity(blueprintCandidates));
        }

        List<Card>? from;
        Card card;
        if (force.Count > 0)
        {
            card = force[0];
            force.RemoveAt(0);
            from = null;
        }
        else
        {
            float v = Rng.Value;
            if (v > 0.85f && rare.Count > 0) from = rare;
            else if (v > 0.6f && uncommon.Count > 0) from = uncommon;
            else if (common.Count > 0) from = common;
            else from = null;
            card = from is null
                ? fallbackCard ?? throw new InvalidOperationException($"The booster '{booster}' has nothing left to give and no fallback card.")
                : from[Rng.Range(0, from.Count)];
        }

        if (IsWrongRoll(card, r))
        {
            from?.Remove(card);
            return false;
        }
        rolledCards.Add(card);
        return true;
    }

    private bool IsWrongRoll(Card card, RollRules r)
    {
        if (gemCard is not null && ReferenceEquals(card, gemCard))
        {
            rolledGemsCount++;
            return rolledGemsCount > r.maxBoosterGemsCount;
        }
        switch (card)
        {
            case VillagerCard:
                if (alreadyRolledVillager || r.villagersOnBoard >= r.villagerLimit) return true;
                alreadyRolledVillager = true;
                return false;
            case BlueprintCard:
                if (alreadyRolledBlueprint) return true;
                alreadyRolledBlueprint = true;
                return false;
            default:
                return false;
        }
    }

    /// <summary>Weight of a blueprint by its rarity in the forced pick.</summary>
    public static int BlueprintWeight(CardRarity rarity) => rarity switch
    {
        CardRarity.Common => 45,
        CardRarity.Rare => 40,
        CardRarity.VeryRare => 15,
        _ => 0,
    };

    /// <summary>One of <paramref name="candidates"/> by weight, heaviest first; the first when no running sum reaches the draw.</summary>
    public static BlueprintCard RollByRarity(IReadOnlyList<BlueprintCard> candidates)
    {
        var ordered = candidates.OrderByDescending(c => BlueprintWeight(c.Rarity)).ToList();
        int total = 0;
        foreach (var c in ordered) total += BlueprintWeight(c.Rarity);
        float roll = Rng.Range(0f, total);
        int sum = 0;
        foreach (var c in ordered)
        {
            sum += BlueprintWeight(c.Rarity);
            if (roll <= sum) return c;
        }
        return ordered[0];
    }
}
