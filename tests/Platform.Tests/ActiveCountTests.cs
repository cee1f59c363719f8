/*
 * Tests a count of the watched objects that are active in the hierarchy, meaning that they and
 * their parents are all shown. Each test builds the same small tree, watches some of its objects,
 * then changes the tree and compares the count. Keeper is a hidden root object, used as a parent
 * that hides whatever is moved under it.
 */
namespace CounterRivals.Platform.Tests;

public class ActiveCountTests
{
    // Root ── A ── A1
    //      └─ B
    private static TestHost Tree() => new(engine =>
    {
        var root = new GameObject("Root");
        var a = new GameObject("A", root.Transform);
        new GameObject("A1", a.Transform).AddComponent<Probe>();
        _ = new GameObject("B", root.Transform);
        new GameObject("Keeper").SetActive(false);
    });

    /// <summary>
    /// Looks an object up by its present path, so a path stops working once the object is moved.
    /// The tests therefore keep references to the objects they move.
    /// </summary>
    private static GameObject Find(TestHost t, string path) => t.Engine.Scenes.Active!.Find(path)!;

    [Fact]
    public void TheCountFollowsEveryWayAWatchedObjectIsShownOrHidden()
    {
        Probe.Reset();
        using var t = Tree();
        var count = new ActiveCount();
        var watched = new[] { Find(t, "Root/A"), Find(t, "Root/A/A1"), Find(t, "Root/B") };
        foreach (var go in watched) Assert.True(count.Watch(go));
        GameObject a = watched[0], a1 = watched[1], b = watched[2];
        var keeper = Find(t, "Keeper").Transform;

        // Compares the count with a fresh walk over the watched objects and with a number worked
        // out by hand, so a mistake in ActiveInHierarchy itself would show too.
        void Check(int expected)
        {
            Assert.Equal(watched.Count(go => go.ActiveInHierarchy), count.Count);
            Assert.Equal(expected, count.Count);
            // The first one not shown, in the order watched.
            Assert.Same(watched.FirstOrDefault(go => !go.ActiveInHierarchy), count.FirstInactive());
        }

        Check(3);
        a1.SetActive(false); Check(2);
        a.SetActive(false); Check(1);                       // its hidden child stays hidden
        a1.SetActive(true); Check(1);                       // shown under a hidden parent
        a.SetActive(true); Check(3);
        b.Transform.SetParent(keeper); Check(2);            // moved under a hidden object
        b.Transform.SetParent(a1.Transform); Check(3);
        // B was moved under A1 just before, so putting A away hides all three.
        t.Engine.PutAway(a, keeper); t.RunFrame(); Check(0); // A and everything under it
        t.Engine.Reuse(a, Find(t, "Root").Transform); Check(3);
        t.Engine.Destroy(a1); t.RunFrame(); Check(1);       // A1 and B (under A1) go
        Find(t, "Root").SetActive(false); Check(0);
        // Destroyed objects lower Count but not Watched: A1 and B are gone and still belong to the
        // three.
        Assert.Equal(3, count.Watched);
    }

    [Fact]
    public void AnObjectIsWatchedOnceByOneCountAndItsCopiesAreNotWatched()
    {
        using var t = Tree();
        var a = Find(t, "Root/A");
        var count = new ActiveCount();
        var other = new ActiveCount();
        Assert.True(count.Watch(a));
        Assert.False(count.Watch(a));
        // A second count is refused as well, and the refusal leaves its Count and Watched at zero.
        Assert.False(other.Watch(a));
        Assert.Equal((1, 1, 0, 0), (count.Count, count.Watched, other.Count, other.Watched));

        var copy = t.Engine.Instantiate(a, Find(t, "Root").Transform);
        Assert.True(copy.ActiveInHierarchy);
        // Were the copy still tied to the first count, hiding and showing it would disturb the 1
        // expected below.
        copy.SetActive(false);
        copy.SetActive(true);
        Assert.Equal(1, count.Count);
        Assert.True(other.Watch(copy));
        Assert.Equal(1, other.Count);
    }

    [Fact]
    public void AnObjectWatchedWhileHiddenIsCountedOnceShown()
    {
        using var t = Tree();
        var a1 = Find(t, "Root/A/A1");
        Find(t, "Root/A").SetActive(false);
        var count = new ActiveCount();
        count.Watch(a1);
        Assert.Equal(0, count.Count);
        // Only the parent is changed here; the count must still notice that the child became
        // visible.
        Find(t, "Root/A").SetActive(true);
        Assert.Equal(1, count.Count);
    }
}
