using Engine.UI.Events;

namespace Engine.UI;

/// <summary>A widget that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a click while the button may be used.</summary>
    public UIEvent OnClick { get; } = new();

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        Press();
    }

    /// <summary>Runs the click as if the player pressed the button (no effect while not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
