using System.Numerics;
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

    /// <summary>
    /// A range from <paramref name="min"/> to <paramref name="max"/> (<paramref name="what"/> says what it
    /// counts, as the message names it): the problem when it starts below 0 or runs backwards, or null.
    /// </summary>
    public static (string Field, string Message)? Reversed<T>(string field, string what, T min, T max) where T : INumber<T> =>
        min < T.Zero || min > max ? (field, $"the {what} {min}..{max} must not be negative or reversed") : null;

    /// <summary>A range of days (from the field <paramref name="field"/> to <paramref name="maxField"/>): in order, its end a day of the game.</summary>
    public static (string Field, string Message)? DayRange(string field, string maxField, string what, int min, int max) =>
        Reversed(field, what, min, max) ?? Day(maxField, max);

    /// <summary>A range of cards or creatures (from the field <paramref name="field"/> to <paramref name="maxField"/>): in order, its end a count one row may bring.</summary>
    public static (string Field, string Message)? CountRange(string field, string maxField, string what, int min, int max) =>
        Reversed(field, what, min, max) ?? Count(maxField, max);
}
