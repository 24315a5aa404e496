using Brindlemoor.Blueprints;
using Brindlemoor.Cards;
using Brindlemoor.Shop;
using Services.Content;

namespace Brindlemoor.Rewards;

/// <summary>Something handed to the player: coins or gems, or cards (a blueprint among them).</summary>
public abstract class Reward : Asset, ICheckedAsset
{
    /// <summary>The name analytics events use; the id when none is authored.</summary>
    public string name = "";

    /// <summary>The weight of this reward in a roll.</summary>
    public float probability = 1f;

    public float Probability => probability;

    public string Name => string.IsNullOrEmpty(name) ? Id : name;

    /// <summary>The gem price of opening a box that holds this reward.</summary>
    public virtual int Cost => 0;

    public virtual IEnumerable<(string Field, string Message)> CheckContent()
    {
        if (!(probability >= 0) || float.IsInfinity(probability)) yield return ("probability", $"a weight must be 0 or more, not {probability}");
    }
}

/// <summary>One or more copies of a card; a blueprint card is learned instead of put on the board.</summary>
[AssetKind("card_reward")]
public class CardReward : Reward
{
    [Required]
    public Card? card;

    /// <summary>Also teach the blueprint whose recipe makes the card.</summary>
    public bool includeBlueprint;

    public int quantity = 1;

    /// <summary>The price of one card in gems.</summary>
    public int cost = 1;

    public CardReward() => probability = 1f;

    public Card? Card => card;
    public bool IncludeBlueprint => includeBlueprint;
    public int Quantity => quantity;

    public override int Cost => quantity * cost;

    public override IEnumerable<(string Field, string Message)> CheckContent()
    {
        foreach (var problem in base.CheckContent()) yield return problem;
        if (quantity < 1) yield return ("quantity", $"a card reward gives at least one card, not {quantity}");
        else if (ContentRules.Count("quantity", quantity, 1) is { } tooMany) yield return tooMany;
        if (cost < 0) yield return ("cost", $"a price cannot be negative ({cost})");
        else if (ContentRules.Amount("cost", cost) is { } tooDear) yield return tooDear;
        if (card is BlueprintCard && includeBlueprint) yield return ("includeBlueprint", "a blueprint reward is learned itself; it has no blueprint to include");
    }
}

/// <summary>Coins or gems: always <see cref="Min"/>, or an amount drawn from <see cref="Min"/> to <see cref="Max"/>.</summary>
[AssetKind("currency_reward")]
public class CurrencyReward : Reward
{
    public Currency currency;
    public bool isConstant = true;
    public int min = 1;
    public int max = 1;

    public CurrencyReward() => probability = 1f;

    public Currency Currency => currency;
    public bool IsConstant => isConstant;
    public int Min => min;
    public int Max => max;
    public int Quantity => min;

    public override int Cost
    {
        get
        {
            int cost = currency switch
            {
                Currency.Coins => min / 2 - 1,
                Currency.Gems => (int)(min * 0.8f),
                _ => 1,
            };
            return cost < 1 ? 1 : cost;
        }
    }

    public override IEnumerable<(string Field, string Message)> CheckContent()
    {
        foreach (var problem in base.CheckContent()) yield return problem;
        if (!currency.IsKnown()) yield return ("currency", $"unknown currency {(int)currency}");
        if (min < 0) yield return ("min", $"an amount cannot be negative ({min})");
        else if (ContentRules.Amount("min", min) is { } tooMuch) yield return tooMuch;
        if (!isConstant && max < min) yield return ("max", $"the largest amount ({max}) is below the smallest ({min})");
        else if (!isConstant && ContentRules.Amount("max", max) is { } tooMuchMax) yield return tooMuchMax;
    }
}

/// <summary>How many rolls a set of rewards gets; used as the number itself.</summary>
public enum RewardRollCount
{
    One = 1,
    Two = 2,
    Three = 3,
}

public enum RewardPopupOptions
{
    Default = 0,
    /// <summary>Closing the popup skips the flight animations.</summary>
    DiableAnimation = 1,
}

/// <summary>Checks a list of candidates as a whole.</summary>
public static class RewardChecks
{
    /// <summary>The problems of a candidate list that rolls: a missing entry, or weights that are all 0 (nothing could be drawn by weight).</summary>
    public static IEnumerable<(string Field, string Message)> Candidates(string field, IReadOnlyList<Reward?> rewards)
    {
        for (int i = 0; i < rewards.Count; i++)
            if (rewards[i] is null) yield return ($"{field}[{i}]", "missing reward");
        if (rewards.Count > 0 && rewards.All(r => r is null || r.probability <= 0))
            yield return (field, "every reward has the weight 0, so none can be drawn by weight");
    }
}
