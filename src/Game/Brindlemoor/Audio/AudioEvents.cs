namespace Brindlemoor.Audio;

/// <summary>What the sound settings tell.</summary>
public sealed class AudioEvents
{
    /// <summary>Sounds or music were muted or unmuted.</summary>
    public Channel<AudioTrackGroup, bool> MuteChanged { get; } = new();
}
