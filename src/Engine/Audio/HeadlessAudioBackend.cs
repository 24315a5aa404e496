namespace Engine;

/// <summary>One thing a <see cref="HeadlessAudioBackend"/> heard.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, string Source, float Volume, bool Mute, int Frame);

/// <summary>Whether an <see cref="AudioEvent"/> is a start or a stop.</summary>
public enum AudioEventKind
{
    /// <summary>A clip started.</summary>
    Play,
    /// <summary>A clip was stopped.</summary>
    Stop,
}

/// <summary>Plays nothing and records every start and stop, for tests.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> events = new();

    /// <summary>Every start and stop, in order.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> Played => events.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Clip);

    /// <summary>Forgets what was heard.</summary>
    public void Clear() => events.Clear();

    /// <inheritdoc/>
    public void Play(AudioSource source) => events.Add(Record(AudioEventKind.Play, source));

    /// <inheritdoc/>
    public void Stop(AudioSource source) => events.Add(Record(AudioEventKind.Stop, source));

    /// <inheritdoc/>
    public void Apply(AudioSource source) { }

    /// <inheritdoc/>
    public void Release(AudioSource source) { }

    /// <inheritdoc/>
    public void Update() { }

    private static AudioEvent Record(AudioEventKind kind, AudioSource source) =>
        new(kind, source.Clip?.Name ?? "", source.GameObject?.Name ?? "", source.Volume, source.Mute, Time.FrameCount);
}
