using Brindlemoor.Characters;
using Services.Content;

namespace Brindlemoor.Cards;

/// <summary>An item a villager wears; its characteristics add to the villager's.</summary>
[AssetKind("equipment")]
public class EquipmentCard : CasualCard
{
    public HumanoidPartAssignmentCollection equipment = new();

    public HumanoidPartAssignmentCollection Equipment => equipment;

    /// <summary>The body parts this item dresses.</summary>
    public IEnumerable<HumanoidPart> BodyParts => equipment.elements.Select(e => e.part);
}
