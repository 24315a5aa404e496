namespace Brindlemoor.Audio;

/// <summary>The two groups the player can mute separately.</summary>
public enum AudioTrackGroup
{
    Sounds = 0,
    Music = 1,
}
