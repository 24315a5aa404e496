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

    public string Name => name;
    public string Term => term;
    public Currency Currency => currency;
    public int Price => price;

    public override string ToString() => string.IsNullOrEmpty(Id) ? name : Id;

    public IEnumerable<(string Field, string Message)> CheckContent()
    {
        if (!currency.IsKnown()) yield return ("currency", $"unknown currency {(int)currency}");
        if (ContentRules.Amount("price", price) is { } badPrice) yield return badPrice;
    }
}
