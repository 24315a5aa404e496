using System.Diagnostics;

namespace Engine.Diagnostics;

/// <summary>
/// Time spent laying canvases out, wherever it happens (a canvas's late step, the draw list), so a
/// host that profiles its frame can tell layout apart from the stages that trigger it. Off unless
/// the host switches it on; then it costs two timestamps per canvas layout.
/// </summary>
public static class LayoutClock
{
    private static long ticks;

    /// <summary>Whether layouts are timed.</summary>
    public static bool Enabled { get; set; }

    /// <summary>A timestamp when timing is on, else 0.</summary>
    public static long Start() => Enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Adds the time since <paramref name="start"/> (a value of <see cref="Start"/>).</summary>
    public static void Stop(long start)
    {
        if (Enabled) ticks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>The layout time gathered since the last call, in milliseconds; starts again from 0.</summary>
    public static double TakeMilliseconds()
    {
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        ticks = 0;
        return ms;
    }
}
