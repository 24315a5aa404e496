namespace Desktop;

/// <summary>Frame times of a run, for the closing log line of a timed run.</summary>
public sealed class FrameStats
{
    private readonly List<double> frames = new();
    private readonly List<double> work = new();

    private TimeSpan cpuStart = CpuTime();
    private long wallStart = System.Diagnostics.Stopwatch.GetTimestamp();

    // Every thread of the process: the software renderer's threads do most of a frame's drawing.
    private static TimeSpan CpuTime()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    public void Add(double frameMs, double workMs)
    {
        frames.Add(frameMs);
        work.Add(workMs);
    }

    public int Count => frames.Count;

    /// <summary>Forgets the frames so far: the figures count from the next frame.</summary>
    public void Reset()
    {
        frames.Clear();
        work.Clear();
        cpuStart = CpuTime();
        wallStart = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    public string Summary()
    {
        // The first frames load the atlas and build the scene; they are not the steady state.
        var steadyFrames = frames.Skip(Math.Min(10, frames.Count / 10)).ToList();
        var steadyWork = work.Skip(Math.Min(10, work.Count / 10)).ToList();
        double minutes = System.Diagnostics.Stopwatch.GetElapsedTime(wallStart).TotalMinutes;
        double cpu = (CpuTime() - cpuStart).TotalSeconds;
        return FormattableString.Invariant(
            $"Frames: {frames.Count}; frame time median {Percentile(steadyFrames, 0.5):F2} ms, 95th {Percentile(steadyFrames, 0.95):F2} ms, worst {Percentile(steadyFrames, 1):F2} ms; work before the buffer swap median {Percentile(steadyWork, 0.5):F2} ms, 95th {Percentile(steadyWork, 0.95):F2} ms; CPU {cpu / Math.Max(minutes, 1e-9):F2} s per minute (all threads)");
    }
}
