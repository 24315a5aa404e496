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
    // The tutorial and its guide (made after the offer, which they hand themselves to), the booster
    // manager that opens the pack, and the pause: handed over by the scene.
    internal TutorialManager? tutorial;
    internal GuidedTutorial? guide;
    internal BoosterManager? boosters;
    internal PauseManager? pause;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Shown and not yet opened.</summary>
    public bool IsWaiting => IsShown;

    public void Show() => GameObject.SetActive(true);

    public void OpenBooster()
    {
        if (!IsShown) return;
        var booster = tutorial is { IsDestroyed: false, initialBooster: { } own } ? own : boosters?.InitialBoosterAsset;
        if (booster is null || boosters is null) return;
        guide?.Player.Stop();
        pause?.HardUnpause();
        boosters.BuyPackage(booster, Currency.Coins, isPaid: false);
        GameObject.SetActive(false);
    }
}
