namespace Brindlemoor.Shop;

public enum Currency
{
    Coins = 0,
    Gems = 1,
}
