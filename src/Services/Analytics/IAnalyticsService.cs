namespace Services.Analytics;

/// <summary>What the readiness check of an analytics service answers.</summary>
public enum AnalyticsStatus
{
    /// <summary>Events may be logged from now on.</summary>
    Available,

    /// <summary>The player switched analytics off; nothing is recorded.</summary>
    Disabled,

    /// <summary>The service cannot record (its folder cannot be made, say).</summary>
    Unavailable,
}

/// <summary>The answer of <see cref="IAnalyticsService.CheckReadinessAsync"/>; <see cref="Detail"/> says why when not available.</summary>
public readonly record struct AnalyticsReadiness(AnalyticsStatus Status, string Detail = "")
{
    public bool IsAvailable => Status == AnalyticsStatus.Available;

    public override string ToString() => Detail.Length == 0 ? Status.ToString() : $"{Status}: {Detail}";
}

/// <summary>
/// Where the game's analytics events go. Nothing behind this interface talks to the network: the
/// desktop form appends to a local file, the headless form keeps the events in memory.
/// </summary>
public interface IAnalyticsService : IDisposable
{
    /// <summary>Asks once, at start, whether events can be recorded; the answer may come on another thread.</summary>
    Task<AnalyticsReadiness> CheckReadinessAsync();

    /// <summary>Records one event; with a parameter name and value, one named text parameter with it. Never blocks on the disk.</summary>
    void LogEvent(string name, string? parameterName = null, string? parameterValue = null);

    /// <summary>Waits until every event logged so far has been recorded (for the quit and for tests).</summary>
    void Flush();
}
