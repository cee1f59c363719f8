/*
 * Checks the food court by its totals after ten simulated minutes: customers who joined against
 * those served, coins against sales, and pool size against spawns. Both theories start a fixture,
 * attach a FoodCourtWatch and then advance time through that watch, because AssertHealthy reads
 * what it recorded on the way. Busy adds load once the fixture has settled. The pool test needs no
 * such record, so it runs the host directly.
 */
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Scripts.Tests.Sim;

/// <summary>Minutes of play of the whole fixture food court, run headless.</summary>
public class FoodCourtSimulationTests
{
    private const float TenMinutes = 600f;

    /// <summary>Every counter open, two more cashiers and two chefs per team, and every food slider three steps down.</summary>
    private static void Busy(SimFixture f)
    {
        foreach (var t in f.Teams)
        {
            for (int i = 0; i < 3; i++)
            {
                t.BotUnlockCounter(CounterType.Cash);
                t.BotUnlockCounter(CounterType.Coffee);
            }
            t.HireNewStaff(JobType.Casher);
            t.HireNewStaff(JobType.Casher);
            t.HireNewStaff(JobType.Chef);
            t.HireNewStaff(JobType.Chef);
        }
        foreach (var s in f.Sliders.Values) s.sliderFood!.Value = 2;
    }

    /// <summary>
    /// Needs a watch that has already run, since Joined, Carried and Stuck come from it. The
    /// minimum of six served per team keeps the balance below from passing on an idle map, where
    /// zero would equal zero.
    /// </summary>
    private static void AssertHealthy(SimFixture f, FoodCourtWatch watch)
    {
        Assert.Empty(watch.Stuck);
        Assert.DoesNotContain(f.Log.Lines, l => l.Level == LogLevel.Warning);
        foreach (var t in f.Teams)
        {
            Assert.True(t.customersServed > 5, $"{t.teamType} served only {t.customersServed}");
            // Everybody who joined a line has paid or is still being served.
            Assert.Equal(watch.Joined[(int)t.teamType], t.customersServed + t.customerList.Count);
            Assert.InRange(t.customerList.Count, 0, t.customerTotal);
        }
        Assert.True(watch.Carried[(int)TeamType.TeamGreen], "nobody carried food to a pick-up counter");
        Assert.True(f.Customers!.passersBy > 0);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    public void TenMinutesOfAFreshMapServeEveryTeamAndPayThePlayerItsOwnSales(ulong seed)
    {
        using var f = new SimFixture(new FixtureOptions { Seed = seed });
        f.Start();
        var watch = new FoodCourtWatch(f);
        watch.Run(TenMinutes);
        AssertHealthy(f, watch);
        Assert.Equal(f.Blue.salesCoins, f.Coin);
        // Only the player's own team may pay into the wallet here, so the coins, Blue's sales and
        // Blue's payments must be one number while teams 1 to 3 have paid nothing.
        Assert.Equal(f.Blue.salesCoins, f.Blue.coinsPaidToPlayer);
        for (int t = 1; t < 4; t++) Assert.Equal(0, f.Teams[t].coinsPaidToPlayer);
    }

    [Theory]
    [InlineData(3UL)]
    [InlineData(11UL)]
    public void TenBusyMinutesWithAnAcquiredShopKeepEveryLineMoving(ulong seed)
    {
        using var f = new SimFixture(new FixtureOptions { Seed = seed });
        f.StartAndSettle();
        Busy(f);
        var watch = new FoodCourtWatch(f);
        watch.Run(TenMinutes / 2);
        f.Blue.Acquire(TeamType.TeamRed, CounterType.Burger);
        // Read straight after the takeover with no frame in between, so the later difference
        // covers only sales made under the player.
        long redBefore = f.Teams[1].salesCoins;
        watch.Run(TenMinutes / 2);

        AssertHealthy(f, watch);
        foreach (var t in f.Teams) Assert.True(t.customersServed > 40, $"{t.teamType} served only {t.customersServed}");
        var red = f.Teams[1];
        Assert.True(red.coinsPaidToPlayer > 0);
        // Strictly less: the player receives a part of what the acquired team sells after the
        // takeover, not the whole. The wallet is then Blue's full sales plus that part.
        Assert.True(red.coinsPaidToPlayer < red.salesCoins - redBefore);
        Assert.Equal(f.Blue.salesCoins + red.coinsPaidToPlayer, f.Coin);
        Assert.True(watch.LongestStaffJob < 60f, $"a staff job took {watch.LongestStaffJob} s");
    }

    [Fact]
    public void TheCustomerPoolStaysSmallOverALongRun()
    {
        using var f = new SimFixture(new FixtureOptions { Seed = 5 });
        f.StartAndSettle();
        Busy(f);
        f.Host.RunSeconds(TenMinutes);
        int pooled = f.AllCustomers().Count();
        // More than 1000 spawns against at most 120 pooled objects shows that customers are
        // reused; a pool that made one object per spawn would break the upper bound.
        Assert.True(f.Customers!.customersSpawned > 1000);
        Assert.InRange(pooled, 10, 120);
    }
}
