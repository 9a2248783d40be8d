namespace Strikeline.Game;

/// <summary>
/// The record's elapsed-time measures. An elapsed time is the difference of two tick counts;
/// the date-time kinds play no part. All divisions truncate toward zero, as the stored rules expect.
/// </summary>
public static class Elapsed
{
    public const long TicksPerMinute = 600_000_000;
    public const long TicksPerHour = 36_000_000_000;
    public const long TicksPerDay = 864_000_000_000;

    public static long Ticks(DateTime since, DateTime now) => now.Ticks - since.Ticks;

    public static double TotalHours(DateTime since, DateTime now) => (double)Ticks(since, now) / TicksPerHour;

    public static double TotalMinutes(DateTime since, DateTime now) => (double)Ticks(since, now) / TicksPerMinute;

    /// <summary>Whole days, truncated toward zero.</summary>
    public static long Days(DateTime since, DateTime now) => Ticks(since, now) / TicksPerDay;

    /// <summary>
    /// The minutes component: the minutes past the last whole hour of the elapsed time, −59 … 59.
    /// Whole hours and days are ignored, so 61 minutes gives 1.
    /// </summary>
    public static int MinutesComponent(DateTime since, DateTime now) => (int)(Ticks(since, now) % TicksPerHour / TicksPerMinute);
}
