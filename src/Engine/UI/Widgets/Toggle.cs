using Engine.UI.Events;

namespace Engine.UI;

/// <summary>An on/off widget; <see cref="Graphic"/> (the check mark) is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }
    internal ToggleGroup? group;

    /// <summary>The group in which one toggle at most is on.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set { group = value; group?.Register(this); }
    }
    /// <summary>Raised with the new state when it changes.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Whether the toggle is on; setting it raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && Group is { AllowSwitchOff: false } g && g.ActiveToggle == this) return;
        isOn = value;
        if (value) Group?.NotifyOn(this);
        if (Graphic is not null) Graphic.Enabled = isOn;
        if (notify) OnValueChanged.Invoke(isOn);
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        if (Graphic is not null) Graphic.Enabled = isOn;
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    /// <summary>Whether the group may have no toggle on.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) { t.group = null; t.IsOn = false; t.group = this; }
    }
}
