/*
 * Setting the currency stores it and, if an image is assigned, swaps its sprite at once; a value
 * other than coins or gems leaves the old sprite showing.
 */
using Engine;
using Engine.UI;

namespace Brindlemoor.Shop.UI;

/// <summary>The icon of one currency.</summary>
public sealed class CurrencyView : Component
{
    public Image? image;
    public Sprite? coin;
    public Sprite? gem;
    private Currency currency;

    public Currency Currency
    {
        get => currency;
        set
        {
            currency = value;
            if (image is null) return;
            if (value == Currency.Coins) image.Sprite = coin;
            else if (value == Currency.Gems) image.Sprite = gem;
        }
    }
}
