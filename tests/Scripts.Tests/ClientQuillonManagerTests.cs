/*
 * Checks how ClientQuillonManager passes map events to the SDK: it initialises the SDK after a
 * delay, holds back events asked too early, and sends them once the ready callback has come. Tests
 * step a TestGame and compare two records, the log lines and the ordered list in game.Sdk.Reports.
 * Each map load has its own bridge, so the whole sequence runs again from "initialise".
 */
using CounterRivals.Analytic;
using CounterRivals.Manager;

namespace CounterRivals.Scripts.Tests;

public class ClientQuillonManagerTests
{
    private static readonly string[] InitialiseStartedTwo = new[] { "initialise", "started 2" };

    [Fact]
    public void MapStartOnMapTwoWaitsForTheSdkThenReportsLevelTwo()
    {
        using var game = new TestGame();
        // The level goes into the store before Boot, so the game starts on map 2 and the report
        // carries that number.
        game.Store.SetInt(MapManager.MapLevelKey, 2);
        game.Boot();
        Assert.True(game.Logged("Wait Start"));
        Assert.False(game.Logged("Start MapLevel2"));
        Assert.DoesNotContain("started 2", game.Sdk.Reports);

        Assert.True(game.Host.RunUntil(() => game.Logged("Start MapLevel2"), 3f));
        int wait = game.IndexOfLine("Wait Start"), ready = game.IndexOfLine("TARNWICK SDK INIT READY");
        int started = game.IndexOfLine("Start MapLevel2");
        // The positions of the lines in the log prove the order; finding all three would not show
        // that the report waited for the SDK.
        Assert.True(wait < ready && ready < started, "wait, then ready, then the report line");
        Assert.Equal(InitialiseStartedTwo, game.Sdk.Reports);
    }

    [Fact]
    public void SdkIsInitialisedOneSecondOfGameTimeAfterTheBridgeIsCreated()
    {
        using var game = new TestGame().Boot();
        var bridge = ClientQuillonManager.Instance!;
        Assert.Equal(0, game.Sdk.InitializeCount);
        game.Host.RunSeconds(0.9f);
        Assert.Equal(0, game.Sdk.InitializeCount);
        // 0.9 s and then 0.15 s more bracket the one-second mark, with room on both sides for the
        // length of a frame.
        game.Host.RunSeconds(0.15f);
        Assert.Equal(1, game.Sdk.InitializeCount);
        // Having been initialised is not yet being ready: isInit turns true only later, within
        // another second.
        Assert.False(bridge.isInit);
        Assert.True(game.Host.RunUntil(() => bridge.isInit, 1f));
    }

    private static readonly string[] InitialiseOnly = new[] { "initialise" };
    private static readonly string[] EveryEventAfterReady = new[] { "initialise", "started 1", "completed 1", "failed 1" };

    [Fact]
    public void EventsAskedBeforeReadyAreEachReportedRightAfterTheReadyCallback()
    {
        using var game = new TestGame().Boot();
        var bridge = ClientQuillonManager.Instance!;
        // Both events are asked while isInit is still false, so each logs a wait line. The start
        // event is asked by the game itself, which is why "started 1" is also expected below.
        bridge.CallEvent(ClientQuillonManager.EventType.Complete);
        bridge.CallEvent(ClientQuillonManager.EventType.Fail);
        Assert.True(game.Logged("Wait Complete"));
        Assert.True(game.Logged("Wait Fail"));

        Assert.True(game.Host.RunUntil(() => bridge.isInit, 3f));
        Assert.Equal(InitialiseOnly, game.Sdk.Reports);
        game.Host.RunFrame(); // the ready callback came after this frame's tasks; they see it on the next
        Assert.Equal(EveryEventAfterReady, game.Sdk.Reports);
        Assert.True(game.Logged("Complete MapLevel1"));
        Assert.True(game.Logged("Fail MapLevel1"));
    }

    private static readonly string[] OneReportPerLoad = new[] { "initialise", "started 1", "initialise", "started 1" };

    [Fact]
    public void EveryMapLoadBringsItsOwnBridgeAndItsOwnReport()
    {
        using var game = new TestGame().BootAndPlay();
        var first = ClientQuillonManager.Instance;
        game.Load(1);
        Assert.NotSame(first, ClientQuillonManager.Instance);
        // Four entries are two per load. The count only tells when to stop; the list comparison
        // then proves the second load initialised before it reported.
        Assert.True(game.Host.RunUntil(() => game.Sdk.Reports.Count == 4, 3f));
        Assert.Equal(OneReportPerLoad, game.Sdk.Reports);
    }
}
