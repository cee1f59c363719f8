/*
 * Checks a team's own bookkeeping: its staff and start points, customer capacity, choice of cash
 * counter, waiting lists, sales income, shop acquisition and bot unlocks. Most tests settle a
 * fixture without customers, change team state directly and then query the team or run a little
 * simulated time. Blue is the player's team, whose sales go into the shared wallet; the others are
 * competitors whose sales reach it only for acquired shops. Restart tests pass one store to two
 * fixtures in turn.
 */
using System.Numerics;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Scripts.Tests.Sim;

public class TeamControllerTests
{
    /// <summary>
    /// Customers are forced off even when a test passes its own options, so counts and coins change
    /// only through the test's own steps.
    /// </summary>
    private static SimFixture Quiet(FixtureOptions? o = null)
    {
        var f = new SimFixture((o ?? new FixtureOptions()) with { Customers = false });
        f.StartAndSettle();
        return f;
    }

    [Fact]
    public void InitGathersProfilesInTypeOrderCountersInChildOrderAndThePromotionRewards()
    {
        using var f = Quiet();
        foreach (var team in f.Teams)
        {
            Assert.Equal(5, team.counterProfilesList.Count);
            // A profile's place in the list equals its CounterType number; a later test relies on
            // this when it removes index 4 to take away Rice.
            for (int i = 0; i < 5; i++) Assert.Equal((CounterType)i, team.counterProfilesList[i].counterType);
            Assert.Equal(f.CountersOf[(int)team.teamType], team.counterList);
            Assert.NotNull(team.promotionReward);
            Assert.Equal(team.GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture), team.myID);
        }
    }

    [Fact]
    public void AFreshSaveStartsEveryTeamWithOneCashierAtTheFirstCashierPoint()
    {
        using var f = Quiet();
        foreach (var team in f.Teams)
        {
            var staff = Assert.Single(team.staffList);
            Assert.Same(staff, Assert.Single(team.CasherList));
            Assert.Empty(team.ChefList);
            Assert.Equal(JobType.Casher, staff.staffType);
            Assert.Equal(team.teamType, staff.teamType);
            // The team's children have fixed places: child 1 holds the staff, and child 2 holds
            // the start points, with cashier points under its child 0 and chef points under its
            // child 1.
            Assert.Same(team.Transform.GetChild(1), staff.Transform.Parent);
            Assert.Equal(team.Transform.GetChild(2).GetChild(0).GetChild(0).Position, staff.StartPosition);
        }
    }

    [Fact]
    public void HiredStaffComeBackAtTheirPointsAfterARestart()
    {
        var store = new MemorySaveStore();
        var first = Quiet(new FixtureOptions { Store = store });
        first.Blue.HireNewStaff(JobType.Casher);
        first.Blue.HireNewStaff(JobType.Casher);
        first.Blue.HireNewStaff(JobType.Chef);
        // One starting cashier, two hired cashiers and one chef make 4.
        Assert.Equal(4, first.Blue.staffList.Count);
        first.Dispose();

        using var f = Quiet(new FixtureOptions { Store = store });
        var blue = f.Blue;
        Assert.Equal(3, blue.CasherList.Count);
        Assert.Single(blue.ChefList);
        // The saved amount counts hires alone, so it is 2 while the list holds 3; the starting
        // cashier is created again on every start and is not part of it.
        Assert.Equal(2, blue.StaffCasherAmount);
        Assert.Equal(1, blue.StaffChefAmount);
        var points = blue.Transform.GetChild(2);
        // Staff take start points in hiring order, so the restored cashiers must match points 0, 1
        // and 2.
        for (int i = 0; i < 3; i++) Assert.Equal(points.GetChild(0).GetChild(i).Position, blue.CasherList[i].StartPosition);
        Assert.Equal(points.GetChild(1).GetChild(0).Position, blue.ChefList[0].StartPosition);
        Assert.Equal(JobType.Chef, blue.ChefList[0].staffType);
        Assert.Single(f.Teams[1].staffList);
    }

    [Fact]
    public void StaffBeyondTheStartPointsOfTheirJobStartAtTheLastOne()
    {
        // With two cashier points, the four cashiers use points 0, 1, 1 and 1; with one chef
        // point, both chefs share it.
        using var f = Quiet(new FixtureOptions { CashierStartPoints = 2, ChefStartPoints = 1 });
        var blue = f.Blue;
        for (int i = 0; i < 3; i++) blue.HireNewStaff(JobType.Casher);
        for (int i = 0; i < 2; i++) blue.HireNewStaff(JobType.Chef);
        var points = blue.Transform.GetChild(2);
        Assert.Equal(4, blue.CasherList.Count);
        Assert.Equal(points.GetChild(0).GetChild(1).Position, blue.CasherList[2].StartPosition);
        Assert.Equal(points.GetChild(0).GetChild(1).Position, blue.CasherList[3].StartPosition);
        Assert.Equal(points.GetChild(1).GetChild(0).Position, blue.ChefList[1].StartPosition);
        // Sharing the last point is normal behaviour and must not be logged as a warning.
        Assert.DoesNotContain(f.Log.Lines, l => l.Level == LogLevel.Warning);
        f.Host.RunSeconds(0.5f);
        Assert.All(blue.staffList, s => Assert.True(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void ATeamIsFullAsSoonAsItServesAsManyCustomersAsItsCapacity()
    {
        using var f = Quiet();
        var blue = f.Blue;
        var cash = blue.GetCashCounter();
        Assert.Same(f.Counter(TeamType.TeamBlue, 0), cash);
        // Capacity is 1 here: one open cash counter, no bonus customers and sliders at their
        // maximum.
        Assert.Equal(1, blue.customerTotal);
        Assert.False(blue.isOverCustomer);

        blue.customerList.Add(f.TakeCustomer());
        // The counter still has room in its line, so the null result comes from the team's
        // capacity: 1 customer has reached the total of 1.
        Assert.True(cash!.IsQueueSlotEmpty());
        Assert.Null(blue.GetCashCounter());
        Assert.True(blue.isOverCustomer);
        Assert.Equal(1, blue.customerCurrent);
    }

    [Fact]
    public void CapacityCountsOpenCashCountersCustomerExtraAndSliderSteps()
    {
        using var f = Quiet();
        var blue = f.Blue;
        blue.BotUnlockCounter(CounterType.Cash);
        blue.promotionReward!.CustomerExtra = 2;
        f.Sliders[(TeamType.TeamBlue, CounterType.Burger)].sliderFood!.Value = 3;
        // The total is recalculated on a timer of 0.2 s, so 0.25 s covers at least one refresh.
        f.Host.RunSeconds(0.25f);
        // Two open cash counters, two bonus customers and two slider steps (5 - 3) give 6.
        Assert.Equal(2 + 2 + 2, blue.customerTotal);
        Assert.Equal("0/6", f.Bars[0].customerText!.Text);
    }

    /// <summary>
    /// The numbers are the places taken in each line and the expected counter. The shorter line
    /// wins, a tie goes to the first counter, a line of 3 is full, and -1 stands for no counter
    /// with room.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 3, -1)]
    public void TheOpenCashCounterWithRoomAndTheShortestLineIsChosen(int takenFirst, int takenSecond, int expected)
    {
        using var f = Quiet();
        var blue = f.Blue;
        blue.BotUnlockCounter(CounterType.Cash);
        // Raises the capacity well above need, so that only the lines decide the result.
        blue.promotionReward!.CustomerExtra = 10;
        var a = f.Counter(TeamType.TeamBlue, 0);
        var b = f.Counter(TeamType.TeamBlue, 1);
        for (int i = 0; i < takenFirst; i++) a.queueSlotList[i].isEmpty = false;
        for (int i = 0; i < takenSecond; i++) b.queueSlotList[i].isEmpty = false;
        var chosen = blue.GetCashCounter();
        if (expected < 0) Assert.Null(chosen);
        else Assert.Same(expected == 0 ? a : b, chosen);
        // Choosing by line length must leave the team's counter order alone, since other code
        // addresses counters by index.
        Assert.Same(a, blue.counterList[0]);
    }

    [Fact]
    public void LockedCountersAreLeftOutOfTheQueries()
    {
        using var f = Quiet();
        var blue = f.Blue;
        Assert.Single(blue.GetCounterTypeListAvailable(CounterType.Cash));
        // The plain query includes shut counters, 3 in all, while the available one returns the
        // single open counter.
        Assert.Equal(3, blue.GetCounterTypeList(CounterType.Cash).Count);
        Assert.Empty(blue.GetCounterTypeListAvailableAndQueueEmpty(CounterType.Sandwich));
        Assert.Null(blue.GetCounterAvailableAndFree(CounterType.Sandwich));
        Assert.Same(f.Counter(TeamType.TeamBlue, 3), blue.GetCounterAvailableAndFree(CounterType.Coffee));
        // Being open is not enough for this query; a counter waiting for staff is no longer Free
        // and is passed over.
        f.Counter(TeamType.TeamBlue, 3).counterAction = CounterAction.WaitStaff;
        Assert.Null(blue.GetCounterAvailableAndFree(CounterType.Coffee));
    }

    [Fact]
    public void WaitingListsTakeCountersByKindAndRemoveTheFirstOccurrence()
    {
        using var f = Quiet();
        var blue = f.Blue;
        var cash = f.Counter(TeamType.TeamBlue, 0);
        var coffee = f.Counter(TeamType.TeamBlue, 3);
        blue.AddQueueCounter(cash);
        blue.AddQueueCounter(coffee);
        // A counter may wait more than once, and each entry stands for a separate job.
        blue.AddQueueCounter(coffee);
        Assert.Equal(new[] { cash }, blue.queueCounterCash);
        Assert.Equal(new[] { coffee, coffee }, blue.queueCounterFood);
        blue.RemoveQueueCounter(coffee);
        // Removing a counter that is not in the list changes nothing.
        blue.RemoveQueueCounter(f.Counter(TeamType.TeamBlue, 4));
        Assert.Equal(new[] { coffee }, blue.queueCounterFood);
    }

    /// <summary>
    /// Coins are reward x ratio x (1 - discount) x extra, cut to a whole number at the end. 10 x
    /// 1.5 x 1.2 = 18; slider 2 means 30% off, so 10 x 1.5 x 0.7 = 10.5 pays 10; 82 x 1.2 x 0.9 x
    /// 1.1 = 97.4 pays 97.
    /// </summary>
    [Theory]
    [InlineData(10, 1.5f, 5, 1.2f, 18)]
    [InlineData(10, 1.5f, 2, 1.0f, 10)]
    [InlineData(12, 1f, 5, 1f, 12)]
    [InlineData(82, 1.2f, 4, 1.1f, 97)]
    public void ASalePaysTheTruncatedProductOfRewardRatioDiscountAndExtra(int reward, float profit, int slider, float extra, int coins)
    {
        using var f = Quiet();
        var blue = f.Blue;
        var p = f.Profile(TeamType.TeamBlue, CounterType.Coffee);
        p.CoinReward = reward;
        p.ProfitRatio = profit;
        f.Sliders[(TeamType.TeamBlue, CounterType.Coffee)].sliderFood!.Value = slider;
        // The slider needs a frame to take over the new value before the sale reads the discount.
        f.Host.RunFrame();
        blue.promotionReward!.ProfitExtra = extra;
        f.Coin = 100;
        blue.ClaimCoin(Vector3.Zero, CounterType.Coffee, blue);
        Assert.Equal(100 + coins, f.Coin);
        Assert.Equal(coins, blue.salesCoins);
        Assert.Equal(1, blue.customersServed);
    }

    [Fact]
    public void ACompetitorSaleShowsTheCoinEffectsButPaysOnlyOnceTheShopIsAcquired()
    {
        using var f = Quiet();
        var red = f.Teams[(int)TeamType.TeamRed];
        var at = new Vector3(3f, 0f, -2f);
        red.ClaimCoin(at, CounterType.Burger, red);
        // The sale counts in the competitor's salesCoins and shows its effects, but the player's
        // wallet stays at 0.
        Assert.Equal(0, f.Coin);
        Assert.Equal(82, red.salesCoins);
        Assert.Equal(1, f.ActiveCount(PoolManager.NameObject.CoinExplosion));
        Assert.Equal(1, f.ActiveCount(PoolManager.NameObject.CoinPlusText));
        var text = f.Pool.ObjectPools[3].listObject[0];
        // The amount floats 1.5 units above the place of the sale.
        Assert.Equal(at + new Vector3(0f, 1.5f, 0f), text.Transform.Position);
        Assert.Equal("82", text.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<UIText>()!.Text);

        f.Blue.Acquire(TeamType.TeamRed, CounterType.Burger);
        red.ClaimCoin(at, CounterType.Burger, red);
        Assert.Equal(82, f.Coin);
        Assert.Equal(82, red.coinsPaidToPlayer);
        // Acquisition applies to one shop type: burger sales now pay the player, while coffee
        // sales of the same team leave the wallet at 82.
        red.ClaimCoin(at, CounterType.Coffee, red);
        Assert.Equal(82, f.Coin);
    }

    [Fact]
    public void EarningsStopAtTheLargestWalletInsteadOfWrapping()
    {
        using var f = Quiet();
        // The sale is worth 82 with only 5 left below the limit; a plain int addition would wrap
        // to a negative wallet.
        f.Coin = int.MaxValue - 5;
        f.Blue.ClaimCoin(Vector3.Zero, CounterType.Burger, f.Blue);
        Assert.Equal(int.MaxValue, f.Coin);
    }

    [Fact]
    public void AcquiringAShopRecoloursTheMatchingCompetitorCashierIfThereIsOne()
    {
        using var f = Quiet();
        var green = f.Teams[(int)TeamType.TeamGreen];
        // A second cashier is needed because the burger shop corresponds to the cashier at index
        // 1.
        green.HireNewStaff(JobType.Casher);
        var body0 = green.CasherList[0].stickman!.meshRenderer!;
        var body1 = green.CasherList[1].stickman!.meshRenderer!;
        Assert.Same(f.TeamMaterials[2], body0.Material);

        f.Blue.Acquire(TeamType.TeamGreen, CounterType.Burger);
        Assert.Same(f.TeamMaterials[2], body0.Material);
        Assert.Same(f.TeamMaterials[0], body1.Material);
        Assert.True(f.Profile(TeamType.TeamGreen, CounterType.Burger).isAcquired);

        // No cashier matches the sandwich shop, since the team has two; the shop must still be
        // marked as acquired.
        f.Blue.Acquire(TeamType.TeamGreen, CounterType.Sandwich);
        Assert.True(f.Profile(TeamType.TeamGreen, CounterType.Sandwich).isAcquired);
        // The recoloured cashier still works for its own team.
        Assert.Equal(TeamType.TeamGreen, green.CasherList[1].teamType);
    }

    [Fact]
    public void BotUnlockOpensTheNextShutCounterOfTheKindAndThenNothing()
    {
        using var f = Quiet();
        var red = f.Teams[(int)TeamType.TeamRed];
        var sandwich = f.Counter(TeamType.TeamRed, 5);
        Assert.True(sandwich.IsLocked);
        // Naming Coffee opens the sandwich counter, because it is the next food counter still
        // shut. The wallet is not charged for it.
        red.BotUnlockCounter(CounterType.Coffee);
        Assert.False(sandwich.IsLocked);
        Assert.True(sandwich.unlockObject!.ActiveSelf);
        Assert.Equal(0, f.Coin);

        // With no shut food counter left, the call must not fall through to the cash counters.
        red.BotUnlockCounter(CounterType.Coffee);
        Assert.True(f.Counter(TeamType.TeamRed, 1).IsLocked);

        red.BotUnlockCounter(CounterType.Cash);
        Assert.False(f.Counter(TeamType.TeamRed, 1).IsLocked);
        Assert.True(f.Counter(TeamType.TeamRed, 2).IsLocked);
        red.BotUnlockCounter(CounterType.Cash);
        // Both spare cash counters are open by now, so this further call has nothing to open and
        // must pass quietly.
        red.BotUnlockCounter(CounterType.Cash);
        Assert.False(f.Counter(TeamType.TeamRed, 2).IsLocked);
    }

    [Fact]
    public void BotUnlockOfFoodDoesNothingOnATeamWithFewerThanFourCounters()
    {
        // The plan has three entries, which leaves no index 3, where the food counters begin in
        // the usual layout.
        var three = new[]
        {
            new CounterPlan(CounterType.Cash, true, 0),
            new CounterPlan(CounterType.Coffee, false, 10),
            new CounterPlan(CounterType.Burger, false, 10),
        };
        using var f = Quiet(new FixtureOptions { Counters = three });
        f.Blue.BotUnlockCounter(CounterType.Coffee);
        Assert.True(f.Counter(TeamType.TeamBlue, 1).IsLocked);
        // The cash unlock goes by position: it opens index 1, although this plan puts a coffee
        // counter there.
        f.Blue.BotUnlockCounter(CounterType.Cash);
        Assert.False(f.Counter(TeamType.TeamBlue, 1).IsLocked);
    }

    [Fact]
    public void AMissingProfileIsReportedAndTheSalePaysNothing()
    {
        using var f = Quiet();
        var blue = f.Blue;
        blue.counterProfilesList.RemoveAt(4);
        Assert.Null(blue.GetCounterProfile(CounterType.Rice));
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Warning && l.Line == "Warning : Wrong Here !!!");
        // Without a profile there is no reward to work out, so the sale ends before any coins or
        // effects appear.
        blue.ClaimCoin(Vector3.Zero, CounterType.Rice, blue);
        Assert.Equal(0, f.Coin);
        Assert.Equal(0, f.ActiveCount(PoolManager.NameObject.CoinExplosion));
    }

    [Fact]
    public void TheCustomerBarIsRefreshedFiveTimesASecond()
    {
        using var f = Quiet();
        var blue = f.Blue;
        blue.promotionReward!.CustomerExtra = 4;
        blue.customerList.Add(f.TakeCustomer());
        blue.customerList.Add(f.TakeCustomer());
        blue.customerList.Add(f.TakeCustomer());
        // Just over one 0.2 s interval, enough for a single refresh: capacity is 1 + 4 = 5, and 3
        // of 5 fills 0.6.
        f.Host.RunSeconds(0.21f);
        Assert.Equal("3/5", f.Bars[0].customerText!.Text);
        Assert.Equal(0.6f, f.Bars[0].customerBar!.FillAmount, 5);
    }
}
