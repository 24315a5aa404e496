using Brindlemoor.Cards;

namespace Brindlemoor.Shop;

public enum Currency
{
    Coins = 0,
    Gems = 1,
}

public static class CurrencyExtensions
{
    /// <summary>The player's counter that holds the balance of this currency.</summary>
    public static ResourceType ToResourceType(this Currency currency) =>
        currency == Currency.Gems ? ResourceType.Gems : ResourceType.Coins;

    public static bool IsKnown(this Currency currency) => currency is Currency.Coins or Currency.Gems;
}
