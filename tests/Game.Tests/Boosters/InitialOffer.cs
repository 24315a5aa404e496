using Brindlemoor.Boosters;
using Brindlemoor.Phases;
using Brindlemoor.Tutorial;
using Engine;

namespace Game.Tests.Boosters;

/// <summary>A new game offers the initial booster and holds a hard pause for it; tests that lay out their own board put the offer away.</summary>
internal static class InitialOffer
{
    public const string PanelKey = "Brindlemoor.Boosters.UI.BoosterPanelManager:BoosterPanelManager";

    /// <summary>The strip's record of a game that has seen every pack announced (up to a day's).</summary>
    public static Brindlemoor.Boosters.UI.BoosterPanelManager.State AllAnnounced(int upToDay = int.MaxValue) =>
        new() { Unlocked = Brindlemoor.GameContent.Database.All<Booster>().Where(b => b.unlockDay <= upToDay).ToHashSet() };

    /// <summary>Steps until the opening under way is over, pressing its continue button as soon as there is one.</summary>
    public static void FinishOpening(HeadlessHost host)
    {
        var manager = BoosterManager.Instance;
        host.StepUntil(() =>
        {
            if (manager.CurrentOpening is { } opening) opening.isOpeningOver = true;
            return !manager.currentlyOpeningPack;
        }, 3000);
    }

    public static void Dismiss()
    {
        var offer = World.FindObjectOfType<TutorialBooster>(includeInactive: true);
        if (offer is null || !offer.IsShown) return;
        offer.GameObject.SetActive(false);
        PauseManager.Instance.HardUnpause();
    }
}
