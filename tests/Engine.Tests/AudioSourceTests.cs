/*
 * Playback is checked through a fake backend that records events, so nothing has to sound. World
 * and Audio.Backend are shared statics: the constructor resets the one and installs the fake in
 * the other, and Dispose undoes both, because xUnit builds a new instance for each test case. The
 * playback tests make a source, call Play, advance frames with host.Step and then compare
 * IsPlaying with the recorded events. The WAV test stands apart and only reads a file it writes
 * itself.
 */
using Engine;

namespace Engine.Tests;

public class AudioSourceTests : IDisposable
{
    private readonly HeadlessAudioBackend backend = new();
    /// <summary>
    /// A step advances 0.1 s, and the frame counts in the tests follow from that.
    /// </summary>
    private readonly HeadlessHost host = new(0.1f);

    public AudioSourceTests()
    {
        World.Reset();
        Audio.Backend = backend;
    }

    public void Dispose()
    {
        Audio.Backend = new NullAudioBackend();
        World.Reset();
    }

    private AudioSource Source(float length, float pitch = 1f, bool loop = false)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep", length);
        source.Pitch = pitch;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Frames are length / pitch / 0.1, rounded up. The 0.25 s clip is still playing after two
    /// frames (0.2 s) and ends in the third.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 10)]
    [InlineData(1f, 2f, 5)]
    [InlineData(0.25f, 1f, 3)]
    public void A_clip_plays_for_its_length_divided_by_its_pitch_on_the_frame_clock(float length, float pitch, int frames)
    {
        var source = Source(length, pitch);
        source.Play();
        host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Stop }, backend.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Time_scale_does_not_slow_a_sound_and_a_loop_runs_on()
    {
        Time.TimeScale = 0f;
        var loop = Source(0.5f, loop: true);
        var once = Source(0.5f);
        loop.Play();
        once.Play();
        // Twenty frames are 2 s of unscaled time, four lengths of the clip: the single play is
        // over, while the loop's Time has wrapped back into 0 to 0.5.
        host.Step(20);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Time, 0f, 0.5f);
        Assert.False(once.IsPlaying);
    }

    [Fact]
    public void Disabling_stops_and_muting_keeps_playing()
    {
        var source = Source(10f);
        source.Play();
        source.Mute = true;
        host.Step(3);
        Assert.True(source.IsPlaying);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, backend.Events[^1].Kind);
        // The Play event was recorded before Mute was set and must keep the value of that moment.
        Assert.True(backend.Events[0].Mute == false);
    }

    [Fact]
    public void Volume_is_kept_between_zero_and_one_and_a_source_without_clip_plays_nothing()
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Events);
    }

    [Fact]
    public void The_length_of_a_wav_file_comes_from_its_header()
    {
        var path = Path.Combine(Path.GetTempPath(), $"brindlemoor-{Guid.NewGuid():N}.wav");
        try
        {
            using (var w = new BinaryWriter(File.Create(path)))
            {
                int rate = 8000, bytes = rate * 2 * 3 / 2; // 1.5 s of 16-bit mono
                // The RIFF size counts what follows it: 36 is "WAVE" (4), the fmt chunk (24) and
                // the data header (8); 26 is the LIST chunk with header, 17 bytes and pad.
                w.Write("RIFF"u8); w.Write(36 + 26 + bytes); w.Write("WAVE"u8);
                // A reader that skips just the declared 17 bytes lands on the pad byte and misses
                // "fmt ".
                w.Write("LIST"u8); w.Write(17); w.Write(new byte[17]); w.Write((byte)0); // odd chunk with its pad byte
                w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
                w.Write("data"u8); w.Write(bytes); w.Write(new byte[bytes]);
            }
            var clip = AudioClip.FromWavFile(path);
            Assert.Equal(1.5f, clip.Length, 4);
            File.WriteAllText(path, "not a wav");
            Assert.Throws<InvalidDataException>(() => AudioClip.FromWavFile(path));
        }
        finally { File.Delete(path); }
    }
}
