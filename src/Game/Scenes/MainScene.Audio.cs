using Brindlemoor.Audio;
using Engine;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The audio manager with the authored tracks, and the village music.</summary>
    private static void BuildAudio(GameObject root, FrameworkParts framework)
    {
        var audio = new GameObject("AudioManager", root.Transform);
        framework.Audio = AudioLibrary.Default.AddTo(audio, withVillageMusic: true);
    }
}
