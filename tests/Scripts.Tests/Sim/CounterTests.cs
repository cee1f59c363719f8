/*
 * Checks how counters manage their waiting places, set up their looks and run a service, and how
 * pick-up counters hold a finished dish. The queue rules are tested on bare counters under a plain
 * GameHost, with places written as a pattern string. The rest starts a whole map through
 * SimFixture, without customers, so that nothing but the test changes a counter's state. A service
 * is a coroutine started through the team and advanced by running frames.
 */
using System.Numerics;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Scripts.Tests.Sim;

public class CounterTests
{
    /// <summary>A counter whose places are taken where <paramref name="pattern"/> has an X (place 0 first).</summary>
    private static Counter CounterWithPlaces(string pattern)
    {
        // The slots have no set position, since the queue methods under test go by isEmpty.
        // Callers create a GameHost before calling this.
        var c = new GameObject("Counter").AddComponent<Counter>();
        foreach (char ch in pattern)
            c.queueSlotList.Add(new QueueSlot(new GameObject("Slot").Transform) { isEmpty = ch != 'X' });
        return c;
    }

    /// <summary>
    /// The search goes by the last taken place and does not fill gaps: in "_X_" the newcomer gets
    /// place 2 although place 0 is free. In "__X" nothing lies behind the last taken place, so the
    /// line counts as full with two places empty. An empty line is joined at place 0, and a counter
    /// without places gives null.
    /// </summary>
    [Theory]
    [InlineData("___", 0, 0)]
    [InlineData("X__", 1, 1)]
    [InlineData("_X_", 2, 2)]
    [InlineData("XX_", 2, 2)]
    [InlineData("__X", -1, 0)]
    [InlineData("XXX", -1, 0)]
    [InlineData("X_X", -1, 0)]
    [InlineData("", -1, 0)]
    [InlineData("_", 0, 0)]
    public void NewcomerJoinsRightBehindTheLastTakenPlace(string pattern, int expectedPlace, int expectedIndex)
    {
        using var host = new GameHost();
        var c = CounterWithPlaces(pattern);
        // A starting value that no case expects shows that the index is written on failure as
        // well, where it becomes 0.
        int stt = 99;
        var place = c.GetQueueSlot(ref stt);
        Assert.Equal(expectedIndex, stt);
        if (expectedPlace < 0) Assert.Null(place);
        else Assert.Same(c.queueSlotList[expectedPlace], place);
        // This answers whether a newcomer can join, not whether some place is free: for "__X" it
        // is false.
        Assert.Equal(expectedPlace >= 0, c.IsQueueSlotEmpty());
        // Free and taken places add up to the whole line, for "_X_" 2 + 1 = 3.
        Assert.Equal(pattern.Length, c.EmptyQueueSlotNumber() + c.CustomerQueueCount());
        Assert.Equal(pattern.Count(ch => ch == 'X'), c.CustomerQueueCount());
    }

    private static readonly string[] QueueSlotLines = new[] { "IsQueueSlotEmpty False", "IsQueueSlotEmpty True" };

    [Fact]
    public void TestWritesWhetherANewCustomerCanJoin()
    {
        var sink = new MemoryLogSink();
        var log = new GameLog();
        // The sink has to be on the log before the host takes it, so that what the counters write
        // can be read back.
        log.AddSink(sink);
        using var host = new GameHost(new EngineOptions { Log = log });
        CounterWithPlaces("__X").Test();
        CounterWithPlaces("_").Test();
        Assert.Equal(QueueSlotLines, sink.Lines.ConvertAll(l => l.Line).ToArray());
    }

    [Fact]
    public void InitShowsTheArtSetModelTintsTheArrowTurnsTheBodyAndBuildsThePlaces()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false, LevelIndex = 1, QueueSlots = 3 });
        var c = f.Counter(TeamType.TeamGreen, 4); // Burger
        // Rotation and queue limit are set before Start, because init reads them to turn the body
        // and build the places.
        c.rotateCounter = new Vector3(0f, 90f, 0f);
        c.maxQueueSlot = 2;
        f.Start();
        Assert.False(c.machinesModels[0].ActiveSelf);
        Assert.True(c.machinesModels[1].ActiveSelf);
        var model = c.machinesModels[1].Transform;
        // In the model of the active art set the children stand in CounterType order, and just the
        // one for this counter's type may show.
        for (int i = 0; i < model.ChildCount; i++) Assert.Equal(i == (int)CounterType.Burger, model.GetChild(i).GameObject.ActiveSelf);
        Assert.Equal(f.TeamMaterials[2].Color, c.lockArrow!.Color);
        // The fixture offers three queue points but the counter allows two, and the smaller number
        // wins.
        Assert.Equal(2, c.queueSlotList.Count);
        Assert.True(c.queueSlotList.TrueForAll(q => q.isEmpty));
        Assert.Same(f.Teams[2], c.teamController);
        Assert.Same(f.Profile(TeamType.TeamGreen, CounterType.Burger), c.counterProfile);
        // Turned by 90 degrees about Y, the counter has its back spot one unit along X with Z
        // unchanged, so the spot follows the body's rotation.
        var back = c.GetBackPositionCounter(1f);
        Assert.Equal(c.Transform.Position.X + 1f, back.X, 3);
        Assert.Equal(c.Transform.Position.Z, back.Z, 3);
    }

    [Fact]
    public void ACounterWithoutQueuePointsNeverTakesCustomers()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false, QueueSlots = 0 });
        f.Start();
        var c = f.Counter(TeamType.TeamBlue, 0);
        int stt = 5;
        Assert.Null(c.GetQueueSlot(ref stt));
        // As with a full line, the index is reset to 0, so a caller must test the returned place
        // for null and not go by the index.
        Assert.Equal(0, stt);
        Assert.Null(f.Blue.GetCashCounter());
    }

    [Fact]
    public void AServiceRunsThroughLoadingToDoneOverTheServiceTime()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        var c = f.Counter(TeamType.TeamBlue, 3); // Coffee: 5 s
        // The coroutine runs up to its first wait inside StartTask, so the loading state can be
        // checked before a frame has passed.
        var task = f.Blue.StartTask(c.C_OnLoading());
        Assert.Equal(CounterAction.Loading, c.counterAction);
        Assert.Equal("Cooking", c.machineAnim!.State);
        Assert.True(c.loadingObject!.ActiveSelf);

        int frames = 0;
        float lastFill = 0f;
        // The limit of 400 frames keeps the test from hanging if the service does not end.
        while (task.IsRunning && frames < 400)
        {
            f.Host.RunFrame();
            frames++;
            Assert.True(c.loadingFill!.FillAmount >= lastFill);
            lastFill = c.loadingFill.FillAmount;
        }
        // 5 s at 60 frames a second is 300 frames, with two either way for rounding.
        Assert.InRange(frames, 298, 302);
        Assert.Equal(1f, lastFill);
        Assert.Equal(CounterAction.Done, c.counterAction);
        Assert.Equal("Idle", c.machineAnim.State);
        Assert.False(c.loadingObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(5f)]
    public void AServiceOfZeroOrLessSecondsEndsAtOnce(float speedBought)
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        var c = f.Counter(TeamType.TeamBlue, 0); // Cash: 3 s
        // Bought speed of 3 leaves 3 - 3 = 0 s and 5 leaves 3 - 5 = -2 s; both must finish inside
        // StartTask without a frame.
        c.counterProfile!.TimerLevel = speedBought;
        var task = f.Blue.StartTask(c.C_OnLoading());
        Assert.False(task.IsRunning);
        Assert.Equal(CounterAction.Done, c.counterAction);
        // Even an instant service fires both animation triggers, one for cooking and one for going
        // back to idle.
        Assert.Equal(2, c.machineAnim!.TriggerCount);
    }

    [Fact]
    public void ASpeedPurchaseDuringAServiceDoesNotChangeIt()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        var c = f.Counter(TeamType.TeamBlue, 0);
        var task = f.Blue.StartTask(c.C_OnLoading());
        f.Host.RunSeconds(1f);
        // The duration is read once when the service starts. Were it read again, 3 - 2.5 = 0.5 s
        // would already be over; instead the service still runs at 2.5 s and has ended by 3.1 s.
        c.counterProfile!.TimerLevel = 2.5f;
        f.Host.RunSeconds(1.5f);
        Assert.True(task.IsRunning);
        f.Host.RunSeconds(0.6f);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void UnlockShowsTheWorkingLookAndFreeActionResetsTheState()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.Start();
        var c = f.Counter(TeamType.TeamBlue, 1);
        Assert.False(c.unlockObject!.ActiveSelf);
        c.Unlock();
        Assert.True(c.unlockObject.ActiveSelf);
        // The state is set by hand, so that the return to Free can only come from FreeAction.
        c.counterAction = CounterAction.Done;
        c.FreeAction();
        Assert.Equal(CounterAction.Free, c.counterAction);
    }
}

/// <summary>
/// Covers the pick-up counters, where a dish is put down for a waiting customer. Cash is not a food
/// and so doubles as the value for "nothing wanted"; code that reads counterFoodType here has to
/// treat it that way.
/// </summary>
public class CounterTakeFoodTests
{
    [Fact]
    public void AfterInitThePickUpCounterIsEmptyAndWantsNothing()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.Start();
        var pu = f.PickUpsOf[(int)TeamType.TeamGreen][0];
        Assert.False(pu.isPutFood);
        Assert.Equal(CounterType.Cash, pu.counterFoodType);
        Assert.Equal(3, pu.queueSlotList.Count);
        Assert.True(pu.IsQueueSlotEmpty());
    }

    [Fact]
    public void PutFoodShowsExactlyTheWantedModelOfTheMapsArtSetAndSetEmptyCounterClearsIt()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false, LevelIndex = 1 });
        f.Start();
        var pu = f.PickUpsOf[(int)TeamType.TeamGreen][0];
        // The wanted food must be set before PutFood, which takes the model to show from it.
        pu.SetTargetFood(CounterType.Burger);
        pu.PutFood();
        Assert.True(pu.isPutFood);
        for (int s = 0; s < pu.foodArray.Length; s++)
        {
            var set = pu.foodArray[s];
            Assert.Equal(s == 1, set.ActiveSelf);
            // ActiveInHierarchy is what counts here: a child may be active itself and still be
            // hidden by its inactive art set.
            for (int i = 0; i < set.Transform.ChildCount; i++)
                Assert.Equal(s == 1 && i == (int)CounterType.Burger, set.Transform.GetChild(i).GameObject.ActiveInHierarchy);
        }

        pu.SetEmptyCounter();
        Assert.False(pu.isPutFood);
        Assert.Equal(CounterType.Cash, pu.counterFoodType);
        Assert.All(pu.foodArray, set => Assert.False(set.ActiveSelf));
    }

    [Fact]
    public void TheDeliverySpotLiesAlongThePickUpCountersOwnFacing()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.Start();
        var pu = f.PickUpsOf[(int)TeamType.TeamGreen][1];
        var back = pu.GetBackPositionCounter(1f);
        Assert.Equal(pu.Transform.Position.Z - 1f, back.Z, 3);
        Assert.Equal(pu.Transform.Position.X, back.X, 3);
    }

    /// <summary>
    /// A line holds three places. With 3 and 1 taken the first is full, so the second is offered;
    /// with 1 and 1 the earlier in the list wins; with 3 and 3 there is none and the result is
    /// null.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1)]
    [InlineData(0, 2, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 3, -1)]
    public void TheShortestPickUpLineWithRoomIsOfferedAndTiesGoByListOrder(int takenFirst, int takenSecond, int expected)
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.Start();
        var green = f.Teams[(int)TeamType.TeamGreen];
        var pus = f.PickUpsOf[(int)TeamType.TeamGreen];
        for (int i = 0; i < takenFirst; i++) pus[0].queueSlotList[i].isEmpty = false;
        for (int i = 0; i < takenSecond; i++) pus[1].queueSlotList[i].isEmpty = false;
        var chosen = green.GetCounterTakeFoodAvailableAndQueueEmpty();
        if (expected < 0) Assert.Null(chosen);
        else Assert.Same(pus[expected], chosen);
        // The search must leave the list's order alone, because ties are settled by it.
        Assert.Same(pus[0], green.counterTakeFoodList[0]);
    }
}
