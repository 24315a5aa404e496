using Brindlemoor.Board;
using Brindlemoor.Characters;
using Services.Content;

namespace Brindlemoor.Cards;

/// <summary>Where an item is worn; a villager wears one item per place.</summary>
public enum EquipmentSlot
{
    /// <summary>No place of its own: only items on the same body parts replace it.</summary>
    None = 0,
    Head = 1,
    Hand = 2,
    OffHand = 3,
    Belt = 4,
}

/// <summary>
/// An item a villager wears; its characteristics add to the villager's, and a tool makes some work
/// of its wearer quicker.
/// </summary>
[AssetKind("equipment")]
public class EquipmentCard : CasualCard, ICheckedAsset
{
    public HumanoidPartAssignmentCollection equipment = new();
    public EquipmentSlot slot;
    /// <summary>The recipes its wearer does quicker.</summary>
    public List<StackAction> work = new();
    /// <summary>The share of a recipe's time those recipes take with it (0.5: half the time).</summary>
    public float workTime = 1f;

    public HumanoidPartAssignmentCollection Equipment => equipment;
    public EquipmentSlot Slot => slot;
    public IReadOnlyList<StackAction> Work => work;

    /// <summary>The body parts this item dresses.</summary>
    public IEnumerable<HumanoidPart> BodyParts => equipment.elements.Select(e => e.part);

    /// <summary>Whether wearing this takes <paramref name="other"/> off: the same place, or a shared body part.</summary>
    public bool Replaces(EquipmentCard other) =>
        (slot != EquipmentSlot.None && slot == other.slot) || BodyParts.Any(p => other.BodyParts.Contains(p));

    /// <summary>Whether the item speeds its wearer up at all.</summary>
    public bool IsTool => work.Count > 0 && workTime is > 0f and < 1f;

    /// <summary>The share of <paramref name="action"/>'s time its wearer takes: <see cref="workTime"/> for its work, else 1.</summary>
    public float WorkTimeFor(StackAction? action) =>
        IsTool && action is not null && work.Contains(action) ? workTime : 1f;

    /// <summary>A tool that speeds nothing up, or stops the work, stops the content load naming this card.</summary>
    public IEnumerable<(string Field, string Message)> CheckContent()
    {
        if (!float.IsFinite(workTime) || workTime <= 0f || workTime > 1f) yield return ("workTime", "must be above 0 and at most 1");
        else if (work.Count > 0 && workTime >= 1f) yield return ("workTime", "lists work in 'work' but makes none of it quicker");
    }
}
