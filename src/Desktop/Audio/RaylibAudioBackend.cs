using Engine;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources through raylib: short clips as sounds (one alias per source, so two
/// sources of one clip keep their own volume), music as streams fed every frame. The sources keep the
/// playing state and the clock; this class only follows them.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private static RaylibAudioBackend? installed;

    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly Dictionary<AudioClip, LoadedSound> sounds = new();
    private readonly List<Voice> ringing = new();
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private bool disposed;

    private RaylibAudioBackend() { }

    /// <summary>The installed backend, or null when the game runs silently.</summary>
    public static RaylibAudioBackend? Installed => installed;

    /// <summary>
    /// Opens the sound device and installs this backend as <see cref="Engine.Audio.Backend"/>. Without a
    /// device it installs the silent backend instead and returns false: the game runs on without sound.
    /// Call it once before the first scene loads.
    /// </summary>
    public static bool TryInstall()
    {
        if (installed is not null) return true;
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device could be opened; the game runs without sound.");
            Engine.Audio.Backend = new NullAudioBackend();
            return false;
        }
        installed = new RaylibAudioBackend();
        Engine.Audio.Backend = installed;
        Log.Info("Audio device opened.");
        return true;
    }

    /// <summary>Once per frame from the host loop: keeps the music streams fed.</summary>
    public static void Update() => Engine.Audio.Update();

    /// <summary>Frees every sound, closes the device and leaves the silent backend behind. Call it before closing the window.</summary>
    public static void Shutdown()
    {
        if (installed is null) return;
        installed.Dispose();
        installed = null;
        Engine.Audio.Backend = new NullAudioBackend();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Number of sources that have a voice loaded (diagnostics and tests).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Sounds of destroyed sources still playing out (diagnostics and tests).</summary>
    public int RingingCount => ringing.Count;

    /// <summary>Whether raylib itself reports the source's voice as playing.</summary>
    public bool IsVoicePlaying(AudioSource source) => voices.TryGetValue(source, out var voice) && voice.IsPlaying;

    public void Play(AudioSource source)
    {
        if (disposed) return;
        var voice = VoiceFor(source);
        if (voice is null) return;
        voice.Apply(source);
        voice.Play();
    }

    public void Stop(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice)) return;
        // A short sound whose object goes away (the click that starts a game, as the menu is torn down)
        // plays out instead of being cut; Release hands it over to the ringing list.
        if (source.IsDestroyed && voice is SoundVoice && !source.Loop) return;
        voice.Stop();
    }

    public void Apply(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice)) voice.Apply(source);
    }

    public void Release(AudioSource source)
    {
        if (!voices.Remove(source, out var voice)) return;
        if (voice is SoundVoice && voice.IsPlaying)
        {
            ringing.Add(voice);
            return;
        }
        voice.Stop();
        voice.Unload();
    }

    void IAudioBackend.Update()
    {
        if (disposed) return;
        foreach (var (source, voice) in voices)
            voice.Feed(source);
        for (int i = ringing.Count - 1; i >= 0; i--)
        {
            if (ringing[i].IsPlaying) continue;
            ringing[i].Unload();
            ringing.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var voice in voices.Values.Concat(ringing)) { voice.Stop(); voice.Unload(); }
        voices.Clear();
        ringing.Clear();
        foreach (var (clip, sound) in sounds)
        {
            Raylib.UnloadSound(sound.Sound);
            if (ReferenceEquals(clip.Handle, sound)) clip.Handle = null;
        }
        sounds.Clear();
    }

    private Voice? VoiceFor(AudioSource source)
    {
        var clip = source.Clip;
        if (clip?.Path is null) return null;
        if (voices.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip) return voice;
            voice.Stop();
            voice.Unload();
            voices.Remove(source);
        }
        if (failed.Contains(clip.Path)) return null;

        voice = clip.Streamed || source.Loop ? LoadStream(clip) : LoadAlias(clip);
        if (voice is null)
        {
            failed.Add(clip.Path);
            Log.Warning($"Could not load the sound file '{clip.Path}'; the track '{clip.Name}' stays silent.");
            return null;
        }
        voices[source] = voice;
        return voice;
    }

    private Voice? LoadStream(AudioClip clip)
    {
        var music = Raylib.LoadMusicStream(clip.Path!);
        if (!Raylib.IsMusicValid(music)) return null;
        return new MusicVoice(clip, music);
    }

    private Voice? LoadAlias(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var loaded))
        {
            var sound = Raylib.LoadSound(clip.Path!);
            if (!Raylib.IsSoundValid(sound)) return null;
            loaded = new LoadedSound(sound);
            sounds[clip] = loaded;
            clip.Handle = loaded;
        }
        return new SoundVoice(clip, Raylib.LoadSoundAlias(loaded.Sound));
    }

    private sealed record LoadedSound(Sound Sound);

    private abstract class Voice
    {
        protected Voice(AudioClip clip) => Clip = clip;
        public AudioClip Clip { get; }
        public abstract bool IsPlaying { get; }
        public abstract void Play();
        public abstract void Stop();
        public abstract void Apply(AudioSource source);
        public abstract void Feed(AudioSource source);
        public abstract void Unload();
        protected static float Loudness(AudioSource source) => source.Mute ? 0f : source.Volume;
    }

    private sealed class SoundVoice : Voice
    {
        private readonly Sound alias;
        public SoundVoice(AudioClip clip, Sound alias) : base(clip) => this.alias = alias;
        public override bool IsPlaying => Raylib.IsSoundPlaying(alias);
        public override void Play() => Raylib.PlaySound(alias);
        public override void Stop() => Raylib.StopSound(alias);
        public override void Apply(AudioSource source)
        {
            Raylib.SetSoundVolume(alias, Loudness(source));
            Raylib.SetSoundPitch(alias, source.Pitch);
        }
        public override void Feed(AudioSource source)
        {
            // The source decides when a clip is over; a sound that ended early (pitch rounding) is not restarted.
        }
        public override void Unload() => Raylib.UnloadSoundAlias(alias);
    }

    private sealed class MusicVoice : Voice
    {
        private Music music;
        private bool playing;
        public MusicVoice(AudioClip clip, Music music) : base(clip) => this.music = music;
        public override bool IsPlaying => Raylib.IsMusicStreamPlaying(music);
        public override void Play()
        {
            Raylib.StopMusicStream(music);
            Raylib.PlayMusicStream(music);
            playing = true;
        }
        public override void Stop()
        {
            if (!playing) return;
            playing = false;
            Raylib.StopMusicStream(music);
        }
        public override void Apply(AudioSource source)
        {
            music.Looping = source.Loop;
            Raylib.SetMusicVolume(music, Loudness(source));
            Raylib.SetMusicPitch(music, source.Pitch);
        }
        public override void Feed(AudioSource source)
        {
            if (playing) Raylib.UpdateMusicStream(music);
        }
        public override void Unload() => Raylib.UnloadMusicStream(music);
    }
}
