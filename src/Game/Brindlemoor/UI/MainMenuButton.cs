using Brindlemoor.Save;
using Engine;

namespace Brindlemoor.UI;

/// <summary>A main-menu button; the continue button is disabled when there is no game to continue.</summary>
public sealed class MainMenuButton : Component
{
    public bool checkSaveToDisable;

    /// <summary>Whether the button may be pressed; the button widget on the same object follows it.</summary>
    public bool Interactable { get; private set; } = true;

    public event Action<bool>? InteractableChanged;

    protected override void Start()
    {
        if (checkSaveToDisable && !SaveManager.IsSaveExists(SaveLocation.Game)) SetInteractable(false);
    }

    private void SetInteractable(bool value)
    {
        Interactable = value;
        InteractableChanged?.Invoke(value);
    }
}
