namespace Brindlemoor.Utilities;

/// <summary>
/// The short time texts the board shows every second ("1:24" on the clock, "6s" on a pile), made once
/// per value: a running board would otherwise make a new string each second for every timer.
/// </summary>
public static class TimeTexts
{
    private const int Kept = 60 * 60;
    private static readonly string?[] clock = new string?[Kept];
    private static readonly string?[] left = new string?[Kept];

    // The first ten minutes (a day and every recipe's time) are made at once, so no running frame makes one.
    static TimeTexts()
    {
        for (int s = 0; s < 600; s++)
        {
            clock[s] = MinutesSeconds(s);
            left[s] = ShortForm(s);
        }
    }

    /// <summary>Minutes and seconds: "1:24".</summary>
    public static string Clock(int seconds) =>
        seconds is >= 0 and < Kept ? clock[seconds] ??= MinutesSeconds(seconds) : MinutesSeconds(seconds);

    /// <summary>Seconds under a minute ("6s"), else minutes and seconds.</summary>
    public static string Left(int seconds) =>
        seconds is >= 0 and < Kept ? left[seconds] ??= ShortForm(seconds) : ShortForm(seconds);

    private static string MinutesSeconds(int seconds) => $"{seconds / 60}:{seconds % 60:00}";

    private static string ShortForm(int seconds) => seconds >= 60 ? MinutesSeconds(seconds) : $"{seconds}s";
}
