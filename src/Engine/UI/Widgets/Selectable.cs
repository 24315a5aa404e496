using Engine.UI.Events;

namespace Engine.UI;

/// <summary>Tints of a widget's picture in its states; multiplied with the picture's own colour.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>The tints the widgets use unless given others.</summary>
    public static readonly ColorBlock Default = new(Color.White, new Color(1.08f, 1.04f, 0.96f), new Color(0.82f, 0.78f, 0.72f), new Color(0.62f, 0.6f, 0.58f, 0.6f));
}

/// <summary>The look a selectable shows.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>It is pressed.</summary>
    Pressed,
    /// <summary>It cannot be used.</summary>
    Disabled,
}

/// <summary>The base of widgets that react to the pointer: hover and press states, and whether it may be used.</summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool hovered, pressed;
    private Color? baseColor;

    /// <summary>The graphic tinted by the state (usually the widget's background image).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The tints of the states.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Alpha of a canvas group on the widget's object while disabled.</summary>
    public float DisabledAlpha { get; set; } = 0.45f;

    /// <summary>Whether the widget may be used; a widget that may not shows the disabled tint.</summary>
    public bool Interactable
    {
        get => interactable;
        set { interactable = value; ApplyState(); }
    }

    /// <summary>Usable now: interactable, on an active object and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>The state shown now.</summary>
    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : pressed ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => ApplyState();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        hovered = pressed = false;
        ApplyState();
    }

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData e) { hovered = true; ApplyState(); }
    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData e) { hovered = false; ApplyState(); }
    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) pressed = true; ApplyState(); }
    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData e) { pressed = false; ApplyState(); }

    /// <summary>Re-tints after a change that the widget cannot see (a canvas group above it).</summary>
    public void ApplyState()
    {
        // A group on the widget's own object fades the whole widget (label included) while disabled.
        if (GameObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = State == SelectionState.Disabled ? DisabledAlpha : 1f;
        if (TargetGraphic is null) return;
        baseColor ??= TargetGraphic.Color;
        var tint = State switch
        {
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        };
        var b = baseColor.Value;
        TargetGraphic.Color = new Color(Math.Min(1, b.R * tint.R), Math.Min(1, b.G * tint.G), Math.Min(1, b.B * tint.B), b.A * tint.A);
    }

    /// <summary>Changes the untinted colour of the target graphic.</summary>
    public void SetBaseColor(Color color)
    {
        baseColor = color;
        ApplyState();
    }
}
