namespace Engine;

/// <summary>
/// Runs the world without a window: every frame lasts exactly <see cref="FrameSeconds"/>, so every
/// timer is reproducible to the frame. Used by tests and bots.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameSeconds = 1f / 60f) => FrameSeconds = frameSeconds;

    public float FrameSeconds { get; set; }

    /// <summary>Steps one frame of <see cref="FrameSeconds"/> (or of the given length).</summary>
    public void Step(float? seconds = null) => World.Step(seconds ?? FrameSeconds);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        Step(frames);
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Step(FrameSeconds);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }
}
