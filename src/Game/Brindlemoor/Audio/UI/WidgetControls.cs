using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Brindlemoor.Audio.UI;

/// <summary>
/// The engine widget on this object (a button, a toggle) as the click sound sees it. Every pointer click
/// is passed on, also one on a disabled widget: <see cref="ClickableAudio"/> decides whether it is heard.
/// Add it before the widget: a click reaches the components of an object in their order, and the sound
/// must judge the widget before the widget acts (a button that closes its own panel would be silent).
/// </summary>
public class SelectableControl : Component, ISelectableControl, IPointerClickHandler
{
    public Selectable? selectable;

    public event Action? Clicked;

    /// <summary>Found on first use, so the widget may be added after this component.</summary>
    protected Selectable? Widget => selectable ??= GetComponent<Selectable>();

    bool ISelectableControl.IsActiveAndEnabled => Widget is { IsActiveAndEnabled: true };

    public bool Interactable => Widget is { } widget && widget.IsInteractable();

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke();
}

/// <summary>The engine's toggle widget on this object as the mute toggle sees it.</summary>
public sealed class ToggleControl : SelectableControl, IToggleControl
{
    private Toggle? bound;

    public event Action<bool>? ValueChanged;

    public bool IsOn => Widget is Toggle { IsOn: true };

    public void SetIsOnWithoutNotify(bool value) => (Widget as Toggle)?.SetIsOnWithoutNotify(value);

    protected override void Awake()
    {
        selectable ??= GetComponent<Toggle>();
        if (selectable is not Toggle toggle) return;
        toggle.OnValueChanged.AddListener(Raise);
        bound = toggle;
    }

    protected override void OnDestroy()
    {
        bound?.OnValueChanged.RemoveListener(Raise);
        bound = null;
    }

    private void Raise(bool value) => ValueChanged?.Invoke(value);
}
