using Brindlemoor.Boosters;
using Brindlemoor.Phases;
using Engine;

namespace Game.Tests.Boosters;

/// <summary>A new game offers the initial booster and holds a hard pause for it; tests that lay out their own board put the offer away.</summary>
internal static class InitialOffer
{
    public static void Dismiss()
    {
        var offer = World.FindObjectOfType<TutorialBooster>(includeInactive: true);
        if (offer is null || !offer.IsShown) return;
        offer.GameObject.SetActive(false);
        PauseManager.Instance.HardUnpause();
    }
}
