using Brindlemoor.Phases;
using Brindlemoor.Shop;
using Engine;

namespace Brindlemoor.Boosters;

/// <summary>
/// The button that offers a new player the initial booster on an empty board. Opening it releases
/// the hard pause the offer took and opens the pack for free.
/// </summary>
public sealed class InitialBoosterButton : Component, IInitialBooster
{
    public bool IsShown => GameObject.ActiveSelf;

    public void Show() => GameObject.SetActive(true);

    public void OpenBooster()
    {
        if (!IsShown) return;
        var manager = BoosterManager.Instance;
        if (manager.InitialBoosterAsset is not { } booster) return;
        PauseManager.Instance.HardUnpause();
        manager.BuyPackage(booster, Currency.Coins, isPaid: false);
        GameObject.SetActive(false);
    }
}
