namespace Engine;

/// <summary>The engine's audio hook: the host installs its backend here before the first scene loads.</summary>
public static class Audio
{
    private static IAudioBackend backend = new NullAudioBackend();
    private static int lastUpdatedFrame = -1;

    /// <summary>The backend the sources play through: a silent one until the host installs the sound card or a test a recorder.</summary>
    public static IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? new NullAudioBackend();
    }

    /// <summary>
    /// Lets the backend feed its streams once this frame. Playing sources call it, so music keeps flowing
    /// even if the host forgets; the host may call it too, a second call in the same frame does nothing.
    /// </summary>
    public static void Update()
    {
        if (lastUpdatedFrame == Time.FrameCount) return;
        lastUpdatedFrame = Time.FrameCount;
        backend.Update();
    }
}
