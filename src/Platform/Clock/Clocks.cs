namespace CounterRivals.Platform;

/// <summary>The local date and time. Game code reads time of day only through this.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>The machine's local time.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that moves only when told; for tests.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;
    public DateTime Now { get; set; }
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>The 64-bit serialised form of a date-time: two top bits for the kind (local = 2), 62 bits of ticks.</summary>
public static class DateTimeCodec
{
    public static long Serialize(DateTime t) => t.ToBinary();

    /// <summary>Decodes <paramref name="text"/>; false when it is not a signed 64-bit decimal or not a valid date-time.</summary>
    public static bool TryParse(string? text, out DateTime result)
    {
        result = default;
        if (!long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long v)) return false;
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
}
