using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Brindlemoor.Audio.UI;

/// <summary>
/// The engine widget on this object (a button, a toggle) as the click sound sees it. Every pointer click
/// is passed on, also one on a disabled widget: <see cref="ClickableAudio"/> decides whether it is heard.
/// </summary>
public class SelectableControl : Component, ISelectableControl, IPointerClickHandler
{
    public Selectable? selectable;

    public event Action? Clicked;

    bool ISelectableControl.IsActiveAndEnabled => selectable is { IsActiveAndEnabled: true };

    public bool Interactable => selectable is not null && selectable.IsInteractable();

    protected override void Awake() => selectable ??= GetComponent<Selectable>();

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke();
}

/// <summary>The engine's toggle widget on this object as the mute toggle sees it.</summary>
public sealed class ToggleControl : SelectableControl, IToggleControl
{
    private Toggle? bound;

    public event Action<bool>? ValueChanged;

    public bool IsOn => selectable is Toggle { IsOn: true };

    public void SetIsOnWithoutNotify(bool value) => (selectable as Toggle)?.SetIsOnWithoutNotify(value);

    protected override void Awake()
    {
        selectable ??= GetComponent<Toggle>();
        base.Awake();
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
