using Brindlemoor.Boosters;
using Brindlemoor.Phases;
using Brindlemoor.Shop;

namespace Brindlemoor.Tutorial;

/// <summary>
/// The first pack's button: the tutorial shows it at its start, and a player without the tutorial
/// gets it on an empty board. Opening it lets the world run again and opens the pack for free.
/// </summary>
public sealed class TutorialBooster : Singleton<TutorialBooster>, IInitialBooster
{
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Shown and not yet opened.</summary>
    public bool IsWaiting => IsShown;

    public void Show() => GameObject.SetActive(true);

    public void OpenBooster()
    {
        if (!IsShown) return;
        var booster = TutorialManager.HasInstance && TutorialManager.Instance.initialBooster is { } own
            ? own
            : BoosterManager.HasInstance ? BoosterManager.Instance.InitialBoosterAsset : null;
        if (booster is null || !BoosterManager.HasInstance) return;
        if (GuidedTutorial.HasInstance) GuidedTutorial.Instance.Player.Stop();
        if (PauseManager.HasInstance) PauseManager.Instance.HardUnpause();
        BoosterManager.Instance.BuyPackage(booster, Currency.Coins, isPaid: false);
        GameObject.SetActive(false);
    }
}
