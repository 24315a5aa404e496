using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Shop;
using Engine;

namespace Brindlemoor.Players;

/// <summary>The player's counters: coins, gems, and the ones the board keeps in step.</summary>
public class Player : Singleton<Player>
{
    public List<Resource> resources = new();
    public float intervalToRefresh = 5f;
    public int currentFoodRequirement;
    public float timeLeftToRefresh = 5f;

    protected override void Update()
    {
        timeLeftToRefresh -= Time.DeltaTime;
        if (timeLeftToRefresh > 0f) return;
        RefreshFood();
        timeLeftToRefresh = intervalToRefresh;
    }

    /// <summary>Food is what every food card on the board still feeds (a half-eaten card counts what is left).</summary>
    public void RefreshFood()
    {
        int sum = 0;
        var cards = BoardCardManager.Instance.BoardCards;
        for (int i = 0; i < cards.Count; i++)
            if (cards[i].HasCharacteristic(CardAttribute.Food)) sum += BoardCardManager.FoodLeft(cards[i]);
        GetResource(ResourceType.Food).SetAmount(sum);
    }

    /// <summary>The counter of that type; the first counter of the list when the type is missing.</summary>
    internal Resource GetResource(ResourceType type)
    {
        foreach (var resource in resources)
            if (resource.resourceType == type) return resource;
        return resources[0];
    }

    public int GetResourceAmount(ResourceType type) => GetResource(type).GetCurrentAmount();

    public void AddResource(ResourceType type, int addAmount) => GetResource(type).Add(addAmount);

    public bool SpendResource(ResourceType type, int spendAmount) => GetResource(type).Spend(spendAmount);

    /// <summary>Spends gems or coins; a refusal tells the player which one is short.</summary>
    public bool Buy(int cost, Currency currency)
    {
        var type = currency == Currency.Gems ? ResourceType.Gems : ResourceType.Coins;
        if (SpendResource(type, cost)) return true;
        GameContext.Seams.Hud.ShowNotification("Not enough " + currency.ToString().ToLowerInvariant() + "!");
        return false;
    }

    public List<Resource> GetResources() => resources;

    public void SetResources(List<Resource> list) => resources = list;
}
