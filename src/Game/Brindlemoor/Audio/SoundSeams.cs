namespace Brindlemoor.Audio;

/// <summary>How code outside the audio area asks for a sound by track name.</summary>
public sealed partial class SoundSeams
{
    /// <summary>Plays a track by name; the audio manager installs it. Without one, sounds are skipped.</summary>
    public Action<string>? Player { get; set; }
}
