using Engine;

namespace Brindlemoor.UI;

/// <summary>
/// The game's own keys, read from the engine's input every frame: Esc opens and closes the in-game
/// menu, F11 asks the host for full screen. Lives for the whole run, beside the scenes.
/// </summary>
public sealed class GameKeys : Component
{
    /// <summary>Makes the one object that reads the keys, kept across scene loads.</summary>
    public static GameKeys Create()
    {
        var go = new GameObject("GameKeys");
        World.DontDestroyOnLoad(go);
        return go.AddComponent<GameKeys>();
    }

    protected override void Update()
    {
        if (Input.WasPressed(Key.F11)) Application.ToggleFullScreen();
        if (Input.WasPressed(Key.Escape)) MenuPopupView.ToggleFromKeyboard();
    }
}
