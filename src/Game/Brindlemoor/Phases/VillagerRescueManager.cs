using Engine;

namespace Brindlemoor.Phases;

/// <summary>Opens and closes the rescue popup and passes on the player's answer.</summary>
public sealed class VillagerRescueManager : Singleton<VillagerRescueManager>
{

    public VillagerRescuePopup? popup;

    public bool IsOpen => popup is not null && popup.GameObject.ActiveSelf;

    public void OpenPopup() => popup?.GameObject.SetActive(true);

    public void ClosePopup() => popup?.GameObject.SetActive(false);

    public void Confirm() => GameContext.Events.Phases.RescueAccepted.Raise();

    public void Decline() => GameContext.Events.Phases.RescueDeclined.Raise();
}
