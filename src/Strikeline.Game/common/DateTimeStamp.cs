namespace Strikeline.Game;

/// <summary>
/// The record's date-time: 100-nanosecond ticks since 0001-01-01 00:00 plus a kind
/// (local, UTC, unspecified). It is exactly what <see cref="DateTime"/> holds, so the game
/// uses <see cref="DateTime"/> and stores it through <see cref="ToBinary"/>/<see cref="FromBinary"/>,
/// which keep both the ticks and the kind (unlike <see cref="DateTime.ToBinary"/>, which shifts local times).
/// </summary>
public static class DateTimeStamp
{
    const int KindShift = 62;
    const long TicksMask = (1L << KindShift) - 1;

    public static long ToBinary(DateTime value) => value.Ticks | ((long)value.Kind << KindShift);

    public static DateTime FromBinary(long packed)
    {
        long ticks = packed & TicksMask;
        var kind = (DateTimeKind)((ulong)packed >> KindShift);
        if (ticks > DateTime.MaxValue.Ticks || kind > DateTimeKind.Local)
            throw new FormatException("The stored date-time is out of range.");
        return new DateTime(ticks, kind);
    }
}

/// <summary>The device's local clock; tests put their own "now" in its place.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
}

/// <summary>The clock the game reads; tests swap it.</summary>
public static class DeviceClock
{
    [ThreadStatic] static IClock? overridden;
    static IClock shared = SystemClock.Instance;

    /// <summary>This thread's clock if one was set with <see cref="Use"/>, else the clock of the whole program.</summary>
    public static IClock Current
    {
        get => overridden ?? shared;
        set => shared = value;
    }

    public static DateTime Now => Current.Now;

    /// <summary>Makes <paramref name="clock"/> this thread's clock until disposed, so tests running side by side don't share "now".</summary>
    public static IDisposable Use(IClock clock)
    {
        var previous = overridden;
        overridden = clock;
        return new Restore(() => overridden = previous);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
    public void Advance(TimeSpan by) => Now += by;
}
