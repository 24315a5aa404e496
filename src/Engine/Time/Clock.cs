// The one wrapper the banned-API rule points everyone else to.
#pragma warning disable RS0030

namespace Engine;

/// <summary>The device's real clock in UTC; tests replace the source to move the calendar.</summary>
public static class Clock
{
    private static Func<DateTime> source = static () => DateTime.UtcNow;

    /// <summary>The current UTC time (the device's clock unless a test set another source).</summary>
    public static DateTime UtcNow => source();

    /// <summary>Replaces the clock; null restores the real one.</summary>
    public static void SetSource(Func<DateTime>? utcNow) => source = utcNow ?? (static () => DateTime.UtcNow);
}
