using System.Collections;
using System.Globalization;
using Brindlemoor.Board;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Shop.UI;
using Brindlemoor.UI;
using Engine;

namespace Brindlemoor.Shop;

/// <summary>
/// The one way coins and gems are earned and spent: pays prices, credits at once or when flying
/// currency lands on its counter, tells the player when a price cannot be paid and runs the shop popup.
/// </summary>
public sealed class ShopManager : Singleton<ShopManager>
{
    // The board: handed over by the scene, else found in it (a test's small scene).
    internal BoardObjects? board;
    private BoardObjects BoardParts => board ?? BoardObjects.InScene();

    // The notifications and the saving: handed over by the scene, else found in it (a test's small scene).
    internal Scenes.FrameworkParts? framework;
    private NotificationManager? Notifications => framework?.Notifications ?? NotificationManager.Instance;
    private SaveManager? Saving => framework?.Save ?? SaveManager.Instance;

    public const string NotEnoughCoinsTerm = "Shop/NotEnoughCoinsNotification";
    public const string NotEnoughGemsTerm = "Shop/NotEnoughGemsNotification";
    public const string NotEnoughGemsInShopTerm = "Shop/NotEnoughGemsInShopNotification";
    public const string PurchasingTerm = "Shop/PurchasingMessage";

    public GameObject? popup;
    public Tab? currencyTab;
    public TabGroup? tabGroup;
    public GameObject? counterIndicator;
    public string currencyCollectSound = "currency_collect";
    public float currencyCollectAudioColldown = 0.03333334f;
    private int deferredCoins;
    private int deferredGems;
    private double lastCurrenctAudioPlayTime = double.NegativeInfinity;

    public bool IsOpened => popup is not null && popup.ActiveSelf;
    public int DeferredCoins => deferredCoins;
    public int DeferredGems => deferredGems;

    protected override void Awake()
    {
        base.Awake();
        Close();
        GameContext.Events.Shop.PurchaseAsked.SubscribeWhileAlive(this, ShowPurchaseConfirmation);
        GameContext.Events.Save.QuitSaving.SubscribeWhileAlive(this, CreditDeferred);
        GameContext.Events.Shop.CurrencyArrived.SubscribeWhileAlive(this, OnCurrencyFinish);
    }

    public void Open()
    {
        popup?.SetActive(true);
        // A building's price follows the copies on the board, which change while the popup is shut.
        foreach (var button in popup?.GetComponentsInChildren<PurchaseButton>(includeInactive: true) ?? new List<PurchaseButton>()) button.UpdateView();
        GameContext.Seams.Analytics.LogEvent?.Invoke("shop_menu_opened");
    }

    public void Close() => popup?.SetActive(false);

    /// <summary>What <paramref name="product"/> costs now: a building costs more with each copy already on the board.</summary>
    public int PriceOf(Product product) =>
        product.Card is { } card ? product.PriceFor(BoardParts.BoardCards.BoardCards.Count(c => ReferenceEquals(c.Card, card))) : product.Price;

    public bool TryPurchaseForGems(int price) => TryPurchase(Currency.Gems, price);

    /// <summary>Spends the price when the balance covers it; otherwise tells the player and spends nothing.</summary>
    public bool TryPurchase(Currency currency, int price)
    {
        ThrowIfNegative(price);
        var type = currency.ToResourceType();
        var player = BoardParts.Player;
        if (player.GetResourceAmount(type) < price)
        {
            OfferToBuyCurrency(currency);
            return false;
        }
        player.SpendResource(type, price);
        return true;
    }

    public void AddCurrency(Currency currency, int count)
    {
        ThrowIfNegative(count);
        if (!currency.IsKnown()) return;
        BoardParts.Player.AddResource(currency.ToResourceType(), count);
    }

    /// <summary>Earned but not counted yet: each landing coin or gem moves one unit into the balance.</summary>
    public void AddDeferredCurrency(Currency currency, int count)
    {
        ThrowIfNegative(count);
        if (currency == Currency.Gems) deferredGems += count;
        else if (currency == Currency.Coins) deferredCoins += count;
    }

    public void ReachDeferredCurrency(Currency currency, int count)
    {
        ThrowIfNegative(count);
        if (currency == Currency.Gems) deferredGems -= count;
        else if (currency == Currency.Coins) deferredCoins -= count;
        else return;
        BoardParts.Player.AddResource(currency.ToResourceType(), count);
    }

    private static void ThrowIfNegative(int amount)
    {
        if (amount < 0) throw new ArgumentOutOfRangeException(nameof(amount), amount, "A price or an amount of currency cannot be negative.");
    }

    public void OfferToBuyCurrency(Currency currency)
    {
        if (Notifications is not { } notifications)
        {
            Log.Warning("Not enough " + currency + ", and no notification manager to say so.", this);
            return;
        }
        // Inside the shop the offer to visit it makes no sense: show the gems instead.
        if (currency == Currency.Gems && IsOpened)
        {
            notifications.ShowNotification(NotEnoughGemsInShopTerm);
            if (currencyTab is not null && tabGroup is not null) tabGroup.Select(currencyTab);
        }
        else if (currency == Currency.Gems)
            notifications.ShowNotification(NotEnoughGemsTerm, MoveToShop, null, true);
        else
            notifications.ShowNotification(NotEnoughCoinsTerm);
    }

    /// <summary>Opens the shop on its currency tab (the tab is selected once the popup has been shown for a frame).</summary>
    public void MoveToShop()
    {
        GameContext.Seams.Analytics.LogEvent?.Invoke("moved_to_shop_on_insufficient_gems");
        Open();
        if (currencyTab is not null && tabGroup is not null) StartCoroutine(SelectNextFrame(tabGroup, currencyTab));
    }

    internal static IEnumerator SelectNextFrame(TabGroup group, Tab tab)
    {
        yield return null;
        group.Select(tab);
    }

    private void OnCurrencyFinish(CurrencyParticles particles)
    {
        if (particles.IsDeferred) ReachDeferredCurrency(particles.Currency, 1);
        double now = Time.UnscaledTotalTime;
        if (now - lastCurrenctAudioPlayTime > currencyCollectAudioColldown)
        {
            GameSounds.Play(currencyCollectSound);
            lastCurrenctAudioPlayTime = now;
        }
    }

    /// <summary>Currency still in flight when the game quits is counted before the quit save writes the balances.</summary>
    private void CreditDeferred()
    {
        ReachDeferredCurrency(Currency.Coins, deferredCoins);
        ReachDeferredCurrency(Currency.Gems, deferredGems);
    }

    private void ShowPurchaseConfirmation(PurchaseButton button)
    {
        var product = button.Product;
        if (product is null) return;
        var message = new NotificationMessage { Term = PurchasingTerm };
        message.Params["Product"] = product.Term;
        message.Params["Price"] = PriceOf(product).ToString(CultureInfo.InvariantCulture);
        message.Params["Currency"] = product.Currency.ToString();
        if (Notifications is { } notifications) notifications.ShowNotification(message, () => Buy(button), null, true);
        else Buy(button);
    }

    /// <summary>Buys a button's product: spends its price, saves, and tells the listeners what was bought.</summary>
    public void Buy(PurchaseButton button)
    {
        var product = button.Product;
        if (product is null || !product.Currency.IsKnown()) return;
        var type = product.Currency.ToResourceType();
        int price = PriceOf(product);
        if (BoardParts.Player.GetResourceAmount(type) < price)
        {
            OfferToBuyCurrency(product.Currency);
            return;
        }
        BoardParts.Player.SpendResource(type, price);
        if (product.Card is { } building)
        {
            var card = BoardParts.BoardCards.CreateBoardCard(building, null);
            BoardParts.DropZone.PlaceCard(card, false);
        }
        if (Saving is { IsActiveAndEnabled: true } saving)
            saving.StartCoroutine(saving.SaveRoutine());
        GameContext.Events.Shop.PurchaseCompleted.Raise(button);
        button.UpdateView();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Purchared.", product));
    }
}
