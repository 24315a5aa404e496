using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Engine;

namespace Brindlemoor;

/// <summary>The rescue offer for a starving villager; its portrait shows a generic villager, not the one starving.</summary>
public sealed class VillagerRescuePopup : Component
{
    public VillagerCard? villagerCard;
    public CardView? villagerPortrait;

    protected override void Awake()
    {
        if (villagerPortrait is not null && villagerCard is not null) villagerPortrait.Card = villagerCard;
    }
}
