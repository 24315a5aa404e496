using System.Diagnostics;
using Engine.Diagnostics;

namespace Desktop;

/// <summary>The stages of a window frame, in the order they run.</summary>
public enum FrameStage { Input, Step, Layout, DrawList, Render, Swap }

/// <summary>
/// With <c>--profile</c>: how long each stage of every frame took, and at exit the median and 95th
/// percentile of each. Layout runs inside the step (a canvas's late step) and inside the draw list;
/// its time is taken out of those two and shown as a stage of its own.
/// </summary>
public sealed class FrameProfile
{
    private readonly List<double>[] samples = Enum.GetValues<FrameStage>().Select(_ => new List<double>()).ToArray();
    private long mark;

    public FrameProfile() => LayoutClock.Enabled = true;

    /// <summary>Starts timing the next stage.</summary>
    public void Begin()
    {
        LayoutClock.TakeMilliseconds();
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="stage"/>, begun at the last <see cref="Begin"/> or <see cref="End"/>.</summary>
    public void End(FrameStage stage)
    {
        long now = Stopwatch.GetTimestamp();
        double ms = (now - mark) * 1000.0 / Stopwatch.Frequency;
        double layout = LayoutClock.TakeMilliseconds();
        if (layout > 0)
        {
            ms = Math.Max(0, ms - layout);
            Add(FrameStage.Layout, layout);
        }
        Add(stage, ms);
        mark = Stopwatch.GetTimestamp();
    }

    private void Add(FrameStage stage, double ms)
    {
        var list = samples[(int)stage];
        // Layout is taken from two stages of one frame: they add up to one figure for the frame.
        if (stage == FrameStage.Layout && pendingLayout) list[^1] += ms;
        else list.Add(ms);
        if (stage == FrameStage.Layout) pendingLayout = true;
    }

    private bool pendingLayout;

    /// <summary>Closes the frame: the next layout time starts a new figure.</summary>
    public void EndFrame() => pendingLayout = false;

    /// <summary>Forgets the frames so far: the figures count from the next frame.</summary>
    public void Reset()
    {
        foreach (var list in samples) list.Clear();
        pendingLayout = false;
    }

    public IReadOnlyList<double> Samples(FrameStage stage) => samples[(int)stage];

    /// <summary>The value below which a share <paramref name="p"/> of <paramref name="values"/> lies (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>One line per stage: median and 95th percentile in milliseconds, the first frames (loading) left out.</summary>
    public string Summary()
    {
        var lines = new List<string> { "Frame profile (ms per frame, median / 95th percentile):" };
        foreach (var stage in Enum.GetValues<FrameStage>())
        {
            var all = samples[(int)stage];
            var steady = all.Skip(Math.Min(10, all.Count / 10)).ToList();
            lines.Add(FormattableString.Invariant($"  {Name(stage),-10} {Percentile(steady, 0.5),7:F3} / {Percentile(steady, 0.95),7:F3}  ({steady.Count} frames)"));
        }
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var heap = GC.GetGCMemoryInfo();
        lines.Add(FormattableString.Invariant($"  resident {Environment.WorkingSet / (1024.0 * 1024):F0} MB at the end, {process.PeakWorkingSet64 / (1024.0 * 1024):F0} MB at most; managed heap {heap.HeapSizeBytes / (1024.0 * 1024):F0} MB ({heap.TotalCommittedBytes / (1024.0 * 1024):F0} MB committed)"));
        return string.Join(Environment.NewLine, lines);
    }

    private static string Name(FrameStage stage) => stage switch
    {
        FrameStage.Input => "input",
        FrameStage.Step => "step",
        FrameStage.Layout => "layout",
        FrameStage.DrawList => "draw list",
        FrameStage.Render => "render",
        _ => "swap",
    };
}
