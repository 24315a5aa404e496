using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Shop.UI;

/// <summary>The button beside the gem counter: opens the shop on its gems tab.</summary>
public sealed class ReplenishGems : Component
{
    internal ShopManager? shop;
    public Tab? gems;
    public TabGroup? tabGroup;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Click);

    public void Click()
    {
        var shop = this.shop!;
        shop.Open();
        if (gems is not null && tabGroup is not null) shop.StartCoroutine(ShopManager.SelectNextFrame(tabGroup, gems));
    }
}
