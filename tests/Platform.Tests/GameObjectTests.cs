/*
 * Pins down how game objects form a tree and when their components get their life-cycle calls.
 * Nearly every test builds the same four-object scene with Tree, picks objects out of it by path
 * with Find, and changes parents, visibility or lifetime. Where order matters, Probe.Reset gives
 * the list into which the probes then write lines such as "disable A", and the whole list is
 * compared. Reset therefore has to come after the set-up steps whose events are not wanted, and
 * some tests run a frame first so that the start calls are already over.
 */
using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class GameObjectTests
{
    /// <summary>
    /// Every object carries a Probe, so each change to the tree shows up as one event per object it
    /// reaches. B is created after A and A1, which makes it the second child of Root.
    /// </summary>
    private static TestHost Tree()
    {
        // Root ── A ── A1
        //      └─ B
        return new TestHost(_ =>
        {
            var root = new GameObject("Root");
            root.AddComponent<Probe>();
            var a = new GameObject("A", root.Transform);
            a.AddComponent<Probe>();
            new GameObject("A1", a.Transform).AddComponent<Probe>();
            new GameObject("B", root.Transform).AddComponent<Probe>();
        });
    }

    /// <summary>
    /// The path starts at a root's name. Hidden objects are found as well, which the tests need to
    /// show A or Root again. The result is not checked here, so a mistyped path only fails where
    /// the null is used.
    /// </summary>
    private static GameObject Find(TestHost t, string path) => t.Engine.Scenes.Active!.Find(path)!;

    private static readonly string[] NamesAB = new[] { "A", "B" };

    [Fact]
    public void ChildrenKeepTheirOrderAndKnowTheirParent()
    {
        using var t = Tree();
        var root = Find(t, "Root").Transform;
        Assert.Equal(2, root.ChildCount);
        Assert.Equal(NamesAB, new[] { root.GetChild(0).Name, root.GetChild(1).Name });
        Assert.Same(root, root.GetChild(1).Parent);
        Assert.Null(root.Parent);
        Assert.Equal(1, root.GetChild(1).SiblingIndex);
        Assert.Equal("Root/A/A1", Find(t, "Root/A/A1").Path);
    }

    private static readonly string[] NamesA1B = new[] { "A1", "B" };

    [Fact]
    public void SetParentMovesToTheEndOfTheNewParentsChildren()
    {
        using var t = Tree();
        var b = Find(t, "Root/B").Transform;
        var a = Find(t, "Root/A").Transform;
        // B goes behind A1, the child A already has, and leaves Root with A alone.
        b.SetParent(a);
        Assert.Equal(1, Find(t, "Root").Transform.ChildCount);
        Assert.Equal(NamesA1B, new[] { a.GetChild(0).Name, a.GetChild(1).Name });
        Assert.Same(a, b.Parent);
        // Without a parent the object does not leave the scene: it becomes one of its roots.
        b.SetParent(null);
        Assert.Contains(b.GameObject, t.Engine.Scenes.Active!.Roots);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetParentKeepsTheLocalPlaceOrTheWorldPlace(bool keepWorld)
    {
        using var t = Tree();
        var a = Find(t, "Root/A").Transform;
        var b = Find(t, "Root/B").Transform;
        // A is moved and turned so that the two modes give different places for B. Root is left
        // untransformed, so B's local (1, 2, 3) is also its world place before the move.
        a.LocalPosition = new Vector3(10, 0, 0);
        a.LocalRotation = Mathx.Euler(0, 90, 0);
        b.LocalPosition = new Vector3(1, 2, 3);
        b.SetParent(a, keepWorld);
        // With keepWorld B stays at (1, 2, 3) in the world. Without it the same numbers are read
        // as local to A, so A's turn and its shift of 10 along x apply.
        var expected = keepWorld ? new Vector3(1, 2, 3) : a.TransformPoint(new Vector3(1, 2, 3));
        Assert.True(Vector3.Distance(expected, b.Position) < 1e-4f, $"{b.Position} vs {expected}");
    }

    [Fact]
    public void AnObjectCannotBecomeAChildOfItsOwnDescendant()
    {
        using var t = Tree();
        var root = Find(t, "Root").Transform;
        // A1 lies below Root, so this move would close a loop in the tree. It must throw before
        // anything is changed, which is why the parent is read again afterwards.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(Find(t, "Root/A/A1").Transform));
        Assert.Null(root.Parent);
    }

    private static readonly string[] DisabledAThenA1 = new[] { "disable A", "disable A1" };
    private static readonly string[] EnabledAThenA1 = new[] { "enable A", "enable A1" };

    [Fact]
    public void HidingAnAncestorHidesTheSubtreeInTheHierarchyButNotInItself()
    {
        using var t = Tree();
        var events = Probe.Reset();
        Find(t, "Root/A").SetActive(false);
        var a1 = Find(t, "Root/A/A1");
        // A1's own switch is untouched; only the combined state through its ancestors is off.
        // Events run from parent to child, both when hiding and when showing.
        Assert.True(a1.ActiveSelf);
        Assert.False(a1.ActiveInHierarchy);
        Assert.Equal(DisabledAThenA1, events);

        events.Clear();
        Find(t, "Root/A").SetActive(true);
        Assert.True(a1.ActiveInHierarchy);
        Assert.Equal(EnabledAThenA1, events);
    }

    /// <summary>
    /// A1 appears only once, from its own hiding. It is already inactive when Root goes off, so it
    /// gets no second disable, and its own switch keeps it out when Root comes back.
    /// </summary>
    private static readonly string[] HiddenChildStaysHiddenEvents = new[] { "disable A1", "disable Root", "disable A", "disable B", "enable Root", "enable A", "enable B" };

    [Fact]
    public void AChildHiddenByItselfStaysHiddenWhenItsAncestorReturns()
    {
        using var t = Tree();
        var events = Probe.Reset();
        Find(t, "Root/A/A1").SetActive(false);
        Find(t, "Root").SetActive(false);
        Find(t, "Root").SetActive(true);
        Assert.False(Find(t, "Root/A/A1").ActiveInHierarchy);
        Assert.Equal(HiddenChildStaysHiddenEvents, events);
    }

    private static readonly string[] DisabledB = new[] { "disable B" };

    [Fact]
    public void MovingAnObjectUnderAHiddenParentDisablesIt()
    {
        using var t = Tree();
        // A is hidden before Reset, so the list holds nothing but what the move itself causes for
        // B.
        Find(t, "Root/A").SetActive(false);
        var events = Probe.Reset();
        Find(t, "Root/B").Transform.SetParent(Find(t, "Root/A").Transform);
        Assert.False(Find(t, "Root/A/B").ActiveInHierarchy);
        Assert.Equal(DisabledB, events);
    }

    private static readonly string[] LateWakes = new[] { "awake Late", "enable Late" };
    private static readonly string[] LateWakesThenRuns = new[] { "awake Late", "enable Late", "start Late", "update Late" };

    [Fact]
    public void AComponentCreatedHiddenWakesOnlyAtItsFirstActivationAndStartsInTheNextFrame()
    {
        using var t = Tree();
        // This frame uses up the start calls of the four probes from Tree.
        t.RunFrame();
        var events = Probe.Reset();
        var hidden = new GameObject("Late", Find(t, "Root").Transform);
        // The object has to be hidden before the component is added; on a shown object the probe
        // would wake inside AddComponent.
        hidden.SetActive(false);
        var probe = hidden.AddComponent<Probe>();
        t.RunFrame();
        Assert.DoesNotContain(events, e => e.EndsWith(" Late"));
        Assert.False(probe.IsAwake);

        hidden.SetActive(true);
        // Awake and enable come inside SetActive, while start and the first update wait for the
        // next frame. The filter keeps out the other probes, which go on updating.
        Assert.Equal(LateWakes, events.Where(e => e.EndsWith(" Late")));
        t.RunFrame();
        Assert.Equal(LateWakesThenRuns, events.Where(e => e.EndsWith(" Late")));
    }

    private static readonly string[] BWakes = new[] { "awake B", "enable B" };

    [Fact]
    public void AComponentAddedToAShownObjectWakesAtOnce()
    {
        using var t = Tree();
        var events = Probe.Reset();
        // B now has two probes, but only the new one reports. No start is listed because no frame
        // has run since.
        Find(t, "Root/B").AddComponent<Probe>();
        Assert.Equal(BWakes, events);
    }

    private static readonly string[] BOffThenOn = new[] { "disable B", "enable B", "update B" };

    [Fact]
    public void SwitchingAComponentOffStopsItsPerFrameStepButKeepsItsTasks()
    {
        using var t = Tree();
        // The start calls happen here, so the last list can go straight from "enable B" to "update
        // B".
        t.RunFrame();
        var probe = Find(t, "Root/B").GetComponent<Probe>()!;
        int ticks = 0;
        var task = probe.StartTask(Ticks(() => ticks++));
        var events = Probe.Reset();
        probe.Enabled = false;
        t.RunFrames(2);
        Assert.Equal(DisabledB, events.Where(e => e.EndsWith(" B")));
        Assert.True(task.IsRunning);
        // A task belongs to its component but does not depend on Enabled: two frames without an
        // update still give two ticks.
        Assert.Equal(2, ticks);
        probe.Enabled = true;
        t.RunFrame();
        Assert.Equal(BOffThenOn, events.Where(e => e.EndsWith(" B")));
    }

    /// <summary>
    /// Yields before it ticks, so starting the task counts nothing and each later resumption counts
    /// one.
    /// </summary>
    private static System.Collections.IEnumerator Ticks(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }

    /// <summary>
    /// The doomed objects still take their update in that frame. Then the whole subtree is
    /// disabled, parent first, and only after that destroyed in the same order.
    /// </summary>
    private static readonly string[] DestroyAtFrameEndEvents = new[] { "update Root", "update A", "update A1", "update B", "disable A", "disable A1", "destroy A", "destroy A1" };

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameWithTheWholeSubtree()
    {
        using var t = Tree();
        t.RunFrame();
        var a = Find(t, "Root/A");
        var root = Find(t, "Root").Transform;
        var events = Probe.Reset();
        t.Engine.Destroy(a);
        // Destroy only marks the object, so until the frame ends it is still alive and still a
        // child.
        Assert.Equal(2, root.ChildCount);
        Assert.True(a.IsAlive);
        t.RunFrame();
        Assert.Equal(1, root.ChildCount);
        Assert.False(a.IsAlive);
        Assert.False(Find(t, "Root").Transform.GetChild(0).GameObject.IsDestroyed);
        Assert.Equal(DestroyAtFrameEndEvents, events);
        t.RunFrame();
        // The first eight events belong to the frame of the destruction. After them only Root and
        // B may report; " A" matches both A and A1.
        Assert.DoesNotContain(events.Skip(8), e => e.Contains(" A"));
    }

    [Fact]
    public void DestroyingTwiceOrParentAndChildTogetherRunsEachDestroyStepOnce()
    {
        using var t = Tree();
        var events = Probe.Reset();
        // A1 is reached twice, by itself and through A's subtree, and A is asked for twice. The
        // second Find of A still succeeds because nothing is removed before the frame ends.
        t.Engine.Destroy(Find(t, "Root/A/A1"));
        t.Engine.Destroy(Find(t, "Root/A"));
        t.Engine.Destroy(Find(t, "Root/A"));
        t.RunFrame();
        Assert.Equal(1, events.Count(e => e == "destroy A1"));
        Assert.Equal(1, events.Count(e => e == "destroy A"));
    }

    [Fact]
    public void ComponentLookupsFindOwnChildrenAndParents()
    {
        using var t = Tree();
        var root = Find(t, "Root");
        var a1 = Find(t, "Root/A/A1");
        // Both searches begin at the object itself, so an own component wins over one further up
        // or down.
        Assert.Same(a1.GetComponent<Probe>(), a1.GetComponentInParent<Probe>());
        Assert.Same(root.GetComponent<Probe>(), root.GetComponentInChildren<Probe>());
        Assert.Null(root.GetComponent<Camera>());
        Find(t, "Root/A").SetActive(false);
        // A is hidden and A1 is hidden with it, so leaving out inactive objects leaves nothing to
        // find.
        Assert.Null(Find(t, "Root/A").GetComponentInChildren<Probe>(includeInactive: false));
        var found = new List<Probe>();
        // GetComponents looks at the object alone: one probe, not the four of the tree.
        root.GetComponents(found);
        Assert.Single(found);
    }
}
