using Engine;

namespace Brindlemoor.UI;

/// <summary>
/// The game's own keys, read from the engine's input every frame: Esc (and a gamepad's Start) opens
/// and closes the in-game menu, F11 asks the host for full screen. Esc while the keys carry a card puts
/// the card back instead (<see cref="Navigator"/>). Lives for the whole run, beside the scenes.
/// </summary>
public sealed class GameKeys : Component
{
    /// <summary>Makes the one object that reads the keys, kept across scene loads.</summary>
    public static GameKeys Create()
    {
        var go = new GameObject("GameKeys");
        World.DontDestroyOnLoad(go);
        Navigator.Create();
        return go.AddComponent<GameKeys>();
    }

    protected override void Update()
    {
        if (Input.WasPressed(Key.F11)) Application.ToggleFullScreen();
        bool carrying = Navigator.Instance is { OwnsEscape: true };
        if ((Input.WasPressed(Key.Escape) && !carrying) || Input.WasPressed(PadButton.Start)) MenuPopupView.ToggleFromKeyboard();
    }
}
