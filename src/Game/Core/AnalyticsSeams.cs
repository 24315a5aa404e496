/// <summary>Where the game reports what the player does; the analytics area installs the sink.</summary>
public sealed partial class AnalyticsSeams
{
    /// <summary>Logs an event by name; without a sink, events are dropped.</summary>
    public Action<string>? LogEvent { get; set; }
}
