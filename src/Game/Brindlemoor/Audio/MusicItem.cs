namespace Brindlemoor.Audio;

/// <summary>A village piece and how long it plays before another one is picked.</summary>
[Serializable]
public sealed class MusicItem
{
    public AudioTrackId musicFile;
    public int timeToPlay;

    public override string ToString() => $"{musicFile} ({timeToPlay} s)";
}
