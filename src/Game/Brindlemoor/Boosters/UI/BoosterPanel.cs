/*
 * Draws one pack in either of two looks, locked or for sale, and turns a tap into a purchase or an
 * offer to unlock. UpdateView redraws everything from the booster, the currency and IsLocked.
 * Unlocking is a round trip: the tap asks through a notification, Unlock takes the gems and raises
 * PanelUnlocked, and the strip answers by clearing IsLocked and setting Currency, which redraws
 * the panel.
 */
using System.Globalization;
using Brindlemoor.Phases;
using Brindlemoor.Save;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Boosters.UI;

/// <summary>One pack of the strip: its picture, name and price, or, while locked, what unlocking it early costs.</summary>
public sealed class BoosterPanel : Component
{
    public const string UnlockTerm = "Boosters/UnlockBoosterNotification";

    /// <summary>Raised when a locked panel has been unlocked with gems.</summary>

    public bool IsLocked { get; set; } = true;

    // Who sells the pack, who takes the gems of an unlock, and the pause, notifications and saving: handed over by the strip.
    internal BoosterManager? boosters;
    internal ShopManager? shop;
    internal Scenes.FrameworkParts? framework;

    public Image? background;
    public Localize? name;
    public Image? image;
    public Text? price;
    public CurrencyView? currencyView;
    public Color hiddenColor = Color.Black;
    public GameObject? hiddenText;
    public GameObject? unlockCurrency;
    public Text? unlockPrice;
    private Booster? booster;
    private Currency currency;
    private Color normalColor = Color.White;

    /// <summary>
    /// Setting this or Currency redraws the panel, but setting IsLocked does not, so IsLocked has
    /// to be set first.
    /// </summary>
    public Booster? Booster
    {
        get => booster;
        set
        {
            booster = value;
            UpdateView();
        }
    }

    public Currency Currency
    {
        get => currency;
        set
        {
            currency = value;
            UpdateView();
        }
    }

    protected override void Awake()
    {
        // Has to be read while the background still has its own colour: once UpdateView has
        // painted hiddenColor, an unlocked panel would keep the locked look.
        if (background is not null) normalColor = background.Color;
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public void UpdateView()
    {
        bool locked = IsLocked;
        name?.GameObject.SetActive(!locked);
        image?.GameObject.SetActive(!locked);
        hiddenText?.SetActive(locked);
        if (background is not null) background.Color = locked ? hiddenColor : normalColor;
        unlockCurrency?.SetActive(locked);
        unlockPrice?.GameObject.SetActive(locked);
        price?.GameObject.SetActive(!locked);
        currencyView?.GameObject.SetActive(!locked);
        // The lock state is shown even without a booster; texts and picture then stay as they
        // were.
        if (booster is null) return;
        if (name is not null) name.Term = booster.term;
        if (image is not null) image.Sprite = BoosterArt.SpriteOf(booster);
        if (unlockPrice is not null) unlockPrice.Value = booster.unlockCost.ToString(CultureInfo.InvariantCulture);
        if (price is not null) price.Value = (currency == Currency.Gems ? booster.gems : booster.coins).ToString(CultureInfo.InvariantCulture);
        if (currencyView is not null) currencyView.Currency = currency;
    }

    public void OnClick()
    {
        if (booster is null || framework!.Pause.IsHardPaused) return;
        if (!IsLocked)
        {
            boosters!.BuyPackage(booster, currency, isPaid: true);
            return;
        }
        // Without notifications there is no way to confirm, so the pack stays locked and no gems
        // are spent.
        if (framework.Notifications is not { } notifications) return;
        var message = new NotificationMessage { Term = UnlockTerm };
        message.Params["Cost"] = booster.unlockCost.ToString(CultureInfo.InvariantCulture);
        notifications.ShowNotification(message, Unlock, null, isImportant: true);
    }

    private void Unlock()
    {
        if (booster is null || !shop!.TryPurchaseForGems(booster.unlockCost)) return;
        GameContext.Events.Boosters.PanelUnlocked.Raise(this);
        // Saved after the event, so that the spent gems and the strip's record of the unlock go
        // into the same save.
        framework!.Save.Save();
    }
}
