using BenchmarkDotNet.Attributes;
using Engine;
using Services.Analytics;

namespace Benchmarks;

/// <summary>
/// What an analytics event costs the frame that sends it (the line made and handed to the writer) and
/// what it costs in all once the worker has put it on disk.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnalyticsBenchmarks
{
    private const int Events = 100;
    private string dir = "";
    private JsonLinesAnalyticsService service = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        dir = Directory.CreateTempSubdirectory("brindlemoor-analytics-bench-").FullName;
        service = new JsonLinesAnalyticsService(dir);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        service.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>The frame's share: the events are queued, the disk is left to the worker (flushed between iterations).</summary>
    [Benchmark(OperationsPerInvoke = Events)]
    [InvocationCount(64)]
    public void Event_sent_from_the_frame()
    {
        for (int i = 0; i < Events; i++) service.LogEvent("sold_card_wood");
    }

    [IterationCleanup(Target = nameof(Event_sent_from_the_frame))]
    public void WaitForTheWorker() => service.Flush();

    /// <summary>The whole cost: queued, written and flushed to the file.</summary>
    [Benchmark(OperationsPerInvoke = Events)]
    public void Event_on_disk()
    {
        for (int i = 0; i < Events; i++) service.LogEvent("sold_card_wood");
        service.Flush();
    }
}
