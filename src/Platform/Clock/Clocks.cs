using System.Diagnostics;

namespace CounterRivals.Platform;

/// <summary>The date and time, and how long the game has run. Game code reads time of day only through this.</summary>
public interface IClock
{
    /// <summary>The local date and time, as the machine's clock and time zone give it.</summary>
    DateTime Now { get; }

    /// <summary>The same moment in universal time: it does not move when the time zone or daylight saving changes.</summary>
    DateTime UtcNow { get; }

    /// <summary>
    /// How long this clock has run: never goes back and does not jump when the date, time or zone is set, so it
    /// measures play even while the date is wrong.
    /// </summary>
    TimeSpan Elapsed { get; }
}

/// <summary>The machine's clock, and a monotonic count of the time since this clock was made.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _started = Stopwatch.GetTimestamp();

    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(_started);
}

/// <summary>
/// A clock that moves only when told; for tests. <see cref="Advance"/> is time passing (the date and the running
/// time both move); setting <see cref="Now"/> or <see cref="UtcNow"/> is the date being set (the running time stays).
/// </summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;

    /// <summary>The local time; a time of another kind is taken as what it names (universal, or local when unspecified).</summary>
    public DateTime Now
    {
        get => UtcNow.ToLocalTime();
        set => UtcNow = value.ToUniversalTime();
    }

    public DateTime UtcNow { get; set; }

    public TimeSpan Elapsed { get; private set; }

    public void Advance(TimeSpan by)
    {
        UtcNow += by;
        Elapsed += by;
    }
}

/// <summary>
/// The 64-bit serialised form of a date-time: two top bits for the kind (unspecified = 0, universal = 1, local = 2 or
/// 3), 62 bits of ticks; a local time's ticks are those of the same moment in universal time.
/// </summary>
public static class DateTimeCodec
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long LocalKind = unchecked((long)0x8000_0000_0000_0000);
    private const long TicksCeiling = 0x4000_0000_0000_0000;

    public static long Serialize(DateTime t) => t.ToBinary();

    /// <summary>
    /// The form <see cref="Serialize"/> gives the local time of the universal moment <paramref name="utc"/>, made
    /// from the moment itself: the same number whatever the time zone says of it.
    /// </summary>
    public static long SerializeAsLocal(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).Ticks | LocalKind;

    /// <summary>Decodes <paramref name="text"/>; false when it is not a signed 64-bit decimal or not a valid date-time.</summary>
    public static bool TryParse(string? text, out DateTime result)
    {
        result = default;
        if (!TryParseNumber(text, out long v)) return false;
        try
        {
            result = DateTime.FromBinary(v);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Decodes <paramref name="text"/> into the universal moment it names, whatever kind it carries: a local or a
    /// universal time by its ticks alone (no time zone is asked), an unspecified one as a local time of this machine.
    /// False when it is not a signed 64-bit decimal or names no moment.
    /// </summary>
    public static bool TryParseUtc(string? text, out DateTime utc)
    {
        utc = default;
        if (!TryParseNumber(text, out long v)) return false;
        long ticks = v & TicksMask;
        if ((v & LocalKind) != 0)
        {
            // As the platform writes a local time near the first day with a positive offset: wrapped below zero.
            if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
            utc = new DateTime(ticks, DateTimeKind.Utc);
            return true;
        }
        if (ticks > DateTime.MaxValue.Ticks) return false;
        var t = new DateTime(ticks, (v >> 62) == 1 ? DateTimeKind.Utc : DateTimeKind.Local);
        utc = t.ToUniversalTime();
        return true;
    }

    private static bool TryParseNumber(string? text, out long v) =>
        long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out v);
}
