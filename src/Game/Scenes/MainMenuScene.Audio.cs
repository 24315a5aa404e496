using Brindlemoor.Audio;
using Engine;

namespace Brindlemoor.Scenes;

public static partial class MainMenuScene
{
    /// <summary>The tracks without the village music, and the link to the saved game's mute states.</summary>
    private static void BuildAudio(GameObject root)
    {
        // Named as in the main scene: both read and write the same record of the saved game.
        var audio = new GameObject("AudioManager", root.Transform);
        AudioLibrary.Default.AddTo(audio, withVillageMusic: false);
        audio.AddComponent<MainMenuAudio>();
    }
}
