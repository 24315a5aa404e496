using Brindlemoor.Characters;
using Services.Content;

namespace Brindlemoor.Cards;

/// <summary>A villager: eats, works in stacks, fights.</summary>
[AssetKind("villager")]
public class VillagerCard : Card
{
    /// <summary>The looks that dress the figure before any equipment.</summary>
    public List<HumanoidPartAssignmentCollection> startEquipment = new();

    public IReadOnlyList<HumanoidPartAssignmentCollection> StartEquipment => startEquipment;
}
