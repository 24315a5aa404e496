using Services.Content;

namespace Brindlemoor.Shop;

/// <summary>One thing the shop popup sells. What buying it does is up to whoever listens for its purchase.</summary>
[AssetKind("product")]
public class Product : Asset, ICheckedAsset
{
    public string name = "Untitled";
    [Term]
    public string term = "Shop/Product";
    public Currency currency;
    public int price = 1;
    /// <summary>A building the purchase puts on the board; none for a product whose buyer decides what it does.</summary>
    public Cards.Card? card;
    /// <summary>What each copy of <see cref="card"/> already on the board adds to the price.</summary>
    public int priceStep;

    public string Name => name;
    public string Term => term;
    public Currency Currency => currency;
    public int Price => price;
    public Cards.Card? Card => card;

    /// <summary>The price with <paramref name="owned"/> copies of the product's building on the board.</summary>
    public int PriceFor(int owned) => card is null ? price : price + priceStep * Math.Max(0, owned);

    public override string ToString() => string.IsNullOrEmpty(Id) ? name : Id;

    public IEnumerable<(string Field, string Message)> CheckContent()
    {
        if (!currency.IsKnown()) yield return ("currency", $"unknown currency {(int)currency}");
        if (ContentRules.Amount("price", price) is { } badPrice) yield return badPrice;
        if (ContentRules.Amount("priceStep", priceStep) is { } badStep) yield return badStep;
    }
}
