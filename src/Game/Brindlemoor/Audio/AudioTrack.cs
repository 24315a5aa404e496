/*
 * Holds one track's playback settings, which AudioManager copies onto an audio source when it
 * wakes; the volume is read again on each push as the fade's target level.
 */
using Engine;

namespace Brindlemoor.Audio;

/// <summary>A named clip with how it is to be played.</summary>
[Serializable]
public sealed class AudioTrack
{
    public string name = "";
    public AudioTrackGroup group;
    public AudioClip? clip;
    public float volume = 0.1f;
    public float pitch = 1f;
    public bool loop;

    public string Name => name;
    public AudioTrackGroup Group => group;
    public AudioClip? Clip => clip;
    public float Volume => volume;
    public float Pitch => pitch;
    public bool Loop => loop;

    public override string ToString() => name;
}
