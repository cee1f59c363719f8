/*
 * Tests the pools that lend out reusable objects and the effects built on them. Scene builds a
 * small world with one pool per record and runs a frame, after which the pools are filled.
 * GetObject then hands out a copy that is still hidden, and the caller takes it by showing it;
 * hiding it, by hand or through HideAfterTime, gives it back. That makes visibility the only mark
 * of use, so the tests steer the pools by showing, hiding and reparenting copies. SpawnEffect does
 * the taking, placing and showing in one call, and can make the copy follow a target.
 */
using System.Numerics;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Scripts.Tests.Sim;

public class PoolManagerTests
{
    /// <summary>
    /// The fields are empty until the scene's build callback has run, so they may be read only
    /// after the MiniScene has been constructed.
    /// </summary>
    private sealed class Pools
    {
        public PoolManager Pool = null!;
        public EffectManager Effects = null!;
        public GameObject Walker = null!;
    }

    /// <summary>
    /// Pools are added in the order of the records, so ObjectPools[0] in a test is the first record
    /// given. A hide time of 0 means that copies stay shown until something hides them. The caller
    /// must dispose the returned scene.
    /// </summary>
    private static (MiniScene Scene, Pools P) Scene(params (PoolManager.NameObject Kind, float Hide)[] records)
    {
        var p = new Pools();
        var scene = new MiniScene(() =>
        {
            var go = new GameObject("PoolManager");
            p.Pool = go.AddComponent<PoolManager>();
            foreach (var (kind, hide) in records)
            {
                var template = GameObject.CreatePrefab(kind.ToString());
                // The timer sits on the template, so each copy made from it hides itself after
                // that many seconds.
                if (hide > 0) template.AddComponent<HideAfterTime>().seconds = hide;
                p.Pool.ObjectPools.Add(new ObjectPool { nameObject = kind, objectPrefab = template });
            }
            p.Effects = new GameObject("EffectManager").AddComponent<EffectManager>();
            p.Walker = new GameObject("Walker");
        });
        scene.Host.RunFrame();
        return (scene, p);
    }

    [Fact]
    public void EveryPoolStartsWithTenHiddenCopiesUnderAParentNamedAfterItsKind()
    {
        var (scene, p) = Scene((PoolManager.NameObject.Customer, 0f), (PoolManager.NameObject.Emoji_Good, 0f));
        using var _ = scene;
        foreach (var pool in p.Pool.ObjectPools)
        {
            Assert.Equal(10, pool.listObject.Count);
            Assert.All(pool.listObject, go => Assert.False(go.ActiveSelf));
            Assert.Equal(pool.nameObject.ToString(), pool.parent!.Name);
            // The pool's parent hangs under the manager itself, and the copies hang under that
            // parent, so hiding one parent hides a whole kind.
            Assert.Same(p.Pool.Transform, pool.parent.Parent);
            Assert.All(pool.listObject, go => Assert.Same(pool.parent, go.Transform.Parent));
        }
    }

    [Fact]
    public void APoolGrowsByOneWhenEveryCopyIsInUseAndHandsOutTheFirstFreeCopyAfterwards()
    {
        var (scene, p) = Scene((PoolManager.NameObject.Customer, 0f));
        using var _ = scene;
        var list = p.Pool.ObjectPools[0].listObject;
        for (int i = 0; i < 10; i++)
        {
            var go = p.Pool.GetObject(PoolManager.NameObject.Customer)!;
            Assert.Same(list[i], go);
            // GetObject does not mark the copy as taken. Without showing it here, the next request
            // would return list[0] again instead of moving on to list[1].
            go.SetActive(true);
        }
        var eleventh = p.Pool.GetObject(PoolManager.NameObject.Customer)!;
        // With ten copies shown, the request adds exactly one at the end of the list and returns
        // it hidden like the others. Once all are hidden again, the search starts from the front
        // and the list stays at eleven.
        Assert.Equal(11, list.Count);
        Assert.Same(list[10], eleventh);
        Assert.False(eleventh.ActiveSelf);
        eleventh.SetActive(true);
        foreach (var go in list) go.SetActive(false);
        Assert.Same(list[0], p.Pool.GetObject(PoolManager.NameObject.Customer));
        Assert.Equal(11, list.Count);
    }

    // The copy handed out is the first one of the list not shown, as a walk along the list finds it, however copies
    // are shown, hidden, moved under hidden parents, destroyed and added; and the count of shown copies agrees. Also
    // for a pool one of whose copies another count watches already, which is then read copy by copy.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFreeCopyIsTheFirstHiddenOneInTheListHoweverTheyComeAndGo(bool watchedElsewhere)
    {
        var (scene, p) = Scene((PoolManager.NameObject.Customer, 0f));
        using var _ = scene;
        var pool = p.Pool.ObjectPools[0];
        var list = pool.listObject;
        // Copy 3 is claimed by another counter before the pool is used, and Watch must accept it,
        // or the second case would test the same path as the first.
        if (watchedElsewhere) Assert.True(new ActiveCount().Watch(list[3]));
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        // A fixed seed repeats the same sequence of moves on each run, so a failing step can be
        // reproduced.
        var random = new Random(5);
        for (int step = 0; step < 3000; step++)
        {
            // The plain walk is the reference and must come before the request, because the
            // request may grow the list. A null here means no copy is free, and the answer must
            // then be the new entry at the old end of the list.
            var expected = list.FirstOrDefault(go => !go.ActiveInHierarchy);
            int before = list.Count;
            var got = p.Pool.GetObject(PoolManager.NameObject.Customer)!;
            if (expected is null) Assert.Same(list[before], got);
            else Assert.Same(expected, got);
            got.SetActive(true);
            // Now and then some copies go back, one goes under a hidden object and comes out again, or one is destroyed.
            int roll = random.Next(10);
            if (roll < 4) list[random.Next(list.Count)].SetActive(false);
            else if (roll == 4)
            {
                var go = list[random.Next(list.Count)];
                go.Transform.SetParent(hidden.Transform);
                // About half of these copies stay under the hidden object. Such a copy is not
                // visible even after being set active, so it still counts as free and may be
                // handed out again on the next step.
                if (random.Next(2) == 0) go.Transform.SetParent(pool.parent);
            }
            else if (roll == 5 && step % 50 == 0) scene.Engine.Destroy(list[random.Next(list.Count)]);
            if (step % 100 == 0) scene.Host.RunFrame();
            // Checked after the random change of each step, so a count that misses a hide, a move
            // or a destruction fails on that step and not thousands of steps later.
            Assert.Equal(list.Count(go => go.ActiveInHierarchy), p.Pool.ShownCount(PoolManager.NameObject.Customer));
        }
        // At least 11 shows that the starting ten ran out at some point, so the growing path was
        // tested too.
        Assert.InRange(list.Count, 11, 3000);
    }

    [Fact]
    public void ACopyUnderAHiddenParentCountsAsFree()
    {
        var (scene, p) = Scene((PoolManager.NameObject.CoinExplosion, 0f));
        using var _ = scene;
        var pool = p.Pool.ObjectPools[0];
        pool.listObject[0].SetActive(true);
        // Copy 0 is still active in itself, yet nothing of it is visible under the hidden parent.
        // Getting it back rather than copy 1 shows that visibility in the hierarchy decides, not
        // the copy's own flag.
        pool.parent!.GameObject.SetActive(false);
        Assert.Same(pool.listObject[0], p.Pool.GetObject(PoolManager.NameObject.CoinExplosion));
    }

    [Fact]
    public void TheLaterOfTwoRecordsOfAKindServesEveryRequest()
    {
        var (scene, p) = Scene((PoolManager.NameObject.Emoji_Happy, 0f), (PoolManager.NameObject.Emoji_Happy, 0f));
        using var _ = scene;
        // Twelve requests, each shown, exceed the ten starting copies by two. The second record
        // therefore grows to 12, while the first must not lend a single copy even when the second
        // runs out.
        for (int i = 0; i < 12; i++) p.Pool.GetObject(PoolManager.NameObject.Emoji_Happy)!.SetActive(true);
        Assert.All(p.Pool.ObjectPools[0].listObject, go => Assert.False(go.ActiveSelf));
        Assert.Equal(12, p.Pool.ObjectPools[1].listObject.Count);
    }

    [Fact]
    public void AKindWithoutAPoolGivesNothingAndItsEffectsAreSkippedWithOneWarning()
    {
        var (scene, p) = Scene((PoolManager.NameObject.Customer, 0f));
        using var _ = scene;
        Assert.Null(p.Pool.GetObject(PoolManager.NameObject.SmokeExplosion));
        p.Effects.SpawnEffect(PoolManager.NameObject.SmokeExplosion, Vector3.Zero);
        p.Effects.SpawnEffect(PoolManager.NameObject.SmokeExplosion, Vector3.One);
        p.Effects.SpawnCoinPlusText("5", Vector3.Zero);
        // The two smoke requests share one warning and the coin text adds another for its own
        // kind, which makes two in total.
        Assert.Equal(2, scene.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void RefreshItemTakesEveryCopyBackUnderItsParentHidden()
    {
        var (scene, p) = Scene((PoolManager.NameObject.Customer, 0f), (PoolManager.NameObject.Emoji_Good, 0f));
        using var _ = scene;
        var customers = p.Pool.ObjectPools[0];
        var elsewhere = new GameObject("Elsewhere").Transform;
        for (int i = 0; i < 3; i++)
        {
            var go = p.Pool.GetObject(PoolManager.NameObject.Customer)!;
            go.SetActive(true);
            // Moves the copies out of the pool's parent, so the refresh has to undo both the
            // showing and the reparenting.
            go.Transform.SetParent(elsewhere);
        }
        var emoji = p.Pool.GetObject(PoolManager.NameObject.Emoji_Good)!;
        emoji.SetActive(true);
        p.Pool.RefreshItem(PoolManager.NameObject.Customer);
        Assert.All(customers.listObject, go =>
        {
            Assert.False(go.ActiveSelf);
            Assert.Same(customers.parent, go.Transform.Parent);
        });
        // Refreshing one kind leaves the others in use; the emoji goes back only with RefreshAll.
        Assert.True(emoji.ActiveSelf);
        p.Pool.RefreshAll();
        Assert.False(emoji.ActiveSelf);
    }

    [Fact]
    public void AnEffectAtAPointIsPlacedAndShownAndHidesItselfBackIntoThePool()
    {
        var (scene, p) = Scene((PoolManager.NameObject.SmokeExplosion, 1f));
        using var _ = scene;
        var at = new Vector3(1f, 2f, 3f);
        p.Effects.SpawnEffect(PoolManager.NameObject.SmokeExplosion, at);
        var go = p.Pool.ObjectPools[0].listObject[0];
        Assert.True(go.ActiveSelf);
        Assert.Equal(at, go.Transform.Position);
        // Slightly more than the one second of the hide timer, so the effect has had time to end.
        scene.Host.RunSeconds(1.1f);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void AFollowingEffectKeepsItsOffsetOverTheTargetAndStopsOnceHidden()
    {
        var (scene, p) = Scene((PoolManager.NameObject.Emoji_Good, 1f));
        using var _ = scene;
        var offset = new Vector3(0.75f, 3f, 0.5f);
        p.Walker.Transform.Position = new Vector3(5f, 0f, 5f);
        p.Effects.SpawnEffect(PoolManager.NameObject.Emoji_Good, p.Walker.Transform);
        var go = p.Pool.ObjectPools[0].listObject[0];
        Assert.Equal(p.Walker.Transform.Position + offset, go.Transform.Position);
        // Ten small moves, each checked after one frame, show that the effect is placed again each
        // frame and does not lag a step behind the target.
        for (int i = 0; i < 10; i++)
        {
            p.Walker.Transform.Position += new Vector3(0.1f, 0f, 0f);
            scene.Host.RunFrame();
            Assert.Equal(p.Walker.Transform.Position + offset, go.Transform.Position);
        }
        scene.Host.RunSeconds(1.1f);
        Assert.False(go.ActiveSelf);
        var left = go.Transform.Position;
        // The target jumps only after the effect has hidden itself. A follow that went on would
        // drag the returned copy along, and it would no longer stay at the position noted before.
        p.Walker.Transform.Position += new Vector3(5f, 0f, 0f);
        scene.Host.RunFrames(3);
        Assert.Equal(left, go.Transform.Position);
    }

    [Fact]
    public void AReusedEffectFollowsOnlyItsNewTarget()
    {
        var (scene, p) = Scene((PoolManager.NameObject.Emoji_Happy, 5f));
        using var _ = scene;
        var second = new GameObject("Second").Transform;
        second.Position = new Vector3(-5f, 0f, 0f);
        p.Effects.SpawnEffect(PoolManager.NameObject.Emoji_Happy, p.Walker.Transform);
        var go = p.Pool.ObjectPools[0].listObject[0];
        scene.Host.RunFrame();
        // The timer of 5 seconds is far from over, so the copy is returned by hand while its first
        // follow could still be running. The next spawn then reuses the same copy for another
        // target.
        go.SetActive(false);
        p.Effects.SpawnEffect(PoolManager.NameObject.Emoji_Happy, second);
        Assert.True(go.ActiveSelf);
        // Moving the old target far away exposes a leftover follow: it would pull the effect
        // towards (9, 0, 9) instead of leaving it at its offset from the second target.
        p.Walker.Transform.Position = new Vector3(9f, 0f, 9f);
        scene.Host.RunFrames(2);
        Assert.Equal(second.Position + new Vector3(0.75f, 3f, 0.5f), go.Transform.Position);
    }

    [Fact]
    public void ACoinTextShowsItsAmountInTheTextTwoLevelsDown()
    {
        var p = new Pools();
        using var scene = new MiniScene(() =>
        {
            p.Pool = new GameObject("PoolManager").AddComponent<PoolManager>();
            var template = GameObject.CreatePrefab("CoinText");
            // The helper makes bare templates, so this test builds its own, with the text as the
            // first child of the template's first child. Each copy must keep that shape, because
            // the amount is written to the text found there.
            new GameObject("Text", new GameObject("Canvas", template.Transform).Transform).AddComponent<UIText>();
            p.Pool.ObjectPools.Add(new ObjectPool { nameObject = PoolManager.NameObject.CoinPlusText, objectPrefab = template });
            p.Effects = new GameObject("EffectManager").AddComponent<EffectManager>();
        });
        scene.Host.RunFrame();
        p.Effects.SpawnCoinPlusText("1.5K", new Vector3(0f, 1.5f, 0f));
        var go = p.Pool.ObjectPools[0].listObject[0];
        Assert.True(go.ActiveSelf);
        Assert.Equal("1.5K", go.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void TheFirstLiveManagersStayAndOnesLeftFromAnUnloadedSceneCountAsAbsent()
    {
        PoolManager? first = null;
        // The block ends the first scene before the next check. Of two managers in one scene the
        // first stays the instance; after disposal it must read as null, so that the manager of a
        // new scene can take its place.
        using (var a = new MiniScene(() => { first = new GameObject("P").AddComponent<PoolManager>(); new GameObject("Q").AddComponent<PoolManager>(); }))
        {
            Assert.Same(first, PoolManager.Instance);
        }
        Assert.Null(PoolManager.Instance);
        PoolManager? fresh = null;
        using var b = new MiniScene(() => fresh = new GameObject("P").AddComponent<PoolManager>());
        Assert.Same(fresh, PoolManager.Instance);
    }
}
