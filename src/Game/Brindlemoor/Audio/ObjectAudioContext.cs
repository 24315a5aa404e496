using Engine;

namespace Brindlemoor.Audio;

/// <summary>Plays its track as the background while its object is active (a screen with its own music).</summary>
public sealed class ObjectAudioContext : Component
{
    public AudioTrackId track;

    private AudioContext? context;

    protected override void OnEnable()
    {
        context?.Dispose();
        context = new AudioContext(track);
    }

    protected override void OnDisable()
    {
        context?.Dispose();
        context = null;
    }
}
