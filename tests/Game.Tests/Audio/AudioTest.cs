/*
 * Sets up the ground the audio tests share: a recording backend, and a manager with three looping
 * music tracks and two short sounds. The constructor installs the backend before it builds the
 * manager, and Dispose puts a null backend back because the backend is static and would otherwise
 * leak into later tests. The volumes differ from track to track, so a test can tell whose volume a
 * source has.
 */
using Brindlemoor.Audio;
using Engine;

namespace Game.Tests.Audio;

/// <summary>A world with a recording audio backend and an audio manager holding a few small tracks.</summary>
public abstract class AudioTest : GameTest
{
    protected readonly HeadlessAudioBackend backend = new();
    protected readonly GameObject audioObject;
    protected readonly AudioManager manager;

    protected AudioTest()
    {
        Engine.Audio.Backend = backend;
        audioObject = new GameObject("AudioManager");
        using (World.BuildScope())
        {
            manager = audioObject.AddComponent<AudioManager>();
            manager.tracks = new List<AudioTrack>
            {
                Track("village_a", AudioTrackGroup.Music, 0.5f, 100f, loop: true),
                Track("village_b", AudioTrackGroup.Music, 0.8f, 100f, loop: true),
                Track("battle", AudioTrackGroup.Music, 0.6f, 100f, loop: true),
                Track("click", AudioTrackGroup.Sounds, 0.3f, 0.2f),
                Track("coin", AudioTrackGroup.Sounds, 0.4f, 0.5f),
            };
        }
    }

    /// <summary>
    /// The clip takes the name of its track, so names recorded by the backend can be compared
    /// directly with track names.
    /// </summary>
    protected static AudioTrack Track(string name, AudioTrackGroup group, float volume, float length, bool loop = false) =>
        new() { name = name, group = group, clip = new AudioClip(name, length), volume = volume, loop = loop };

    /// <summary>
    /// Throws on a name without a source, so a misspelt track fails at the lookup and not in a
    /// later assertion.
    /// </summary>
    protected AudioSource Source(string name) => manager.GetSource(name) ?? throw new InvalidOperationException(name);

    public override void Dispose()
    {
        Engine.Audio.Backend = new NullAudioBackend();
        base.Dispose();
    }
}
