namespace Engine;

/// <summary>One thing a <see cref="HeadlessAudioBackend"/> heard.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, string Source, float Volume, bool Mute, int Frame);

public enum AudioEventKind { Play, Stop }

/// <summary>Plays nothing and records every start and stop, for tests.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> events = new();

    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> Played => events.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Clip);

    public void Clear() => events.Clear();

    public void Play(AudioSource source) => events.Add(Record(AudioEventKind.Play, source));

    public void Stop(AudioSource source) => events.Add(Record(AudioEventKind.Stop, source));

    public void Apply(AudioSource source) { }

    public void Release(AudioSource source) { }

    public void Update() { }

    private static AudioEvent Record(AudioEventKind kind, AudioSource source) =>
        new(kind, source.Clip?.Name ?? "", source.GameObject?.Name ?? "", source.Volume, source.Mute, Time.FrameCount);
}
