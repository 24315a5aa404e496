namespace Services.Analytics;

/// <summary>One event as a service received it.</summary>
public sealed record AnalyticsEvent(string Name, string? ParameterName = null, string? ParameterValue = null);

/// <summary>
/// The analytics service of tests and of runs without a data folder: keeps the events in memory.
/// Its readiness answer comes when <see cref="Answer"/> is called, or at once when made with one.
/// </summary>
public sealed class HeadlessAnalyticsService : IAnalyticsService
{
    private readonly TaskCompletionSource<AnalyticsReadiness> readiness = new(TaskCreationOptions.None);
    private readonly List<AnalyticsEvent> events = new();

    public HeadlessAnalyticsService() { }

    public HeadlessAnalyticsService(AnalyticsReadiness answer) => Answer(answer);

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public IEnumerable<string> Names => events.Select(static e => e.Name);

    /// <summary>Answers the readiness check; continuations made synchronous run on the caller's thread.</summary>
    public void Answer(AnalyticsReadiness answer) => readiness.TrySetResult(answer);

    public Task<AnalyticsReadiness> CheckReadinessAsync() => readiness.Task;

    public void LogEvent(string name, string? parameterName = null, string? parameterValue = null) =>
        events.Add(new AnalyticsEvent(name, parameterName, parameterValue));

    public void Clear() => events.Clear();

    public void Flush() { }

    public void Dispose() { }
}
