/*
 * Tests the codec that stores a DateTime as a decimal number, and the clock that tests set by
 * hand. TryParse gives back the time with its kind, while TryParseUtc turns the stored time into
 * the universal moment it names. Both report bad text by returning false instead of throwing.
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
        Assert.Equal(local, back);
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    /// <summary>
    /// The rows cover missing text, text that is no whole number, a leading space, a number too
    /// large for a long, and a long that is no valid date. The result must be the default value in
    /// each case.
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

    [Theory]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void EveryKindDecodesToTheUniversalMomentItNames(DateTimeKind kind)
    {
        var utc = new DateTime(2026, 11, 1, 5, 50, 0, DateTimeKind.Utc);
        // The unspecified time is the local clock reading with its kind removed, so expecting utc
        // back means that a time without a kind is read as local. Where the machine's zone is UTC,
        // the three inputs differ only in kind.
        var t = kind switch
        {
            DateTimeKind.Local => utc.ToLocalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(utc.ToLocalTime(), DateTimeKind.Unspecified),
            _ => utc,
        };
        Assert.True(DateTimeCodec.TryParseUtc(DateTimeCodec.Serialize(t).ToString(System.Globalization.CultureInfo.InvariantCulture), out var back));
        Assert.Equal(utc, back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }

    [Fact]
    public void AUniversalMomentIsWrittenAsTheLocalTimeOfItWouldBe()
    {
        var utc = new DateTime(2026, 3, 8, 6, 50, 0, DateTimeKind.Utc);
        Assert.Equal(DateTimeCodec.Serialize(utc.ToLocalTime()), DateTimeCodec.SerializeAsLocal(utc));
        Assert.True(DateTimeCodec.SerializeAsLocal(utc) < 0);
    }

    /// <summary>
    /// The last row is 2^62 - 1, which fits a long but exceeds 3155378975999999999, the ticks of
    /// the last date.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("9223372036854775807")]
    [InlineData("4611686018427387903")]
    public void ABadTextNamesNoUniversalMoment(string text) => Assert.False(DateTimeCodec.TryParseUtc(text, out _));

    [Fact]
    public void AManualClockSetBackKeepsItsRunningTime()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Local));
        clock.Advance(TimeSpan.FromMinutes(5));
        // Setting Now moves the date alone, while Advance moves both Now and Elapsed. After the
        // five minutes the clock reads 8:05, and a day back gives 8:05 on 31 December with Elapsed
        // still at five minutes.
        clock.Now = clock.Now.AddDays(-1);
        Assert.Equal(TimeSpan.FromMinutes(5), clock.Elapsed);
        Assert.Equal(new DateTime(2025, 12, 31, 8, 5, 0, DateTimeKind.Local), clock.Now);
    }

    [Fact]
    public void AManualClockMovesOnlyWhenTold()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Local));
        // Two reads in a row must agree, which a clock that ran by itself could fail.
        Assert.Equal(clock.Now, clock.Now);
        clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(new DateTime(2026, 1, 1, 11, 0, 0, DateTimeKind.Local), clock.Now);
    }
}
