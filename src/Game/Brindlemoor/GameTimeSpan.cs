/*
 * Keeps seconds and days apart and combines them only when the total is read, using the day length
 * that DayPhase supplies through the phase seams.
 */
namespace Brindlemoor;

/// <summary>An authored game duration: seconds plus whole days of the current day length.</summary>
[Serializable]
public struct GameTimeSpan : IEquatable<GameTimeSpan>
{
    public const float DefaultDayLength = 90f;

    public int seconds;
    public int days;

    public GameTimeSpan(int seconds, int days = 0)
    {
        this.seconds = seconds;
        this.days = days;
    }

    public readonly int Seconds => seconds;
    public readonly int Days => days;
    /// <summary>
    /// Worked out on each read, so it follows the current day length: 1 day 30 s is 120 at 90.
    /// </summary>
    public readonly float TotalSeconds => days * GameContext.Seams.Phases.DayLength() + seconds;

    /// <summary>
    /// Compares parts, not totals: 1 day differs from 90 seconds even at that day length.
    /// </summary>
    public readonly bool Equals(GameTimeSpan other) => seconds == other.seconds && days == other.days;
    public override readonly bool Equals(object? obj) => obj is GameTimeSpan other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(seconds, days);
    public static bool operator ==(GameTimeSpan a, GameTimeSpan b) => a.Equals(b);
    public static bool operator !=(GameTimeSpan a, GameTimeSpan b) => !a.Equals(b);
    /// <summary>
    /// Zero or negative days are left out.
    /// </summary>
    public override readonly string ToString() => days > 0 ? $"{days}d {seconds}s" : $"{seconds}s";
}
