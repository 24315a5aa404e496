namespace Engine;

/// <summary>
/// What the host puts behind the engine's audio sources: the desktop host plays through the sound
/// card, tests record. The source keeps the playing state and the clock; the backend only makes noise.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="source"/>'s clip from its beginning with the source's current settings.</summary>
    void Play(AudioSource source);

    /// <summary>Stops <paramref name="source"/>'s clip.</summary>
    void Stop(AudioSource source);

    /// <summary>The source's volume, pitch, loop or mute changed while it plays.</summary>
    void Apply(AudioSource source);

    /// <summary>The source is gone: free what was loaded for it.</summary>
    void Release(AudioSource source);

    /// <summary>Once per frame: feed streams, notice ended voices.</summary>
    void Update();
}

/// <summary>A backend that plays nothing: a machine without a sound device runs silently with it.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <inheritdoc/>
    public void Play(AudioSource source) { }
    /// <inheritdoc/>
    public void Stop(AudioSource source) { }
    /// <inheritdoc/>
    public void Apply(AudioSource source) { }
    /// <inheritdoc/>
    public void Release(AudioSource source) { }
    /// <inheritdoc/>
    public void Update() { }
}
