/*
 * Turns a click into a purchase request and shows the result. Press raises PurchaseAsked,
 * ShopManager spends the price and raises PurchaseCompleted, and the handler here records the
 * purchase and redraws. Clicks reach Press only once OnAfterLoad has hooked the button.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Shop.UI;

/// <summary>A product's button in the shop popup. A persistent product is bought once and stays bought across games.</summary>
public sealed class PurchaseButton : Savable
{
    [Serializable]
    public sealed class State
    {
        public bool WasPurchased;
    }

    public bool isPersistentPurchase;
    public GameObject? tick;
    public GameObject? purchased;
    public Product? product;
    public Localize? name;
    public Text? price;
    public GameObject? coins;
    public GameObject? gems;
    public State state = new();
    /// <summary>
    /// Keeps a repeated load from adding Press twice, which would raise two requests per click.
    /// </summary>
    private bool hooked;

    public Product? Product => product;
    public bool WasPurchased => state.WasPurchased;

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    public override object Save() => state;

    public override void Load(object data)
    {
        // Data that yields no State leaves the current one in place.
        if (Brindlemoor.Save.SavedRecord.As<State>(this, data) is { } loaded) state = loaded;
    }

    public override void OnAfterLoad()
    {
        if (!hooked && GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(Press);
            hooked = true;
        }
        UpdateView();
    }

    protected override void OnEnable() => GameContext.Events.Shop.PurchaseCompleted.Subscribe(this, OnPurchaseComplete);

    public void Press() => GameContext.Events.Shop.PurchaseAsked.Raise(this);

    private void OnPurchaseComplete(PurchaseButton button)
    {
        // Every enabled button hears each sale; without this check one purchase would mark them
        // all.
        if (button != this) return;
        // Set for repeatable products too; UpdateView ignores it unless isPersistentPurchase is
        // true.
        state.WasPurchased = true;
        UpdateView();
    }

    public void UpdateView()
    {
        if (product is null) return;
        // The manager's price rises with a building's copies on the board; without a manager the
        // base price is shown.
        int now = ShopManager.HasInstance ? ShopManager.Instance.PriceOf(product) : product.Price;
        if (price is not null) price.Value = now.ToString(CultureInfo.InvariantCulture);
        if (name is not null) name.Term = product.Term;
        coins?.SetActive(product.Currency == Currency.Coins);
        gems?.SetActive(product.Currency == Currency.Gems);
        bool bought = isPersistentPurchase && state.WasPurchased;
        if (GetComponent<Button>() is { } button) button.Interactable = !bought;
        tick?.SetActive(bought);
        purchased?.SetActive(bought);
        // Hiding comes last, because the currency icon was just switched on above.
        if (!bought) return;
        price?.GameObject.SetActive(false);
        coins?.SetActive(false);
        gems?.SetActive(false);
    }
}
