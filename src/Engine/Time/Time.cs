namespace Engine;

/// <summary>The frame clock: scaled and unscaled seconds of the current frame and since the start.</summary>
public static class Time
{
    /// <summary>Longest frame the game is allowed to see; a window drag or a debugger stop must not jump timers ahead.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float timeScale = 1f;

    /// <summary>Scaled seconds of this frame: the unscaled seconds times <see cref="TimeScale"/>.</summary>
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static double TotalTime { get; private set; }
    public static double UnscaledTotalTime { get; private set; }
    public static int FrameCount { get; private set; }

    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
            timeScale = value;
        }
    }

    internal static void Advance(float unscaledSeconds)
    {
        if (unscaledSeconds < 0 || float.IsNaN(unscaledSeconds)) unscaledSeconds = 0;
        UnscaledDeltaTime = Math.Min(unscaledSeconds, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        TotalTime += DeltaTime;
        UnscaledTotalTime += UnscaledDeltaTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        TotalTime = UnscaledTotalTime = 0;
        FrameCount = 0;
    }
}
