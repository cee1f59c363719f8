/*
 * Checks how many customers the spawner sends and when. Two streams run side by side: a trickle
 * whose pause depends on the average number of counters per team, and a demand stream that spawns
 * while the teams' summed free capacity is above zero. Most tests give the teams shut counters,
 * which leaves no open cash counter and so no demand, and then count spawns over simulated time.
 */
using CounterRivals.Enums;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Scripts.Tests.Sim;

public class CustomerControllerTests
{
    /// <summary>
    /// The first three are cash counters and the rest coffee, none of them open, so the count can
    /// vary without creating demand.
    /// </summary>
    private static CounterPlan[] ShutCounters(int n)
    {
        var list = new CounterPlan[n];
        for (int i = 0; i < n; i++) list[i] = new CounterPlan(i < 3 ? CounterType.Cash : CounterType.Coffee, false, 10);
        return list;
    }

    /// <summary>
    /// The average is cut to a whole number before the division: 7 + 7 + 7 + 6 = 27, 27 / 4 gives
    /// 6, and 6 / 12 = 0.5. There is no upper limit, as 13 counters give 13 / 12.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 7, 6, 0.5f)]
    [InlineData(13, 13, 13, 13, 13f / 12f)]
    [InlineData(12, 12, 12, 12, 1f)]
    [InlineData(6, 6, 6, 6, 0.5f)]
    [InlineData(0, 0, 0, 0, 0f)]
    [InlineData(1, 1, 1, 0, 0f)]
    public void RatioCounterFullIsTheWholeAverageOfCountersPerTeamOverTwelve(int a, int b, int c, int d, float ratio)
    {
        using var f = new SimFixture(new FixtureOptions { Counters = ShutCounters(6) });
        f.Start();
        int[] counts = { a, b, c, d };
        for (int t = 0; t < 4; t++)
        {
            var list = f.Teams[t].counterList;
            // One counter is kept and added repeatedly, since the ratio depends on the length of
            // the lists and not on what is in them.
            var first = list[0];
            list.Clear();
            for (int i = 0; i < counts[t]; i++) list.Add(first);
        }
        Assert.Equal(ratio, f.Customers!.RatioCounterFull(), 5);
    }

    /// <summary>
    /// The rows follow 1.5 s minus the counter ratio, with a floor of 0.5 s: 3 counters give 1.5 -
    /// 0.25 = 1.25, and 15 would give 0.25 but stay at 0.5.
    /// </summary>
    [Theory]
    [InlineData(6, 1.0f)]
    [InlineData(12, 0.5f)]
    [InlineData(3, 1.25f)]
    [InlineData(9, 0.75f)]
    [InlineData(15, 0.5f)]
    public void TheTrickleSpawnsAtAPaceSetByTheCountersPerTeam(int counters, float pause)
    {
        // No team has an open cash counter: nobody is needed, so only the trickle spawns.
        using var f = new SimFixture(new FixtureOptions { Counters = ShutCounters(counters) });
        f.Start();
        float started = f.Engine.Time.Time;
        var spawner = f.Customers!;
        Assert.True(f.Host.RunUntil(() => spawner.customersSpawned == 1, 1f));
        float first = f.Engine.Time.Time - started;
        Assert.True(f.Host.RunUntil(() => spawner.customersSpawned == 3, 10f));
        float third = f.Engine.Time.Time - started;
        Assert.InRange(first, 0.5f, 0.52f);
        // Two pauses lie between the first and third spawn; the small margins allow for whole
        // frames.
        Assert.InRange(third - first, 2 * pause - 0.02f, 2 * pause + 0.04f);
    }

    [Fact]
    public void BothStreamsTakeTheirFirstStepHalfASecondAfterTheStart()
    {
        using var f = new SimFixture();
        f.Start();
        var spawner = f.Customers!;
        f.Host.RunSeconds(0.45f);
        Assert.Equal(0, spawner.customersSpawned);
        f.Host.RunSeconds(0.1f);
        // One customer comes from each stream, as the default map has an open cash counter with
        // room.
        Assert.Equal(2, spawner.customersSpawned);
    }

    [Fact]
    public void TheDemandStreamSpawnsWhileTheSummedFreeCapacityIsPositive()
    {
        using var f = new SimFixture(new FixtureOptions { Counters = ShutCounters(6) });
        f.Start();
        var spawner = f.Customers!;
        // +3 at blue (but no open cash counter, so the customers only pass by), -1 at red: the sum is 2.
        f.Blue.promotionReward!.CustomerExtra = 3;
        f.Teams[1].customerList.Add(f.TakeCustomer());
        // A short wait lets the teams' capacity be counted anew before the measuring starts.
        f.Host.RunSeconds(0.25f);
        long before = spawner.customersSpawned;
        f.Host.RunSeconds(2f);
        // Six counters make the trickle pause 1 s, about 2 spawns in 2 s. The other ten or so come
        // from the demand stream, roughly one every 0.2 s.
        Assert.InRange(spawner.customersSpawned - before, 11, 13);

        // -3 at red: the sum is 0 and only the trickle goes on.
        f.Teams[1].customerList.Add(f.TakeCustomer());
        f.Teams[1].customerList.Add(f.TakeCustomer());
        f.Host.RunSeconds(0.25f);
        before = spawner.customersSpawned;
        f.Host.RunSeconds(2f);
        Assert.InRange(spawner.customersSpawned - before, 1, 3);
        // With no open cash counter a spawned customer cannot join a line, so the two totals must
        // match.
        Assert.Equal(spawner.customersSpawned, spawner.passersBy);
    }

    [Fact]
    public void EverySpawnPointIsUsedAndPassersByCrossTheMapAndReturnToThePool()
    {
        using var f = new SimFixture(new FixtureOptions { Counters = ShutCounters(6) });
        f.Start();
        var spawner = f.Customers!;
        var starts = new HashSet<float>();
        f.Host.RunUntil(() =>
        {
            // Start points are gathered while the simulation runs, because a pooled customer gets
            // a new one when it is used again. The sign of X tells the two sides of the map apart.
            foreach (var c in f.AllCustomers())
                if (c.GameObject.ActiveSelf) starts.Add(MathF.Sign(c.StartPoint.X));
            return spawner.customersSpawned >= 20;
        }, 60f);
        Assert.Equal(new HashSet<float> { -1f, 1f }, starts);
        Assert.Equal(spawner.customersSpawned, spawner.passersBy);
        f.Host.RunSeconds(20f);
        int active = f.AllCustomers().Count(c => c.GameObject.ActiveSelf);
        Assert.InRange(active, 1, 16);
        // Fewer customer objects than spawns means that objects were taken from the pool again.
        Assert.True(f.AllCustomers().Count() < spawner.customersSpawned);
    }
}
