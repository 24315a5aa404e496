namespace Engine;

/// <summary>
/// Plays one clip at a time on its object. Playing time runs on the unscaled frame clock (faster with a
/// higher pitch), so a clip that does not loop stops being <see cref="IsPlaying"/> once its length has
/// passed, with or without a sound card. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private bool isPlaying;
    private int startedFrame = -1;

    /// <summary>The clip to play; changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            if (isPlaying) Stop();
            clip = value;
        }
    }

    /// <summary>From 0 to 1.</summary>
    public float Volume { get => volume; set => Change(ref volume, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f)); }

    /// <summary>Playback speed; above 0.</summary>
    public float Pitch { get => pitch; set => Change(ref pitch, float.IsNaN(value) || value <= 0f ? 0.01f : value); }

    /// <summary>Whether the clip starts again at its end.</summary>
    public bool Loop { get => loop; set => Change(ref loop, value); }

    /// <summary>A muted source keeps playing, silently.</summary>
    public bool Mute { get => mute; set => Change(ref mute, value); }

    /// <summary>Whether the source starts playing when its object first runs.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a clip that does not loop.</summary>
    public bool IsPlaying => isPlaying;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Plays the clip from its beginning, restarting it when it plays already.</summary>
    public void Play()
    {
        if (clip is null || IsDestroyed) return;
        if (isPlaying) Audio.Backend.Stop(this);
        isPlaying = true;
        Time = 0f;
        startedFrame = Engine.Time.FrameCount;
        Audio.Backend.Play(this);
    }

    /// <summary>Stops the clip.</summary>
    public void Stop()
    {
        Time = 0f;
        if (!isPlaying) return;
        isPlaying = false;
        Audio.Backend.Stop(this);
    }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!isPlaying) return;
        Audio.Update();
        // The frame that started the clip has already been spent by the time it started.
        if (startedFrame == Engine.Time.FrameCount) return;
        Time += Engine.Time.UnscaledDeltaTime * pitch;
        float length = clip?.Length ?? 0f;
        if (Time < length - 1e-5f) return;
        if (loop && length > 0f) Time %= length;
        else Stop();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Audio.Backend.Release(this);

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (isPlaying) Audio.Backend.Apply(this);
    }
}
