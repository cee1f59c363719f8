/*
 * Follows single customers through their whole behaviour: choosing a team, entering, queueing,
 * ordering, paying, eating and leaving, or just passing by. BlueOnly sets up a map with one team
 * and no spawner, and tests send customers in by hand with SpawnCustomerAt. Steps are awaited with
 * RunUntil, whose condition is polled as time advances and in places also holds assertions about
 * the way there. On that map one customer fills the team, so tests wait for a visit to pay before
 * sending the next, or fill the team on purpose to get a passer-by.
 */
using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Scripts.Tests.Sim;

public class CustomerTests
{
    private static readonly Vector3 Entry = new(-20f, 0f, -8f);

    /// <summary>A map with the player's team only, so every customer chooses it; nobody comes unless a test sends them.</summary>
    private static SimFixture BlueOnly(FixtureOptions? o = null)
    {
        // The caller's options are kept apart from these two, which the tests here depend on.
        var f = new SimFixture((o ?? new FixtureOptions()) with { Customers = false, TeamCount = 1 });
        f.StartAndSettle();
        f.Host.RunSeconds(1f); // the dispatcher is running
        return f;
    }

    /// <summary>
    /// Free capacity is total minus current: 6 and 1 count as 5 free. Both are set by hand right
    /// before choosing, with no time run in between that could recount them.
    /// </summary>
    private static void SetFree(TeamController t, int total, int current)
    {
        t.customerTotal = total;
        t.customerCurrent = current;
    }

    [Fact]
    public void TheFreeCapacityRuleTakesTheRoomiestTeamAndTheLatestOfEquals()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.Start();
        var teams = f.Map.teamControllerList;
        var c = f.TakeCustomer();
        // This makes the free capacities 2, 5, 5 and 0, so teams 1 and 2 tie and the later one has
        // to win.
        SetFree(teams[0], 2, 0);
        SetFree(teams[1], 5, 0);
        SetFree(teams[2], 6, 1);
        SetFree(teams[3], 1, 1);
        // 0.7 itself still falls under the capacity rule; the draw starts above it.
        Assert.Same(teams[2], c.ChooseTeam(0.7f, teams));
        Assert.Same(teams[2], c.ChooseTeam(0f, teams));
        foreach (var t in teams) SetFree(t, 3, 0);
        Assert.Same(teams[3], c.ChooseTeam(0.3f, teams));
    }

    [Fact]
    public void AboveSevenTenthsTheTeamIsDrawnUniformly()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.Start();
        var teams = f.Map.teamControllerList;
        var c = f.TakeCustomer();
        SetFree(teams[0], 2, 0);
        SetFree(teams[1], 5, 0);
        SetFree(teams[2], 5, 0);
        // This team has no room at all, yet a uniform draw must still pick it as often as the
        // others.
        SetFree(teams[3], 0, 0);
        var counts = new int[4];
        for (int i = 0; i < 4000; i++) counts[(int)c.ChooseTeam(0.71f, teams)!.teamType]++;
        // 4000 draws over four teams average 1000 each, and the range allows 12 % either way.
        Assert.All(counts, n => Assert.InRange(n, 880, 1120));

        // Worked example: about 77.5 % to the roomiest, 7.5 % to each other team.
        Array.Clear(counts);
        for (int i = 0; i < 8000; i++) counts[(int)c.ChooseTeam(f.Engine.Random.Value, teams)!.teamType]++;
        // 70 % of the rolls go to the roomiest team directly, and a quarter of the other 30 %
        // reaches it by the draw: 0.7 + 0.075 = 0.775. Team 0 gets 0.075 from the draw alone.
        // Teams 1 and 2 tie here, so the later one, index 2, is the roomiest.
        Assert.InRange(counts[2] / 8000.0, 0.75, 0.80);
        Assert.InRange(counts[0] / 8000.0, 0.06, 0.09);
    }

    /// <summary>
    /// Of the three X values, -4 alone uses two fixed lanes, with an offset of -1 or 0 along Z; 4
    /// and 0 spread freely between -1 and 1.
    /// </summary>
    [Theory]
    [InlineData(-4f, true)]
    [InlineData(4f, false)]
    [InlineData(0f, false)]
    public void TheEntryIsShiftedAlongZAndThePassersByEndIsMirroredAcrossX(float x, bool lanes)
    {
        using var f = BlueOnly();
        f.Blue.customerList.Add(f.TakeCustomer()); // the team is full: every customer passes by
        var offsets = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            var c = f.SpawnCustomerAt(new Vector3(x, 0f, 2f));
            float r = c.StartPoint.Z - 2f;
            Assert.InRange(r, -1f, 1f);
            Assert.Equal(-x, c.EndPoint.X);
            Assert.Equal(c.StartPoint.Z, c.EndPoint.Z);
            Assert.Equal(c.StartPoint, c.Transform.Position);
            offsets.Add(r);
        }
        // Assert.Subset takes the allowed set first, so this passes when no offset other than -1
        // and 0 came up. In the other cases more than ten different values in 40 tries rule out
        // fixed lanes.
        if (lanes) Assert.Subset(new HashSet<float> { -1f, 0f }, offsets);
        else Assert.True(offsets.Count > 10);
    }

    [Fact]
    public void APasserByWalksToItsEndPointAndHides()
    {
        using var f = BlueOnly();
        f.Blue.customerList.Add(f.TakeCustomer());
        var c = f.SpawnCustomerAt(Entry);
        Assert.Equal(CustomerAction.Stroll, c.customerAction);
        Assert.True(f.Host.RunUntil(() => !c.GameObject.ActiveSelf, 20f));
        Assert.True(Vector3.Distance(c.EndPoint, c.Transform.Position) < 0.1f);
        // The one entry is the customer put there to fill the team; the passer-by was not added.
        Assert.Single(f.Blue.customerList);
    }

    [Fact]
    public void AnEmptyLineIsJoinedAtTheFrontAndStaffIsCalledOnlyOnArrival()
    {
        using var f = BlueOnly();
        var cash = f.Counter(TeamType.TeamBlue, 0);
        var c = f.SpawnCustomerAt(Entry);
        Assert.Equal(CustomerAction.Charge, c.customerAction);
        Assert.Contains(c, f.Blue.customerList);
        Assert.Same(f.TeamMaterials[0], c.stickman!.meshRenderer!.SharedMaterials[0]);
        var front = cash.queueSlotList[0];
        Assert.False(front.isEmpty);
        bool arrived = f.Host.RunUntil(() =>
        {
            bool there = Vector3.Distance(c.Transform.Position, front.slotTransfrom.Position) < 0.1f;
            // Checked at each poll on the way, so a call for staff before the customer reaches the
            // front would fail here.
            if (!there) Assert.Empty(f.Blue.queueCounterCash);
            return there;
        }, 20f);
        Assert.True(arrived);
        Assert.Equal(new[] { cash }, f.Blue.queueCounterCash);
        Assert.Same(front, c.LastQueueSlot);
        f.Host.RunSeconds(0.6f);
        // A dot product of 1 means that the customer faces along +Z; the 0.6 s before it gives the
        // customer time to turn.
        Assert.Equal(0f, Vector3.Dot(c.Transform.Forward, Vector3.UnitZ) - 1f, 2);
    }

    [Fact]
    public void ACustomerMovesUpOnePlaceTheMomentThePlaceAheadFrees()
    {
        using var f = BlueOnly();
        var places = f.Counter(TeamType.TeamBlue, 0).queueSlotList;
        // The two front places are marked taken without anyone standing there, so the test alone
        // decides when they free up.
        places[0].isEmpty = false;
        places[1].isEmpty = false;
        var c = f.SpawnCustomerAt(Entry);
        Assert.False(places[2].isEmpty);
        Assert.Equal(places[2].slotTransfrom.Position, c.navAgent!.Destination);
        f.Host.RunSeconds(1f);
        Assert.False(places[2].isEmpty);

        // Within a single frame the customer must claim the place ahead, release its own and head
        // for the new one. If the old place stayed taken, the line behind would be stuck.
        places[1].isEmpty = true;
        f.Host.RunFrame();
        Assert.False(places[1].isEmpty);
        Assert.True(places[2].isEmpty);
        Assert.Equal(places[1].slotTransfrom.Position, c.navAgent.Destination);
        // Staff is not called from the second place; that takes reaching the front.
        Assert.Empty(f.Blue.queueCounterCash);

        places[0].isEmpty = true;
        f.Host.RunFrame();
        Assert.True(places[1].isEmpty);
        Assert.False(places[0].isEmpty);
        Assert.True(f.Host.RunUntil(() => f.Blue.queueCounterCash.Count == 1, 20f));
        Assert.Same(places[0], c.LastQueueSlot);
    }

    [Fact]
    public void AVisitGoesThroughCashFoodPaymentTableAndExit()
    {
        using var f = BlueOnly();
        var c = f.SpawnCustomerAt(Entry);
        var cash = f.Counter(TeamType.TeamBlue, 0);
        Assert.True(f.Host.RunUntil(() => c.customerAction == CustomerAction.GetFood, 40f));
        Assert.True(cash.queueSlotList[0].isEmpty);
        Assert.Equal(CounterAction.Free, cash.counterAction);
        Assert.InRange((int)c.counterFoodType, 1, 2); // Coffee or Burger: the sandwich counter is shut
        Assert.True(c.foodUI!.ActiveSelf);
        Assert.Same(f.FoodSprites[0][(int)c.counterFoodType], c.foodSpriteRenderer!.Sprite);
        Assert.Contains(c, f.Blue.customerList);

        Assert.True(f.Host.RunUntil(() => c.customerAction == CustomerAction.Eat, 60f));
        // The counters are at level 0, so the payment is the base reward of the food.
        int reward = c.counterFoodType == CounterType.Coffee ? 12 : 82;
        Assert.Equal(reward, f.Coin);
        // The customer leaves the team's list on paying, before it eats, which makes room for the
        // next customer while this one is still on the map.
        Assert.DoesNotContain(c, f.Blue.customerList);
        Assert.Equal(1, f.ActiveCount(PoolManager.NameObject.Emoji_Happy));
        Assert.True(c.holdingFoodOnHand);
        Assert.False(c.foodUI.ActiveSelf);
        Assert.True(c.foodArray[0].Transform.GetChild((int)c.counterFoodType).GameObject.ActiveInHierarchy);

        // The table is taken while the customer is still walking to it, so nobody else can pick it
        // in the meantime.
        Assert.True(f.Host.RunUntil(() => f.Tables.Exists(t => !t.isEmpty), 20f));
        var table = f.Tables.Find(t => !t.isEmpty)!;
        Assert.True(f.Host.RunUntil(() => f.ActiveCount(PoolManager.NameObject.Emoji_Good) == 1, 25f));
        Assert.True(table.isEmpty);
        Assert.False(c.holdingFoodOnHand);
        // The table is free again while the customer still stands at it.
        Assert.True(Vector3.Distance(table.Transform.Position, c.Transform.Position) < 0.1f);

        Assert.True(f.Host.RunUntil(() => !c.GameObject.ActiveSelf, 30f));
        Assert.Equal(1, f.Blue.customersServed);
        Assert.Empty(f.Blue.customerList);
    }

    [Fact]
    public void EatingLastsTwelveToFifteenSeconds()
    {
        using var f = BlueOnly();
        var c = f.SpawnCustomerAt(Entry);
        Assert.True(f.Host.RunUntil(() => f.Tables.Exists(t => !t.isEmpty), 120f));
        var table = f.Tables.Find(t => !t.isEmpty)!;
        Assert.True(f.Host.RunUntil(() => Vector3.Distance(table.Transform.Position, c.Transform.Position) < 0.1f, 20f));
        // The clock starts on arrival and not when the table is taken, since the walk is not part
        // of the meal. The extra 0.05 s at the upper end allows for frame steps.
        float sat = f.Engine.Time.Time;
        Assert.True(f.Host.RunUntil(() => table.isEmpty, 20f));
        Assert.InRange(f.Engine.Time.Time - sat, 12f, 15.05f);
    }

    [Fact]
    public void WithEveryTableTakenTheCustomerLeavesWithItsFoodAndNoGoodEmoji()
    {
        using var f = BlueOnly();
        // Nobody sits at these tables, so none becomes free during the test.
        foreach (var t in f.Tables) t.isEmpty = false;
        var c = f.SpawnCustomerAt(Entry);
        Assert.True(f.Host.RunUntil(() => c.customerAction == CustomerAction.Eat, 60f));
        Assert.True(f.Coin > 0);
        bool left = f.Host.RunUntil(() =>
        {
            // Both conditions are checked throughout the way out, as a short-lived emoji could be
            // missed by a single check at the end.
            Assert.Equal(0, f.ActiveCount(PoolManager.NameObject.Emoji_Good));
            if (c.GameObject.ActiveSelf) Assert.True(c.holdingFoodOnHand);
            return !c.GameObject.ActiveSelf;
        }, 30f);
        Assert.True(left);
    }

    [Fact]
    public void ATeamWithOnlyRiceFoodNeverFindsAFoodAndTheCustomerWaitsAtTheCashCounter()
    {
        // Rice is an open food counter, but it is not among the foods a customer can wish for, so
        // the search finds nothing although a counter is ready.
        var rice = new[]
        {
            new CounterPlan(CounterType.Cash, true, 0),
            new CounterPlan(CounterType.Cash, false, 10),
            new CounterPlan(CounterType.Cash, false, 10),
            new CounterPlan(CounterType.Rice, true, 0),
        };
        using var f = BlueOnly(new FixtureOptions { Counters = rice });
        var c = f.SpawnCustomerAt(Entry);
        var cash = f.Counter(TeamType.TeamBlue, 0);
        Assert.True(f.Host.RunUntil(() => cash.counterAction == CounterAction.Done, 40f));
        // The cash service is over, but the customer keeps looking and keeps the front place. The
        // counter goes back to Free while its line stays blocked, and the wish still reads Coffee,
        // the value it has when none was found.
        f.Host.RunSeconds(20f);
        Assert.Equal(CustomerAction.Charge, c.customerAction);
        Assert.Equal(CounterType.Coffee, c.counterFoodType);
        Assert.Same(cash.queueSlotList[0], c.LastQueueSlot);
        Assert.False(cash.queueSlotList[0].isEmpty);
        Assert.Equal(CounterAction.Free, cash.counterAction);
    }

    [Fact]
    public void AtAPickUpCounterTheCustomerPaysAFifthOfASecondAfterTheFoodAndClearsItLater()
    {
        // The list has one entry per team, and the first is blue's, which gets pick-up counters.
        var mech = new[] { MechanicGame.HaveCounterTakeFood, MechanicGame.NoCounterTakeFood, MechanicGame.NoCounterTakeFood, MechanicGame.NoCounterTakeFood };
        using var f = BlueOnly(new FixtureOptions { Mechanics = mech });
        var c = f.SpawnCustomerAt(Entry);
        Assert.True(f.Host.RunUntil(() => c.customerAction == CustomerAction.GetFood, 40f));
        var pu = f.PickUpsOf[0].Find(p => !p.queueSlotList[0].isEmpty || !p.queueSlotList[1].isEmpty)!;
        // Both pick-up lines are empty, so the tie goes to the first in the list.
        Assert.Same(f.PickUpsOf[0][0], pu);
        Assert.True(f.Host.RunUntil(() => pu.isPutFood, 60f));
        Assert.Equal(c.counterFoodType, pu.counterFoodType);
        float put = f.Engine.Time.Time;
        Assert.True(f.Host.RunUntil(() => f.Coin > 0, 2f));
        // Payment follows the food by 0.2 s and clearing follows payment by 0.4 s, so the dish
        // stays on the counter for about 0.6 s in all. The margins cover frame steps.
        Assert.InRange(f.Engine.Time.Time - put, 0.19f, 0.22f);
        float paid = f.Engine.Time.Time;
        Assert.True(pu.isPutFood);
        Assert.True(f.Host.RunUntil(() => !pu.isPutFood, 2f));
        Assert.InRange(f.Engine.Time.Time - paid, 0.39f, 0.42f);
        Assert.Equal(CounterType.Cash, pu.counterFoodType);
        // The customer gives up its place and goes on to eat after the counter is cleared, which
        // is seen one frame later.
        f.Host.RunFrame();
        Assert.True(pu.queueSlotList[0].isEmpty);
        Assert.Equal(CustomerAction.Eat, c.customerAction);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnAPickUpMapTheWishIsDrawnFromTheFoodCountersWithRoom(bool foodCountersHavePlaces)
    {
        var mech = new[] { MechanicGame.HaveCounterTakeFood, MechanicGame.NoCounterTakeFood, MechanicGame.NoCounterTakeFood, MechanicGame.NoCounterTakeFood };
        using var f = BlueOnly(new FixtureOptions { Mechanics = mech });
        // Nobody ever stands at a food counter here, but its places are what the wish is drawn from.
        if (!foodCountersHavePlaces)
            for (int i = 3; i < f.Blue.counterList.Count; i++) f.Blue.counterList[i].queueSlotList.Clear();
        var wishes = new HashSet<CounterType>();
        for (int n = 0; n < 6; n++)
        {
            var c = f.SpawnCustomerAt(Entry);
            Assert.True(f.Host.RunUntil(() => c.customerAction == CustomerAction.GetFood, 60f));
            wishes.Add(c.counterFoodType);
            // Waiting until the customer has paid empties the team's list again; sent earlier, the
            // next one would merely pass by.
            Assert.True(f.Host.RunUntil(() => c.customerAction == CustomerAction.Eat, 90f));
        }
        // With places, six visits have to bring up both open foods. Without them no food counter
        // has room, and the wish stays at Coffee.
        if (foodCountersHavePlaces) Assert.Equal(new HashSet<CounterType> { CounterType.Coffee, CounterType.Burger }, wishes);
        else Assert.Equal(new HashSet<CounterType> { CounterType.Coffee }, wishes);
    }

    [Fact]
    public void ACustomerThatFindsNoPlaceInItsLineStopsAndLeavesItsTeamsList()
    {
        using var f = BlueOnly();
        var first = f.SpawnCustomerAt(Entry);
        var late = f.SpawnCustomerAt(Entry); // the team is full: a passer-by
        Assert.Equal(CustomerAction.Stroll, late.customerAction);
        var cash = f.Counter(TeamType.TeamBlue, 0);
        foreach (var place in cash.queueSlotList) place.isEmpty = false;

        // Charge is called directly, because a customer that chooses for itself would not pick a
        // team that is full.
        late.Charge(cash);
        Assert.False(late.GameObject.ActiveSelf);
        // The late customer must not stay in the list, where it would go on using up capacity.
        Assert.Equal(new[] { first }, f.Blue.customerList);
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Warning && l.Line == "LOG_EROOR: null queueSlot (Customer)");
        // Enough time for the team to recount its customers: the count must be 1, for the first
        // customer alone, and the late one must stay hidden.
        f.Host.RunSeconds(0.3f);
        Assert.Equal(1, f.Blue.customerCurrent);
        Assert.False(late.GameObject.ActiveSelf);
    }
}
