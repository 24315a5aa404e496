using Brindlemoor;
using Brindlemoor.Phases;
using Brindlemoor.Tutorial;

/// <summary>
/// The button of the first pack: the tutorial shows it at the start, and a player without the
/// tutorial gets it on an empty board. Opening it lets the world run again.
/// </summary>
public sealed partial class TutorialBooster : Singleton<TutorialBooster>
{
    /// <summary>Shown and not yet opened.</summary>
    public bool IsWaiting => GameObject.ActiveSelf;

    public void OpenBooster()
    {
        if (!IsWaiting) return;
        if (GuidedTutorial.HasInstance) GuidedTutorial.Instance.Player.Stop();
        if (PauseManager.HasInstance) PauseManager.Instance.HardUnpause();
        BuyInitialBooster();
        GameObject.SetActive(false);
    }

    partial void BuyInitialBooster();
}
