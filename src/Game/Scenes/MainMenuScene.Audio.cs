using Brindlemoor.Audio;
using Engine;

namespace Brindlemoor.Scenes;

public static partial class MainMenuScene
{
    /// <summary>The tracks without the village music, and the link to the saved game's mute states.</summary>
    static partial void BuildAudio(SceneContext ctx)
    {
        // Named as in the main scene: both read and write the same record of the saved game.
        var audio = ctx.Add("AudioManager", new GameObject("AudioManager", ctx.Root.Transform));
        AudioLibrary.Default.AddTo(audio, withVillageMusic: false);
        audio.AddComponent<MainMenuAudio>();
    }
}
