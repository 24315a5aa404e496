using Brindlemoor.Save;

namespace Brindlemoor;

/// <summary>
/// The sign and the upper bound of an authored number, checked when the content loads: a price
/// below 0 would pay the player, and a count in the millions would hang the frame that hands it out.
/// </summary>
public static class ContentRules
{
    /// <summary>The problem with <paramref name="value"/> for <paramref name="field"/>, or null when it lies in [min, max].</summary>
    public static (string Field, string Message)? Outside(string field, int value, int min, int max) =>
        value >= min && value <= max ? null : (field, $"must lie between {min} and {max} (it is {value})");

    /// <summary>A price or an amount of coins or gems.</summary>
    public static (string Field, string Message)? Amount(string field, int value, int min = 0) => Outside(field, value, min, Limits.MaxAmount);

    /// <summary>How many cards or creatures one row brings.</summary>
    public static (string Field, string Message)? Count(string field, int value, int min = 0) => Outside(field, value, min, Limits.MaxCards);

    /// <summary>A day of the game.</summary>
    public static (string Field, string Message)? Day(string field, int value, int min = 0) => Outside(field, value, min, Phases.DayPhase.MaxDay);
}
