namespace Engine;

/// <summary>The frame clock: scaled and unscaled seconds of the current frame and since the start.</summary>
public static class Time
{
    /// <summary>Longest frame the game is allowed to see; a window drag or a debugger stop must not jump timers ahead.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static TimeState T => EngineContext.Current.Time;

    /// <summary>Scaled seconds of this frame: the unscaled seconds times <see cref="TimeScale"/>.</summary>
    public static float DeltaTime => T.DeltaTime;

    /// <summary>Seconds of this frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the world began.</summary>
    public static double TotalTime => T.TotalTime;

    /// <summary>Unscaled seconds since the world began.</summary>
    public static double UnscaledTotalTime => T.UnscaledTotalTime;

    /// <summary>Frames stepped since the world began.</summary>
    public static int FrameCount => T.FrameCount;

    /// <summary>How fast game time runs against real time (0 stops it); never negative.</summary>
    public static float TimeScale
    {
        get => T.timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
            T.timeScale = value;
        }
    }

    internal static void Advance(float unscaledSeconds)
    {
        var t = T;
        if (unscaledSeconds < 0 || float.IsNaN(unscaledSeconds)) unscaledSeconds = 0;
        t.UnscaledDeltaTime = Math.Min(unscaledSeconds, MaximumDeltaTime);
        t.DeltaTime = t.UnscaledDeltaTime * t.timeScale;
        t.TotalTime += t.DeltaTime;
        t.UnscaledTotalTime += t.UnscaledDeltaTime;
        t.FrameCount++;
    }
}
