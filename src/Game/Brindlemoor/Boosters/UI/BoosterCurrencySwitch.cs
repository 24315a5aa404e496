/*
 * Keeps the chosen currency as saved state and raises CurrencyChanged after a load and after each
 * tap, which is how the strip learns which price its panels show.
 */
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Engine.UI;

namespace Brindlemoor.Boosters.UI;

/// <summary>Switches the packs' prices between coins and gems; its icon shows the currency a tap switches to.</summary>
public sealed class BoosterCurrencySwitch : Savable
{
    [Serializable]
    public sealed class State
    {
        public Currency Currency = Currency.Coins;
    }


    public CurrencyView? currencyView;
    private State state = new();

    public Currency Currency => state.Currency;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Swap);

    public override object Save() => state;

    public override void Load(object data)
    {
        state = data as State ?? new State();
        // A saved value that is no known currency falls back to a fresh state, which means coins.
        if (!state.Currency.IsKnown()) state = new State();
    }

    public override void OnEmptyData() => state = new State();

    public override void OnAfterLoad()
    {
        ShowIcon();
        // Raised on load too, since the strip starts on coins and would miss a saved choice of
        // gems.
        GameContext.Events.Boosters.CurrencyChanged.Raise(state.Currency);
    }

    public void Swap()
    {
        state.Currency = state.Currency == Currency.Coins ? Currency.Gems : Currency.Coins;
        ShowIcon();
        GameContext.Events.Boosters.CurrencyChanged.Raise(state.Currency);
    }

    private void ShowIcon()
    {
        if (currencyView is not null) currencyView.Currency = state.Currency == Currency.Coins ? Currency.Gems : Currency.Coins;
    }
}
