using System.Runtime.InteropServices;
using Brindlemoor.Audio;
using Desktop.Audio;
using Engine;

namespace Audio.Tests;

/// <summary>The real raylib backend on ALSA's null device: everything is decoded and mixed, nothing is heard.</summary>
public sealed partial class RaylibBackendTests : IDisposable
{
    private readonly string home = Directory.CreateTempSubdirectory("brindlemoor-alsa-").FullName;
    private readonly string? oldHome = Environment.GetEnvironmentVariable("HOME");

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    public RaylibBackendTests()
    {
        World.Reset();
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
        // ALSA reads HOME from the native environment, which Environment.SetEnvironmentVariable does not touch.
        SetNativeEnvironment("HOME", home, 1);
    }

    public void Dispose()
    {
        RaylibAudioBackend.Shutdown();
        World.Reset();
        if (oldHome is not null) SetNativeEnvironment("HOME", oldHome, 1);
        Directory.Delete(home, true);
    }

    [Fact]
    public void A_sound_and_a_music_stream_play_through_the_device_without_error()
    {
        using var log = new LogCapture();
        Assert.True(RaylibAudioBackend.TryInstall(), string.Join("\n", log.Entries));
        var backend = RaylibAudioBackend.Installed!;
        Assert.Same(backend, Engine.Audio.Backend);

        var library = AudioLibrary.LoadDefault();
        var click = library.Tracks.Single(t => t.Name == AudioManager.ButtonClick);
        var piece = library.Tracks.Single(t => t.Name == library.Music[0].musicFile);

        var speaker = new GameObject("Speaker");
        var sound = speaker.AddComponent<AudioSource>();
        sound.Clip = click.Clip;
        sound.Volume = click.Volume;
        var music = speaker.AddComponent<AudioSource>();
        music.Clip = piece.Clip;
        music.Loop = true;
        music.Volume = piece.Volume;

        var host = new HeadlessHost(1f / 60f);
        sound.Play();
        music.Play();
        // The null device takes samples as fast as they come, so a short sound may be over already;
        // the looping stream must still be running after it has been fed.
        Assert.True(backend.IsVoicePlaying(music));

        host.Step(30);
        RaylibAudioBackend.Update();
        music.Volume = 0.1f;
        music.Pitch = 1.2f;
        music.Mute = true;
        host.Step(30);
        Assert.True(backend.IsVoicePlaying(music));
        Assert.False(sound.IsPlaying); // 40 ms of click, long over on the frame clock
        Assert.Equal(2, backend.VoiceCount);

        music.Stop();
        Assert.False(backend.IsVoicePlaying(music));
        EngineObject.DestroyImmediate(speaker);
        Assert.Equal(0, backend.VoiceCount);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
