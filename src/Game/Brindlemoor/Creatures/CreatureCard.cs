using Brindlemoor.Cards;
using Engine;
using Services.Content;

namespace Brindlemoor.Creatures;

/// <summary>
/// A card that roams the board instead of lying in a slot. The kind (a subclass) decides whether it
/// hunts villagers; the loot table says what it leaves when it is killed.
/// </summary>
public abstract class CreatureCard : Card, ICheckedAsset
{
    /// <summary>The creature's picture, drawn over the whole picture area of its card.</summary>
    [ContentFile("art", ".svg")]
    public string character = "";

    /// <summary>Unit sizes per second.</summary>
    public float speed = 1f;

    public List<CreatureDrop> drop = new();

    private Template? characterTemplate;

    /// <summary>The figure the card portrait puts over its creature area; none without a picture.</summary>
    public Template? Character => string.IsNullOrEmpty(character) ? null : characterTemplate ??= CreatureFigures.Figure(this);

    public float Speed => speed;

    public IReadOnlyCollection<ICreatureDrop> Drop => drop;

    public virtual IEnumerable<(string Field, string Message)> CheckContent()
    {
        if (speed < 0 || float.IsNaN(speed)) yield return ("speed", $"a speed must not be negative (it is {speed})");
        for (int i = 0; i < drop.Count; i++)
        {
            var row = drop[i];
            if (row is null) continue;
            if (!(row.probabilty >= 0f && row.probabilty <= 1f))
                yield return ($"drop[{i}].probabilty", $"a probability lies between 0 and 1 (it is {row.probabilty})");
            if (row.minQuantity < 0)
                yield return ($"drop[{i}].minQuantity", $"a quantity must not be negative (it is {row.minQuantity})");
            if (row.minQuantity > row.maxQuantity)
                yield return ($"drop[{i}]", $"the quantities are reversed: minQuantity {row.minQuantity} is above maxQuantity {row.maxQuantity}");
            else if (ContentRules.Count($"drop[{i}].maxQuantity", row.maxQuantity) is { } tooMany) yield return tooMany;
            if (row.card is Blueprints.BlueprintCard)
                yield return ($"drop[{i}].card", "a blueprint cannot drop as a board card");
        }
    }
}

/// <summary>Hunts the nearest villager wherever it is, and fights it when close.</summary>
[AssetKind("aggressive_creature")]
public class AggressiveCreatureCard : CreatureCard
{
}

/// <summary>Only wanders; it fights only when the player drops a villager on it.</summary>
[AssetKind("neutral_creature")]
public class NeutralCreatureCard : CreatureCard
{
}

/// <summary>Wanders, and hunts a villager that comes within its range.</summary>
[AssetKind("aware_creature")]
public class AwareCreatureCard : NeutralCreatureCard
{
    /// <summary>Unit sizes beyond the first within which a villager is noticed.</summary>
    public float awareRange = 2f;

    public float AwareRange => awareRange;

    public override IEnumerable<(string Field, string Message)> CheckContent()
    {
        foreach (var problem in base.CheckContent()) yield return problem;
        if (awareRange < 0 || float.IsNaN(awareRange)) yield return ("awareRange", $"a range must not be negative (it is {awareRange})");
    }
}

/// <summary>One row of a loot table.</summary>
public interface ICreatureDrop
{
    Card Card { get; }
    int MaxQuantity { get; }
    int MinQuantity { get; }
    float Probability { get; }
}

[Serializable]
public class CreatureDrop : ICreatureDrop
{
    [Required]
    public Card card = null!;
    public float probabilty = 1f;
    public int minQuantity = 1;
    public int maxQuantity = 1;

    public Card Card => card;
    public int MaxQuantity => maxQuantity;
    public int MinQuantity => minQuantity;
    public float Probability => probabilty;
}
