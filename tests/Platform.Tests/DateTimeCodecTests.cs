/*
 * Checks that DateTimeCodec turns a local time into a number and back without loss and refuses bad
 * text, and that ManualClock stands still until it is advanced.
 */
namespace CounterRivals.Platform.Tests;

public class DateTimeCodecTests
{
    [Fact]
    public void ALocalTimeIsANegativeNumberAndComesBackUnchanged()
    {
        var local = new DateTime(2026, 3, 14, 21, 45, 30, 123, DateTimeKind.Local);
        long code = DateTimeCodec.Serialize(local);
        Assert.True(code < 0); // the kind bits of a local time set the sign bit

        Assert.True(DateTimeCodec.TryParse(code.ToString(System.Globalization.CultureInfo.InvariantCulture), out var back));
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(local, back);
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    /// <summary>
    /// Null, a leading blank, a fraction and a number too large for a long all give false and the
    /// default date, without an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData(" 5")]
    [InlineData("99999999999999999999")]
    [InlineData("9223372036854775807")] // a number, but its ticks are past the last date
    public void ABadTextDoesNotParse(string? text)
    {
        Assert.False(DateTimeCodec.TryParse(text, out var result));
        Assert.Equal(default, result);
    }

    [Fact]
    public void AManualClockMovesOnlyWhenTold()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Local));
        // Two readings agree because no real time flows into this clock.
        Assert.Equal(clock.Now, clock.Now);
        clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(new DateTime(2026, 1, 1, 11, 0, 0, DateTimeKind.Local), clock.Now);
    }
}
