using Brindlemoor.Audio;
using Engine;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The audio manager with the authored tracks, and the village music.</summary>
    static partial void BuildAudio(SceneContext ctx)
    {
        var audio = ctx.Add("AudioManager", new GameObject("AudioManager", ctx.Root.Transform));
        AudioLibrary.Default.AddTo(audio, withVillageMusic: true);
    }
}
