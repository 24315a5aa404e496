namespace Brindlemoor.Audio.UI;

/// <summary>
/// What the audio components need of a toggle: its value set quietly and its change event. The menus'
/// toggle widget implements it (or a small adapter component on the same object does).
/// </summary>
public interface IToggleControl
{
    bool IsOn { get; }
    void SetIsOnWithoutNotify(bool value);
    event Action<bool>? ValueChanged;
}

/// <summary>What the click sound needs of an interactive control: whether it takes clicks, and its click event.</summary>
public interface ISelectableControl
{
    bool IsActiveAndEnabled { get; }
    bool Interactable { get; }
    event Action? Clicked;
}
