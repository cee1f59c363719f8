/*
 * Checks how a team sends its staff to waiting counters and what the staff do there. Counters
 * enter a team's cash, food or take-food list, the team assigns a free worker by setting
 * targetCounter, and the worker walks, serves and becomes free again. Tests run simulated time
 * until a condition holds or a limit passes, then check lists, counter states and positions.
 * Customers are switched off, so counters wait only when a test queues them.
 */
using System.Numerics;
using CounterRivals.Enums;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Scripts.Tests.Sim;

public class StaffDispatchTests
{
    /// <summary>
    /// The with-expression overrides the caller's options, so customers stay off whatever is passed
    /// in.
    /// </summary>
    private static SimFixture Quiet(FixtureOptions? o = null)
    {
        var f = new SimFixture((o ?? new FixtureOptions()) with { Customers = false });
        f.StartAndSettle();
        return f;
    }

    /// <summary>
    /// Returns false if the condition has not come true when the simulated seconds run out, so a
    /// stalled worker fails the assertion instead of hanging the test.
    /// </summary>
    private static bool RunUntil(SimFixture f, Func<bool> cond, float seconds = 30f) => f.Host.RunUntil(cond, seconds);

    [Fact]
    public void TheFirstDispatchComesOneSecondAfterTheTeamWakes()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        // Uses the bare start, since settling would use up part of the second being measured.
        f.Start();
        float woke = f.Engine.Time.Time;
        var cash = f.Counter(TeamType.TeamBlue, 0);
        f.Blue.AddQueueCounter(cash);
        var cashier = f.Blue.CasherList[0];
        Assert.True(RunUntil(f, () => cashier.targetCounter is not null, 3f));
        Assert.InRange(f.Engine.Time.Time - woke, 0.99f, 1.02f);
        // Dispatch takes the counter off the waiting list and marks it WaitStaff, so it is not
        // handed out a second time.
        Assert.Empty(f.Blue.queueCounterCash);
        Assert.Equal(CounterAction.WaitStaff, cash.counterAction);
    }

    [Fact]
    public void ALoneCashierServesAWaitingCashCounterAndThenAWaitingFoodCounter()
    {
        using var f = Quiet();
        var blue = f.Blue;
        var cash = f.Counter(TeamType.TeamBlue, 0);
        var coffee = f.Counter(TeamType.TeamBlue, 3);
        blue.AddQueueCounter(cash);
        blue.AddQueueCounter(coffee);
        var cashier = blue.CasherList[0];
        Assert.True(RunUntil(f, () => cashier.targetCounter == cash, 2f));
        // Cash goes first: while the one cashier is on the way there, the coffee counter stays in
        // the food list.
        Assert.Equal(new[] { coffee }, blue.queueCounterFood);
        Assert.True(RunUntil(f, () => cash.counterAction == CounterAction.Done, 20f));
        Assert.True(RunUntil(f, () => cashier.targetCounter == coffee, 1f));
        Assert.Empty(blue.queueCounterFood);
        Assert.True(RunUntil(f, () => coffee.counterAction == CounterAction.Done, 20f));
        // Staff work at the spot one unit behind the counter, with a tolerance of 0.1.
        Assert.True(Vector3.Distance(coffee.GetBackPositionCounter(1f), cashier.Transform.Position) < 0.1f);
    }

    [Fact]
    public void AChefIsNeverSentToACashCounter()
    {
        using var f = Quiet();
        var blue = f.Blue;
        blue.HireNewStaff(JobType.Chef);
        var cashier = blue.CasherList[0];
        var chef = blue.ChefList[0];
        var busy = f.Counter(TeamType.TeamBlue, 4);
        // Giving the cashier a target makes it count as busy, so the chef is the one free worker
        // when the cash counter starts waiting.
        cashier.targetCounter = busy;
        var cash = f.Counter(TeamType.TeamBlue, 0);
        blue.AddQueueCounter(cash);
        f.Host.RunSeconds(2f);
        Assert.Null(chef.targetCounter);
        Assert.Equal(new[] { cash }, blue.queueCounterCash);
        // With the cashier busy and the chef unsuited, the cash query finds nobody, while the same
        // chef is accepted for a food counter.
        Assert.Null(blue.GetStaffNearCounterAndAvailable(cash, JobType.Casher));
        Assert.Same(chef, blue.GetStaffNearCounterAndAvailable(busy, JobType.Chef));

        // Clearing the target frees the cashier, and the counter that kept its place in the list
        // is then served.
        cashier.targetCounter = null;
        Assert.True(RunUntil(f, () => cashier.targetCounter == cash, 1f));
    }

    /// <summary>
    /// Each row gives the two cashiers' distances from the work spot and the index expected: 1
    /// against 1 is a tie that goes to the earlier hire, and 2 against 1 picks the second.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0)]
    [InlineData(1f, 2f, 0)]
    [InlineData(2f, 1f, 1)]
    public void TheNearestFreeCashierIsSentAndEqualDistancesGoBySpawnOrder(float first, float second, int expected)
    {
        using var f = Quiet();
        var blue = f.Blue;
        blue.HireNewStaff(JobType.Casher);
        f.Host.RunSeconds(0.2f);
        var cash = f.Counter(TeamType.TeamBlue, 0);
        var spot = cash.GetBackPositionCounter(1f);
        blue.CasherList[0].navAgent!.Warp(spot + new Vector3(first, 0f, 0f));
        blue.CasherList[1].navAgent!.Warp(spot - new Vector3(second, 0f, 0f));
        Assert.Same(blue.CasherList[expected], blue.GetStaffNearCounterAndAvailable(cash, JobType.Casher));
        // The search must not reorder the staff list, because spawn order decides ties.
        Assert.Equal(blue.CasherList, blue.staffList);
    }

    [Fact]
    public void AFoodCounterTakesWhoeverIsNearestAndFree()
    {
        using var f = Quiet();
        var blue = f.Blue;
        blue.HireNewStaff(JobType.Chef);
        f.Host.RunSeconds(0.2f);
        var burger = f.Counter(TeamType.TeamBlue, 4);
        var spot = burger.GetBackPositionCounter(1f);
        blue.ChefList[0].navAgent!.Warp(spot + new Vector3(3f, 0f, 0f));
        blue.CasherList[0].navAgent!.Warp(spot + new Vector3(0.5f, 0f, 0f));
        // The cashier stands at 0.5 and the chef at 3, so the cashier wins although the job asked
        // for is Chef; at food counters the job does not exclude anyone.
        Assert.Same(blue.CasherList[0], blue.GetStaffNearCounterAndAvailable(burger, JobType.Chef));
        // Teams[1] has a free cashier, yet gets no match for a counter that belongs to blue.
        Assert.Null(f.Teams[1].GetStaffNearCounterAndAvailable(burger, JobType.Chef));
    }

    [Fact]
    public void ACashierIsFreeWhileSteppingBackAndCanBeSentStraightOn()
    {
        using var f = Quiet();
        var blue = f.Blue;
        var cash = f.Counter(TeamType.TeamBlue, 0);
        var cashier = blue.CasherList[0];
        blue.AddQueueCounter(cash);
        Assert.True(RunUntil(f, () => cash.counterAction == CounterAction.Done, 20f));
        // The target is cleared when the service is done, before the walk back to the spot two
        // units behind the counter has ended.
        Assert.Null(cashier.targetCounter);
        var stepBack = cash.GetBackPositionCounter(2f);
        Assert.True(Vector3.Distance(cashier.Transform.Position, stepBack) > 0.5f);
        Assert.Equal(stepBack, cashier.navAgent!.Destination);

        var coffee = f.Counter(TeamType.TeamBlue, 3);
        blue.AddQueueCounter(coffee);
        // One frame is enough here, because the walk back does not delay the next dispatch.
        f.Host.RunFrame();
        Assert.Same(coffee, cashier.targetCounter);
        Assert.Equal(coffee.GetBackPositionCounter(1f), cashier.navAgent.Destination);
    }

    [Fact]
    public void TheSleepEffectShowsAfterASecondFreeAndHidesWithinAFrameOfTheNextJob()
    {
        // Starting without settling lets the idle second be counted from the moment the cashier
        // wakes.
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.Start();
        var cashier = f.Blue.CasherList[0];
        f.Host.RunSeconds(0.9f);
        Assert.False(cashier.sleepFX!.ActiveSelf);
        f.Host.RunSeconds(0.2f);
        Assert.True(cashier.sleepFX.ActiveSelf);

        f.Blue.AddQueueCounter(f.Counter(TeamType.TeamBlue, 0));
        Assert.True(RunUntil(f, () => cashier.targetCounter is not null, 2f));
        Assert.False(cashier.sleepFX.ActiveSelf);
        Assert.True(RunUntil(f, () => cashier.targetCounter is null, 20f));
        // The idle count begins anew after the job: still hidden at 0.9 s, visible by 1.1 s.
        f.Host.RunSeconds(0.9f);
        Assert.False(cashier.sleepFX.ActiveSelf);
        f.Host.RunSeconds(0.2f);
        Assert.True(cashier.sleepFX.ActiveSelf);
    }

    [Fact]
    public void AChefCooksAtAFreeFoodCounterReleasesItAndCarriesTheFoodToThePickUpCounter()
    {
        using var f = Quiet();
        var green = f.Teams[(int)TeamType.TeamGreen];
        var pu = f.PickUpsOf[(int)TeamType.TeamGreen][0];
        var coffee = f.Counter(TeamType.TeamGreen, 3);
        // A fresh team has one cashier and no chef, so this worker is a cashier doing the cooking.
        var staff = green.staffList[0];
        pu.SetTargetFood(CounterType.Coffee);
        green.AddQueueCounterTakeFood(pu);

        Assert.True(RunUntil(f, () => staff.targetCounter == coffee, 2f));
        Assert.Empty(green.queueCounterTakeFood);
        Assert.Equal(CounterAction.WaitStaff, coffee.counterAction);
        Assert.True(RunUntil(f, () => coffee.counterAction == CounterAction.Loading, 10f));
        Assert.True(RunUntil(f, () => staff.holdingFoodOnHand, 10f));
        Assert.Equal(CounterAction.Free, coffee.counterAction);
        // The counter is released as soon as the food is in hand, but the worker keeps the target
        // until delivery and so does not count as free while carrying.
        Assert.Same(coffee, staff.targetCounter);
        Assert.True(staff.foodArray[0].Transform.GetChild((int)CounterType.Coffee).GameObject.ActiveInHierarchy);

        Assert.True(RunUntil(f, () => pu.isPutFood, 10f));
        Assert.False(staff.holdingFoodOnHand);
        Assert.Null(staff.targetCounter);
        // The food models are children ordered by CounterType, so the type's number selects the
        // one that must be visible.
        Assert.True(pu.foodArray[0].Transform.GetChild((int)CounterType.Coffee).GameObject.ActiveInHierarchy);
        Assert.Equal(staff.StartPosition, staff.navAgent!.Destination);
        Assert.True(RunUntil(f, () => Vector3.Distance(staff.Transform.Position, staff.StartPosition) < 0.1f, 10f));
    }

    [Fact]
    public void APickUpCounterWhoseFoodCannotBeCookedHoldsUpTheOnesBehindIt()
    {
        using var f = Quiet();
        var green = f.Teams[(int)TeamType.TeamGreen];
        var pus = f.PickUpsOf[(int)TeamType.TeamGreen];
        pus[0].SetTargetFood(CounterType.Sandwich); // its counter is still shut
        pus[1].SetTargetFood(CounterType.Coffee);
        green.AddQueueCounterTakeFood(pus[0]);
        green.AddQueueCounterTakeFood(pus[1]);
        // The list is served strictly from the front: the sandwich order cannot start, so the
        // coffee order behind it waits even though its counter is open and the worker is idle.
        f.Host.RunSeconds(3f);
        Assert.Null(green.staffList[0].targetCounter);
        Assert.Equal(2, green.queueCounterTakeFood.Count);

        // The bot opens the next shut food counter, whatever food is named; here that is the
        // sandwich counter at index 5, which frees the head of the list.
        green.BotUnlockCounter(CounterType.Coffee);
        Assert.True(RunUntil(f, () => green.staffList[0].targetCounter == f.Counter(TeamType.TeamGreen, 5), 1f));
        // The one worker is now taken, so the coffee order is still waiting.
        Assert.Equal(new[] { pus[1] }, green.queueCounterTakeFood);
    }
}
