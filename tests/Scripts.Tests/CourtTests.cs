/*
 * Runs whole games and bare scenes side by side and checks which manager each engine's court hands
 * out. The long tests reduce a finished game to one line of text with Outcome and compare it with
 * PlayedAlone for the same map and seed, so a leak that alters play shows as a different string.
 * The shorter ones load small scenes to see who holds a manager's place after a duplicate, another
 * engine or a scene load. The static Instance names answer for the engine current on the thread,
 * so the order in which engines are stepped matters throughout.
 */
using System.Text;
using CounterRivals.Analytic;
using CounterRivals.AutoPlay;
using CounterRivals.Controller;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests;

/// <summary>
/// Every engine has its own courts (one per loaded scene, one kept across loads): two games in one process, on two
/// threads or stepped in turn on one, never reach each other's managers and play exactly as each plays alone.
/// </summary>
public class CourtTests
{
    /// <summary>
    /// 3600 frames for each game. The runs alone and the runs side by side must share this count,
    /// because only their end states are compared.
    /// </summary>
    private const int Frames = 60 * 60;

    /// <summary>
    /// Boots a game on the given map, which has to be in the store before the boot. The same map
    /// and seed must give the same play, or the comparisons with PlayedAlone mean nothing. The
    /// caller owns the game and disposes it.
    /// </summary>
    private static TestGame Started(int map, ulong seed)
    {
        var store = new MemorySaveStore();
        store.SetInt(MapManager.MapLevelKey, map);
        return new TestGame(seed, store).BootAndPlay();
    }

    // What the game did, read through its own court.
    private static string Outcome(Engine engine)
    {
        // The court is asked for by engine and not through the Instance names, so the text does
        // not depend on which engine ran last.
        var court = Court.Of(engine);
        var text = new StringBuilder();
        text.Append(court.dataManager!.Coin).Append(" coins, ").Append(court.customerController!.customersSpawned).Append(" customers;");
        foreach (var t in court.ActiveMap!.teamControllerList)
            text.Append(' ').Append(t.teamType).Append(' ').Append(t.customersServed).Append('/').Append(t.salesCoins).Append('/').Append(t.staffList.Count);
        // The next random number makes the generator's position part of the result: games with
        // equal coins but a different number of draws behind them will very likely differ here.
        // Drawing it moves the generator on, so Outcome belongs at the end of a game.
        text.Append("; next draw ").Append(engine.Random.Range(0, 1_000_000));
        return text.ToString();
    }

    private static string PlayedAlone(int map, ulong seed)
    {
        using var game = Started(map, seed);
        game.Host.RunFrames(Frames);
        return Outcome(game.Engine);
    }

    // Every manager the game's code reaches by its Instance name on this thread is one of the engine's.
    private static void AssertInstancesAreOf(Engine engine)
    {
        // These names resolve through the calling thread, so the engine passed in must be the one
        // stepped last on it. A missing manager fails the check as well, since its Engine cannot
        // be read.
        Assert.Same(engine, GameManager.Instance.Engine);
        Assert.Same(engine, DataManager.Instance.Engine);
        Assert.Same(engine, UIManager.Instance.Engine);
        Assert.Same(engine, MapManager.Instance.Engine);
        Assert.Same(engine, AudioManager.Instance!.Engine);
        Assert.Same(engine, VibrationManager.Instance!.Engine);
        Assert.Same(engine, ShakeManager.Instance!.Engine);
        Assert.Same(engine, ClientQuillonManager.Instance!.Engine);
        Assert.Same(engine, ReferenceManager.Instance!.Engine);
        Assert.Same(engine, PoolManager.Instance!.Engine);
        Assert.Same(engine, CustomerController.Instance!.Engine);
        Assert.Same(engine, PopupController.Instance!.Engine);
        Assert.Same(engine, SystemManager.Instance!.Engine);
        Assert.Same(engine, ActiveMap.Current!.Engine);
    }

    [Fact]
    public void TwoGamesOnTwoThreadsSeeOnlyTheirOwnManagersAndPlayAsEachPlaysAlone()
    {
        // The expected texts come from games that are played and disposed one after the other
        // before either thread starts.
        string alone1 = PlayedAlone(1, 3), alone2 = PlayedAlone(2, 8);
        using var go = new ManualResetEventSlim();
        string Play(int map, ulong seed)
        {
            // The game is booted, stepped, read and disposed on one thread, which is the thread
            // whose Instance names are being checked.
            using var game = Started(map, seed);
            go.Wait();
            for (int f = 0; f < Frames; f++)
            {
                game.Host.RunFrame();
                // Checked on frames 0, 60, 120 and so on up to 3540, which makes 60 checks per
                // game.
                if (f % 60 == 0) AssertInstancesAreOf(game.Engine);
            }
            return Outcome(game.Engine);
        }
        var results = new string[2];
        // Each thread writes only the slot of its own index, and the slots are read after both
        // joins, so no lock is needed.
        var failures = new Exception?[2];
        var threads = new[] { new Thread(() => Run(0, 1, 3)), new Thread(() => Run(1, 2, 8)) };
        foreach (var t in threads) t.Start();
        go.Set();
        foreach (var t in threads) t.Join();
        // Failures are raised before the texts are compared; otherwise a crashed thread would show
        // up only as a null result that does not match.
        foreach (var e in failures) if (e is not null) throw new Xunit.Sdk.XunitException("a game thread failed: " + e);
        Assert.Equal(alone1, results[0]);
        Assert.Equal(alone2, results[1]);

        void Run(int i, int map, ulong seed)
        {
            // An exception that escaped a thread would end the whole test process, so it is stored
            // here and raised on the test's own thread.
            try
            {
                results[i] = Play(map, seed);
            }
            catch (Exception e)
            {
                failures[i] = e;
                // Opens the gate in case the other thread is still waiting at it. Setting an event
                // that is already open changes nothing, so both callers may do it.
                go.Set();
            }
        }
    }

    [Fact]
    public void TwoGamesSteppedInTurnOnOneThreadSeeOnlyTheirOwnManagersAndPlayAsEachPlaysAlone()
    {
        string alone1 = PlayedAlone(1, 3), alone2 = PlayedAlone(2, 8);
        using var one = Started(1, 3);
        using var two = Started(2, 8);
        for (int f = 0; f < Frames; f++)
        {
            one.Host.RunFrame();
            // Each check has to follow its own engine's frame directly. After two.Host.RunFrame
            // the same names answer for the second game.
            AssertInstancesAreOf(one.Engine);
            two.Host.RunFrame();
            AssertInstancesAreOf(two.Engine);
        }
        // Both kinds of court must differ: the one of the loaded scene and the one kept across
        // loads.
        Assert.NotSame(Court.Of(one.Engine), Court.Of(two.Engine));
        Assert.NotSame(Court.Kept(one.Engine), Court.Kept(two.Engine));
        Assert.Equal(alone1, Outcome(one.Engine));
        Assert.Equal(alone2, Outcome(two.Engine));
    }

    [Fact]
    public void AShopItemAsksItsOwnCourtForTheCoinsWhicheverEngineRanLast()
    {
        using var rich = Started(1, 3);
        using var poor = Started(1, 3);
        Court.Of(rich.Engine).dataManager!.Coin = 1_000_000;
        Court.Of(poor.Engine).dataManager!.Coin = 0;
        // Both games have the same map and seed, and the same item of the list is taken from each,
        // so the wallets of 1,000,000 and 0 coins are what sets the two answers apart.
        var richItem = Court.Of(rich.Engine).systemManager!.hireSystem!.hireItemList[0];
        var poorItem = Court.Of(poor.Engine).systemManager!.hireSystem!.hireItemList[0];
        // The poor game ran last on this thread: the rich one's item still reads its own wallet.
        poor.Host.RunFrame();
        Assert.True(richItem.CanBuy());
        Assert.False(poorItem.CanBuy());
        // The same questions with the rich game as the last to run. Together the two rounds rule
        // out an answer that follows the current engine.
        rich.Host.RunFrame();
        Assert.False(poorItem.CanBuy());
        Assert.True(richItem.CanBuy());
    }

    /// <summary>
    /// The components that keep their court from their creation step (see their PERF notes) rely on this: an object
    /// stays in the scene it was made in, and only the start scene's map manager moves to the scene kept across loads.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OnlyTheMapManagerIsKeptAcrossLoads(int map)
    {
        using var game = Started(map, 1);
        // Half a minute of play lets objects made during the game, and not only those of the boot,
        // come under the check below.
        game.Host.RunSeconds(30f);
        // Exactly one root may live in the persistent scene; a second kept object fails here.
        var kept = Assert.Single(game.Engine.Scenes.Persistent.Roots);
        Assert.NotNull(kept.GetComponent<MapManager>());
        Assert.Same(Court.Kept(game.Engine).mapManager, kept.GetComponent<MapManager>());
        var court = Court.Of(game.Engine);
        Assert.Same(game.Engine.Scenes.Active, court.Scene);
        // Prefabs and objects without a scene are passed over, as is the map manager itself.
        // Whatever else has a component must be in the active scene.
        foreach (var c in game.Engine.Components)
            if (c is not MapManager && !c.GameObject.IsPrefab && c.GameObject.Scene is { } scene) Assert.Same(game.Engine.Scenes.Active, scene);
    }

    [Fact]
    public void AMapLoadedAgainHasANewCourtAndForgetsTheManagersOfTheOneBefore()
    {
        using var game = Started(1, 1);
        var before = Court.Of(game.Engine);
        // Held from before the load, so that the old manager can still be examined once the court
        // has moved on.
        var data = before.dataManager!;
        game.Load(1);
        var after = Court.Of(game.Engine);
        Assert.NotSame(before, after);
        Assert.NotSame(data, DataManager.Instance);
        Assert.Same(after.dataManager, DataManager.Instance);
        // The old manager must be dead, not merely replaced in the new court.
        Assert.False(data.IsAlive);
        // The map manager is reached through the kept court, so it is still found after the map's
        // own court has been exchanged.
        Assert.Same(Court.Kept(game.Engine).mapManager, MapManager.Instance);
    }

    /// <summary>
    /// One manager type and its rule for duplicates. With NewestTakesOver false the first live one
    /// stays; with true the last one added wins. Instance must give null when there is no live one,
    /// because the tests compare with null.
    /// </summary>
    private sealed record OneOfAKind(string Name, bool NewestTakesOver, Func<GameObject, Component> Add, Func<Component?> Instance);

    /// <summary>
    /// The readers bring different habits to one answer. Three types are asked HasInstance before
    /// Instance is read, and AudioManager and ClientQuillonManager are tested for IsAlive, so that
    /// a reference to a destroyed one counts as none.
    /// </summary>
    private static readonly OneOfAKind[] Kinds =
    {
        new("GameManager", false, go => go.AddComponent<GameManager>(), () => GameManager.HasInstance ? GameManager.Instance : null),
        new("DataManager", false, go => go.AddComponent<DataManager>(), () => DataManager.HasInstance ? DataManager.Instance : null),
        new("UIManager", false, go => go.AddComponent<UIManager>(), () => UIManager.HasInstance ? UIManager.Instance : null),
        new("VibrationManager", false, go => go.AddComponent<VibrationManager>(), () => VibrationManager.Instance),
        new("ShakeManager", false, go => go.AddComponent<ShakeManager>(), () => ShakeManager.Instance),
        new("PoolManager", false, go => go.AddComponent<PoolManager>(), () => PoolManager.Instance),
        new("ReferenceManager", false, go => go.AddComponent<ReferenceManager>(), () => ReferenceManager.Instance),
        new("EffectManager", false, go => go.AddComponent<EffectManager>(), () => EffectManager.Instance),
        new("SwipeController", false, go => go.AddComponent<SwipeController>(), () => SwipeController.Instance),
        new("AudioManager", true, go => go.AddComponent<AudioManager>(), () => AudioManager.Instance is { IsAlive: true } a ? a : null),
        new("ClientQuillonManager", true, go => go.AddComponent<ClientQuillonManager>(), () => ClientQuillonManager.Instance is { IsAlive: true } c ? c : null),
        new("CustomerController", true, go => go.AddComponent<CustomerController>(), () => CustomerController.Instance),
        new("SystemManager", true, go => go.AddComponent<SystemManager>(), () => SystemManager.Instance),
        new("PopupController", true, go => go.AddComponent<PopupController>(), () => PopupController.Instance),
        new("LockSystemController", true, go => go.AddComponent<LockSystemController>(), () => LockSystemController.Instance),
        new("UpgradeCounterController", true, go => go.AddComponent<UpgradeCounterController>(), () => UpgradeCounterController.Instance),
    };

    /// <summary>
    /// A public test method cannot take the private record as a parameter, so the cases travel by
    /// name and are looked up again in Kinds. Names must stay unique: the lookup takes the first
    /// match, and a second entry of the same name would not be tested.
    /// </summary>
    public static TheoryData<string> SingleNames()
    {
        var data = new TheoryData<string>();
        foreach (var s in Kinds) data.Add(s.Name);
        return data;
    }

    /// <summary>
    /// Each kind keeps its rule within a scene's court (the first live one stays, or the newest takes over), a later
    /// scene starts with none, and another engine's never counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(SingleNames))]
    public void EachManagerKeepsItsRuleWithinItsScenesCourt(string name)
    {
        var single = Kinds.First(s => s.Name == name);
        Component? first = null, second = null;
        using var f = new Fixture(() =>
        {
            // The order of these two lines is what the rule is judged by: "First" is the older
            // one, "Second" the newest.
            first = single.Add(new GameObject("First"));
            second = single.Add(new GameObject("Second"));
        });
        Assert.Same(single.NewestTakesOver ? second : first, single.Instance());

        // Another engine on this thread, with none of its own, sees none.
        using (var other = new Fixture(() => { }))
        {
            Assert.Null(single.Instance());
        }
        // The other engine was the last one current on this thread, so this one has to be made
        // current again before Instance is read.
        f.Engine.MakeCurrent();
        Assert.Same(single.NewestTakesOver ? second : first, single.Instance());

        // A scene loaded next has a court of its own: its own one counts, and a scene without one has none.
        Component? third = null;
        f.Engine.Scenes.Register(41, "Next", _ => third = single.Add(new GameObject("Third")));
        f.Engine.Scenes.LoadNow(41);
        // The third counts under either rule. Under "the first stays" this holds only if the
        // earlier scene's manager no longer occupies the place.
        Assert.Same(third, single.Instance());
        f.Engine.Scenes.Register(42, "Empty", _ => { });
        f.Engine.Scenes.LoadNow(42);
        // With nothing to replace it, the third must not linger after its scene is gone.
        Assert.Null(single.Instance());
    }

    [Fact]
    public void TheMapManagerIsTheKeptCourtsAndTheNewestTakesOver()
    {
        using var f = new Fixture(() => new GameObject("MapManager").AddComponent<MapManager>());
        var first = MapManager.Instance;
        Assert.Same(Court.Kept(f.Engine).mapManager, first);
        // The second scene makes its own map manager while the first one lives on in the kept
        // court, so here the two meet across a load, unlike the pairs within one scene above.
        f.Engine.Scenes.Register(41, "Start again", _ => new GameObject("MapManager").AddComponent<MapManager>());
        f.Engine.Scenes.LoadNow(41);
        var second = MapManager.Instance;
        Assert.NotSame(first, second);
        Assert.Same(Court.Kept(f.Engine).mapManager, second);
        // Instance changes hands during the load itself, whereas the end of the older manager is
        // checked only after a frame has run.
        f.Host.RunFrame();
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void EachEngineKeepsItsOwnScriptedPlayersReport()
    {
        using var one = new Fixture(() => { });
        using var two = new Fixture(() => { });
        // Only the first engine's report is touched; the second's must still be switched off and
        // empty.
        AutoPlayReport.Of(one.Engine).Enabled = true;
        AutoPlayReport.Of(one.Engine).AddConquest(new AutoPlayConquest(1, 60));
        Assert.False(AutoPlayReport.Of(two.Engine).Enabled);
        Assert.Empty(AutoPlayReport.Of(two.Engine).Conquered);
        // The report outlives every map scene: it belongs to the court kept across loads.
        one.Engine.Scenes.Register(41, "Next", _ => { });
        one.Engine.Scenes.LoadNow(41);
        Assert.True(AutoPlayReport.Of(one.Engine).Enabled);
        Assert.Single(AutoPlayReport.Of(one.Engine).Conquered);
    }
}
