using System.Collections;
using Brindlemoor.Shop;
using Engine;
using Engine.UI;

namespace Brindlemoor.Boosters.UI;

public sealed partial class BoosterOpening
{
    public Button? continueButton;

    private IEnumerator Animate()
    {
        yield return null;
        int gems = UncreditedGems;
        if (gems > 0 && ShopManager.HasInstance) ShopManager.Instance.AddCurrency(Currency.Gems, gems);
        creditedGems += gems;
        Claim();
    }
}
