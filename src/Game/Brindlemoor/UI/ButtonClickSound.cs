using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>
/// Plays the click sound whenever its button is clicked, whatever the button then does to its own
/// object. The interface's own buttons use <see cref="Audio.UI.ClickableAudio"/>, which also stays
/// silent for a button that cannot be used; this one suits buttons built outside the factory.
/// </summary>
public sealed class ButtonClickSound : Component
{
    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(Play);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Play);

    private static void Play() => GameSounds.Play(GameSounds.ButtonClick);
}
