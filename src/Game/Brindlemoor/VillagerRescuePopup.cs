using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using System.Globalization;
using Engine;
using Services.Localization;

namespace Brindlemoor;

/// <summary>The rescue offer for a starving villager; its portrait shows a generic villager, not the one starving.</summary>
public sealed class VillagerRescuePopup : Component
{
    public VillagerCard? villagerCard;
    public CardView? villagerPortrait;
    public LocalizationParams? costText;
    public int cost = 5;

    protected override void Awake()
    {
        if (villagerPortrait is not null && villagerCard is not null) villagerPortrait.Card = villagerCard;
    }

    protected override void OnEnable() => costText?.SetParameterValue("Cost", cost.ToString(CultureInfo.InvariantCulture), localize: false);
}
