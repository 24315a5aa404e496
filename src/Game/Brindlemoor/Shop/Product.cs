using Services.Content;

namespace Brindlemoor.Shop;

/// <summary>One thing the shop popup sells. What buying it does is up to whoever listens for its purchase.</summary>
[AssetKind("product")]
public class Product : Asset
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
}
