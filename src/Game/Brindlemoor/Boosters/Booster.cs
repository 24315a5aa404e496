using Brindlemoor.Cards;
using Services.Content;

namespace Brindlemoor.Boosters;

/// <summary>A card pack: its price, when it is offered and the cards it can give (each entry one candidate).</summary>
[AssetKind("booster")]
public class Booster : Asset, ICheckedAsset
{
    public string name = "Booster";
    [Term]
    public string term = "Boosters/Booster";
    public int coins = 3;
    public int gems = 1;
    public int unlockDay = 1;
    public int unlockCost = 1;
    public bool showNotification = true;
    /// <summary>The pack's picture: a path under content/.</summary>
    [ContentFile("art", ".svg")]
    public string sprite = "";
    public List<Card> cards = new();

    public string Name => name;
    public string Term => term;
    public IReadOnlyList<Card> Cards => cards;

    public override string ToString() => string.IsNullOrEmpty(Id) ? name : Id;

    public IEnumerable<(string Field, string Message)> CheckContent()
    {
        if (ContentRules.Amount("coins", coins) is { } badCoins) yield return badCoins;
        if (ContentRules.Amount("gems", gems) is { } badGems) yield return badGems;
        if (ContentRules.Amount("unlockCost", unlockCost) is { } badUnlock) yield return badUnlock;
        if (ContentRules.Day("unlockDay", unlockDay) is { } badDay) yield return badDay;
    }
}

/// <summary>The boosters of the shop panel, in panel order.</summary>
[AssetKind("booster_registry")]
public class BoosterRegistry : Registry<Booster>
{
}

/// <summary>The cards and packs the booster rules single out: the gem, the villager that can be forced, the start pack, the tutorial's packs and the fallback.</summary>
[AssetKind("booster_setup")]
public class BoosterSetup : Asset
{
    [Required]
    public Card? gem;
    [Required]
    public VillagerCard? villager;
    [Required]
    public Booster? startPack;
    [Required]
    public Booster? initialBooster;
    public Blueprints.BlueprintCard? tutorialBlueprint;
    [Required]
    public Card? fallbackCard;
    /// <summary>A pack gives no villager (forced or drawn) to a board with this many villagers or more: packs save a village down to one, houses grow it.</summary>
    public int villagerLimit = BoosterManager.DefaultVillagerLimit;
}
