using Engine;

namespace Brindlemoor.Phases;

/// <summary>Opens and closes the rescue popup and passes on the player's answer.</summary>
public sealed class VillagerRescueManager : Singleton<VillagerRescueManager>
{
    public static event Action? OnApply;
    public static event Action? OnDecline;

    public VillagerRescuePopup? popup;

    public bool IsOpen => popup is not null && popup.GameObject.ActiveSelf;

    public void OpenPopup() => popup?.GameObject.SetActive(true);

    public void ClosePopup() => popup?.GameObject.SetActive(false);

    public void Confirm() => OnApply?.Invoke();

    public void Decline() => OnDecline?.Invoke();
}
