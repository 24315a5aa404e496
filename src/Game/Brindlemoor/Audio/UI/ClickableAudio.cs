using Engine;

namespace Brindlemoor.Audio.UI;

/// <summary>Plays the button click sound when the interactive control on its object is clicked.</summary>
public sealed class ClickableAudio : Component
{
    public ISelectableControl? selectable;

    private ISelectableControl? bound;

    protected override void Awake()
    {
        selectable ??= GetComponent<ISelectableControl>();
        if (selectable is null)
        {
            Log.Warning("Missing selectable component.", this);
            return;
        }
        selectable.Clicked += OnClick;
        bound = selectable;
    }

    protected override void OnDestroy()
    {
        if (bound is not null) bound.Clicked -= OnClick;
        bound = null;
    }

    /// <summary>The click handler: silent unless the control is there, enabled and interactable.</summary>
    public void OnClick()
    {
        if (selectable is null || !selectable.IsActiveAndEnabled || !selectable.Interactable) return;
        if (AudioManager.HasInstance) AudioManager.Instance.Play(AudioManager.ButtonClick);
    }
}
