using Services.Analytics;

namespace Brindlemoor.Analytics;

/// <summary>Where the game reports what the player does; the analytics area installs the sink.</summary>
public sealed partial class AnalyticsSeams
{
    /// <summary>Logs an event by name; without a sink, events are dropped.</summary>
    public Action<string>? LogEvent { get; set; }

    /// <summary>Makes the service the analytics manager asks; unset, the desktop file in the data folder (tests give a headless one).</summary>
    public Func<IAnalyticsService?>? CreateService { get; set; }

    /// <summary>The abyss's current wave (1-based) while an expedition is under way; the abyss answers it.</summary>
    public Func<int>? CurrentAbyssWave { get; set; }
}
