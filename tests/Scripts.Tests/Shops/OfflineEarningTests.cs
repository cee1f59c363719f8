/*
 * Checks what a player earns for time spent away by writing an exit moment into the fixture's
 * store, starting the game and running it past the payment at 1.4 seconds of game time. Running
 * the host moves game time but not the clock, so a test that needs wall time to pass must set or
 * advance the clock itself. The store outlives a restart, which lets a test chain several absences
 * and see that the moment kept by one start decides what the next one pays.
 */
using System.Globalization;
using CounterRivals.Controller;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Shops.Fixtures;
using CounterRivals.StaticFunction;

namespace CounterRivals.Scripts.Tests.Shops;

public class OfflineEarningTests
{
    /// <summary>
    /// Local kind matters here: stamps are compared as strings with what the game wrote, and the
    /// conversions to universal time below start from a local time.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Invariant formatting keeps the string the same under any machine culture, so it can be
    /// compared for equality with the stored one.
    /// </summary>
    private static string Stamp(DateTime t) => DateTimeCodec.Serialize(t).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Negative minutes put the stored moment ahead of the clock. The exit time and the coins go
    /// into the store before the first frame, so that the game starts with them.
    /// </summary>
    private static ShopFixture StartedAwayFor(double minutes, int profiles = 4, int coins = 0)
    {
        var f = new ShopFixture(new ShopFixtureOptions { Profiles = profiles, Now = Now, Shops = ShopTestData.NoRivals });
        f.Store.SetString(OfflineEarningController.ExitTimeKey, Stamp(Now.AddMinutes(-minutes)));
        f.Store.SetInt("Coin", coins);
        f.Host.RunFrame();
        // Just past the payment at 1.4 seconds, so the earnings are settled when the fixture is
        // returned.
        f.Host.RunSeconds(1.45f);
        return f;
    }

    /// <summary>
    /// The cases sit on both sides of each edge: 19.99 minutes is still no full period, 239 minutes
    /// hold eleven (220 minutes) with 19 left unpaid, and 6000 minutes hold 300 but pay the twelve
    /// of the cap.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(19, 0)]
    [InlineData(19.99, 0)]
    [InlineData(20, 1)]
    [InlineData(65, 3)]
    [InlineData(239, 11)]
    [InlineData(240, 12)]
    [InlineData(6000, 12)]
    [InlineData(-30, 0)] // the clock was turned back
    public void EveryFullTwentyMinutesAwayPaysOnePeriodUpToTwelve(double minutes, int periods)
    {
        using var f = StartedAwayFor(minutes, coins: 7);
        var offline = f.Shops.OfflineEarning;
        Assert.Equal(periods * 285, offline.earned);
        // Starting from 7 coins shows that the earnings are added to the balance rather than
        // replacing it.
        Assert.Equal(7 + periods * 285, f.Coin);
        Assert.Equal(periods > 0, offline.offlinePopup!.ActiveSelf);
        Assert.Equal(SimpleMathf.CoinFixedText(periods * 285), offline.priceText!.Text);
    }

    /// <summary>
    /// One period is worth 285 with four profiles and 295 with five. The 300 minutes hold fifteen
    /// periods, so 3420 = 12 * 285 also depends on the cap.
    /// </summary>
    [Fact]
    public void FourHoursWithTheFourFreshProfilesPay3420AndARiceProfileRaisesThePeriodTo295()
    {
        using (var four = StartedAwayFor(300)) Assert.Equal(3420, four.Shops.OfflineEarning.earned);
        using var five = StartedAwayFor(20, profiles: 5);
        Assert.Equal(295, five.Shops.OfflineEarning.earned);
    }

    [Fact]
    public void PaymentIsLoggedWithTheMinutesAway()
    {
        using var f = StartedAwayFor(65);
        // The logged amount is three full periods, 3 * 285 = 855; the last 5 of the 65 minutes
        // earn nothing but still count in the logged minutes.
        Assert.True(f.Log.Contains("OfflineEarning|Minutes:65|855"));
    }

    [Fact]
    public void EarningsArePaidAtOnePointFourSeconds()
    {
        var f = new ShopFixture(new ShopFixtureOptions { Profiles = 4, Now = Now, Shops = ShopTestData.NoRivals });
        using var _ = f;
        f.Store.SetString(OfflineEarningController.ExitTimeKey, Stamp(Now.AddHours(-1)));
        f.Host.RunFrame();
        // Brackets the payment: at 1.35 seconds the balance is still zero, and the next 0.1
        // seconds carry game time over 1.4. One hour away gives 3 * 285 = 855.
        f.Host.RunSeconds(1.35f);
        Assert.Equal(0, f.Coin);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(855, f.Coin);
    }

    [Fact]
    public void FirstRunPaysNothingAndShowsNoPopup()
    {
        // No exit time is stored, which counts as zero minutes away; the log line is written all
        // the same.
        using var f = new ShopFixture(new ShopFixtureOptions { Profiles = 4, Now = Now, Shops = ShopTestData.NoRivals });
        f.Host.RunFrame();
        f.Host.RunSeconds(1.5f);
        Assert.Equal(0, f.Shops.OfflineEarning.earned);
        Assert.False(f.Shops.OfflineEarning.offlinePopup!.ActiveSelf);
        Assert.True(f.Log.Contains("OfflineEarning|Minutes:0|0"));
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")] // beyond 64 bits
    [InlineData("4611686018427387903")] // 64 bits, but more ticks than any date has
    public void ExitTimeThatIsNoMomentCountsAsNoTimeAwayWithAWarning(string stored)
    {
        using var f = new ShopFixture(new ShopFixtureOptions { Profiles = 4, Now = Now, Shops = ShopTestData.NoRivals });
        f.Store.SetString(OfflineEarningController.ExitTimeKey, stored);
        // A balance other than zero shows that an unreadable exit time neither pays nor resets the
        // coins.
        f.Coin = 5;
        f.Host.RunFrame();
        f.Host.RunSeconds(1.5f);
        Assert.Equal(0, f.Shops.OfflineEarning.earned);
        Assert.Equal(5, f.Coin);
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("exitTime"));
        Assert.True(f.Log.Contains("OfflineEarning|Minutes:0|0"));
    }

    [Fact]
    public void MomentIsStoredEveryMinuteOfPlayOnlyAfterTheTimeAwayWasPaid()
    {
        using var f = StartedAwayFor(60);
        // Payment has already replaced the moment an hour ago with the present one, so the same
        // hour cannot be paid again.
        string before = f.Store.GetString(OfflineEarningController.ExitTimeKey);
        Assert.Equal(Stamp(Now), before); // the moment of payment
        f.Clock.Now = Now.AddMinutes(1);
        f.Host.RunSeconds(59.9f); // game time now about 61.4 s: the first write is due 60 s after the payment
        Assert.Equal(before, f.Store.GetString(OfflineEarningController.ExitTimeKey));
        // Game time passes from about 61.35 to 61.55 seconds, over the write due at 61.4. The next
        // write is due at 121.4, which the 60 seconds further down just reach.
        f.Host.RunSeconds(0.2f);
        Assert.Equal(Stamp(Now.AddMinutes(1)), f.Store.GetString(OfflineEarningController.ExitTimeKey));
        f.Clock.Now = Now.AddMinutes(2);
        f.Host.RunSeconds(60f);
        Assert.Equal(Stamp(Now.AddMinutes(2)), f.Store.GetString(OfflineEarningController.ExitTimeKey));
    }

    [Fact]
    public void AnAbsenceIsPaidOnceEvenWhenTheGameNeverQuits()
    {
        // Away three hours, then three starts in a row that each end without a quit (killed a few seconds in).
        using var f = StartedAwayFor(180, coins: 0);
        // 180 minutes are nine periods, 2565 coins. Each later start finds the moment saved by the
        // start before it, six seconds earlier, and so has no full period to pay.
        Assert.Equal(9 * 285, f.Coin);
        for (int start = 0; start < 2; start++)
        {
            f.Clock.Now = f.Clock.Now.AddSeconds(6);
            f.Restart();
            f.Host.RunFrame();
            f.Host.RunSeconds(1.45f);
            Assert.Equal(0, f.Shops.OfflineEarning.earned);
        }
        Assert.Equal(9 * 285, f.Coin);
    }

    [Fact]
    public void AStoredMomentAheadOfTheClockPaysNothingWarnsAndStaysTheLastMomentSeen()
    {
        // Puts the stored moment 16 minutes ahead of the clock. It must survive the start: were it
        // replaced by the earlier clock time, setting the clock right would look like time away.
        using var f = StartedAwayFor(-16, coins: 3);
        Assert.Equal(0, f.Shops.OfflineEarning.earned);
        Assert.Equal(3, f.Coin);
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("exitTime is 16 minute(s) ahead"));
        Assert.Equal(Stamp(Now.AddMinutes(16)), f.Store.GetString(OfflineEarningController.ExitTimeKey));
    }

    /// <summary>
    /// Starts the game again on the same store and runs it past the payment. Set the clock first,
    /// since the time away is measured against it.
    /// </summary>
    private static void RestartAndPay(ShopFixture f)
    {
        f.Restart();
        f.Host.RunFrame();
        f.Host.RunSeconds(1.45f);
    }

    // The clock set back a day at a restart, ten minutes of play, the clock set right and the game started again
    // two minutes later: twelve real minutes away in all, which pay nothing.
    [Fact]
    public void AClockSetBackADayPlayedOnAndSetRightAgainPaysNothingExtra()
    {
        using var f = StartedAwayFor(0, coins: 0);
        f.Engine.NotifyQuitting();
        f.Clock.Now = Now.AddDays(-1); // set back
        RestartAndPay(f);
        Assert.Equal(0, f.Shops.OfflineEarning.earned);
        for (int minute = 0; minute < 10; minute++)
        {
            // Clock and game time are moved together, a minute each, so that the writes made once
            // a minute see a clock that runs on.
            f.Clock.Advance(TimeSpan.FromMinutes(1));
            f.Host.RunSeconds(60f);
        }
        f.Engine.NotifyQuitting();
        // Ten minutes of play moved the stored moment on by ten minutes, not back by a day.
        Assert.Equal(Stamp(Now.AddMinutes(10)), f.Store.GetString(OfflineEarningController.ExitTimeKey));

        // Had the stored moment followed the clock back, this start would see 1442 minutes away
        // and pay the full twelve periods. It sees the 2 minutes since the quit instead.
        f.Clock.Now = Now.AddMinutes(12); // set right, two minutes after the quit
        RestartAndPay(f);
        Assert.Equal(0, f.Shops.OfflineEarning.earned);
        Assert.Equal(0, f.Coin);
        Assert.True(f.Log.Contains("OfflineEarning|Minutes:2|0"));

        // And the next absence pays as ever.
        f.Engine.NotifyQuitting();
        f.Clock.Now = Now.AddMinutes(12 + 45);
        RestartAndPay(f);
        Assert.Equal(2 * 285, f.Shops.OfflineEarning.earned);
    }

    [Fact]
    public void AClockSetBackDuringPlayDoesNotTakeTheStoredMomentBack()
    {
        using var f = StartedAwayFor(0);
        // Assigning an earlier time leaves the stored moment alone, while the three minutes
        // advanced afterwards are added to it, giving Now plus 3 and not Now minus 4:57.
        f.Clock.Now = Now.AddHours(-5);
        f.Clock.Advance(TimeSpan.FromMinutes(3));
        f.Engine.NotifyQuitting();
        Assert.Equal(Stamp(Now.AddMinutes(3)), f.Store.GetString(OfflineEarningController.ExitTimeKey));
    }

    // The same moment twenty minutes before the clock, stored as a local time (as the game writes it), as a
    // universal time and as an unspecified (local) time.
    [Theory]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void AStoredMomentOfAnyKindIsTheMomentItNames(DateTimeKind kind)
    {
        using var f = new ShopFixture(new ShopFixtureOptions { Profiles = 4, Now = Now, Shops = ShopTestData.NoRivals });
        var left = Now.AddMinutes(-20);
        var stored = kind switch
        {
            DateTimeKind.Utc => left.ToUniversalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(left, DateTimeKind.Unspecified),
            _ => left,
        };
        f.Store.SetString(OfflineEarningController.ExitTimeKey, Stamp(stored));
        f.Host.RunFrame();
        f.Host.RunSeconds(1.45f);
        // The minutes are checked as well as the coins, because a moment read in the wrong kind
        // would be off by the zone's offset from universal time.
        Assert.Equal(20, f.Shops.OfflineEarning.minutesAway);
        Assert.Equal(285, f.Shops.OfflineEarning.earned);
    }

    [Fact]
    public void AStoredMomentInTheLastYearIsReportedAsFarAheadAndTheClockIsTakenFromThen()
    {
        using var f = new ShopFixture(new ShopFixtureOptions { Profiles = 4, Now = Now, Shops = ShopTestData.NoRivals });
        var last = new DateTime(9999, 12, 31, 0, 0, 0, DateTimeKind.Utc);
        f.Store.SetString(OfflineEarningController.ExitTimeKey, DateTimeCodec.SerializeAsLocal(last).ToString(CultureInfo.InvariantCulture));
        f.Host.RunFrame();
        f.Host.RunSeconds(1.45f);
        Assert.Equal(0, f.Shops.OfflineEarning.earned);
        // Subtracting two DateTime values ignores their kinds, so both sides must be universal.
        // The result is about 4.19 billion minutes, more than an int can hold, hence the long here
        // and the check below that no int minimum is logged.
        long minutes = (long)Math.Truncate((last - Now.ToUniversalTime()).TotalMinutes);
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Warning &&
            l.Line.Contains("exitTime is " + minutes.ToString(CultureInfo.InvariantCulture) + " minute(s) ahead"));
        Assert.DoesNotContain(f.Log.Lines, l => l.Line.Contains("-2147483648"));
        // Unlike a moment that is minutes or a day ahead, this one is dropped and replaced by the
        // clock's time, so later absences can be measured again.
        Assert.Equal(Stamp(Now), f.Store.GetString(OfflineEarningController.ExitTimeKey));
    }

    [Fact]
    public void AHugeStoredExitTimeIsQuotedCutShort()
    {
        using var f = new ShopFixture(new ShopFixtureOptions { Profiles = 4, Now = Now, Shops = ShopTestData.NoRivals });
        f.Store.SetString(OfflineEarningController.ExitTimeKey, new string('7', 5 * 1024 * 1024) + "\nFORGED");
        f.Host.RunFrame();
        f.Host.RunSeconds(1.45f);
        var warning = Assert.Single(f.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("exitTime"));
        Assert.InRange(warning.Line.Length, 1, 300);
        // 5 * 1024 * 1024 = 5242880 sevens, one line break and six letters make 5242887. The
        // warning gives the full length while itself staying within 300 characters.
        Assert.Contains("(5242887 characters)", warning.Line);
        Assert.Equal(0, f.Shops.OfflineEarning.earned);
    }

    [Fact]
    public void QuittingStoresTheMomentThatTheNextStartPaysFor()
    {
        using var f = StartedAwayFor(0);
        f.Clock.Now = Now.AddMinutes(3);
        // Quitting stores the moment at once: game time is only 1.45 seconds, far from the first
        // write of the minute timer.
        f.Engine.NotifyQuitting();
        Assert.Equal(Stamp(Now.AddMinutes(3)), f.Store.GetString(OfflineEarningController.ExitTimeKey));

        f.Clock.Now = Now.AddMinutes(3 + 45);
        f.Restart();
        f.Host.RunFrame();
        f.Host.RunSeconds(1.45f);
        // 45 minutes hold two full periods; the remaining 5 pay nothing.
        Assert.Equal(2 * 285, f.Shops.OfflineEarning.earned);
    }
}
