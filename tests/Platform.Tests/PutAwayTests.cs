using System.Collections;
using System.Numerics;

namespace CounterRivals.Platform.Tests;

/// <summary>
/// An object put away is taken out of play where a destroyed one would go, and one used again behaves as a new copy
/// made at that moment would, apart from its creation steps.
/// </summary>
public class PutAwayTests
{
    /// <summary>Notes its life steps with its object's name.</summary>
    private sealed class Counter : Component
    {
        protected override void Awake() => Probe.Note("awake " + Name);
        protected override void OnEnable() => Probe.Note("enable " + Name);
        protected override void Start() => Probe.Note("start " + Name);
        protected override void Update() => Probe.Note("update " + Name);
        protected override void OnDisable() => Probe.Note("disable " + Name);
        protected override void OnDestroy() => Probe.Note("destroy " + Name);
    }

    /// <summary>Watches, from a task, whether the object is still under its parent during the frame's tasks.</summary>
    private sealed class Watcher : Component
    {
        public Transform? Parent;

        protected override void Start() => StartTask(Watch());

        private IEnumerator Watch()
        {
            while (true)
            {
                Probe.Note("task sees " + Parent!.ChildCount);
                yield return null;
            }
        }
    }

    private sealed class Scene
    {
        public GameObject Template = null!;
        public Transform Parent = null!;
        public Transform Keeper = null!;
    }

    private static (TestHost Host, Scene Scene) Build(bool watch = false)
    {
        var s = new Scene();
        var host = new TestHost(_ =>
        {
            s.Parent = new GameObject("Parent").Transform;
            var keeper = new GameObject("Keeper");
            s.Keeper = keeper.Transform;
            if (watch) keeper.AddComponent<Watcher>().Parent = s.Parent;
            s.Template = GameObject.CreatePrefab("Popup");
            s.Template.AddComponent<Counter>();
            var child = new GameObject("Label", s.Template.Transform);
            child.AddComponent<Counter>();
            child.AddComponent<Counter>();
        });
        host.RunFrame();
        return (host, s);
    }

    private static List<int> Ids(GameObject root)
    {
        var ids = new List<int> { root.InstanceId };
        foreach (var c in root.Components) ids.Add(c.InstanceId);
        for (int i = 0; i < root.Transform.ChildCount; i++) ids.AddRange(Ids(root.Transform.GetChild(i).GameObject));
        return ids;
    }

    /// <summary>
    /// Shows a copy for two frames, takes it away, then shows one again (a new copy, or the same one used again) and
    /// runs three frames; returns the steps of the second showing and the ids it took.
    /// </summary>
    private static (List<string> Steps, List<int> Ids, bool Shown) ShowTwice(bool reuse, int showAtFrameStep)
    {
        var events = Probe.Reset();
        var (t, s) = Build();
        using var _ = t;
        var first = t.Engine.Instantiate(s.Template, s.Parent);
        t.RunFrames(2);
        if (reuse) t.Engine.PutAway(first, s.Keeper);
        else t.Engine.Destroy(first);
        t.RunFrame();
        events.Clear();
        // Shown between frames (as from the pointer, before the frame's steps) or as from a step after the per-frame ones.
        GameObject second;
        if (showAtFrameStep == 0) second = Show();
        else
        {
            t.RunFrame();
            second = Show();
        }
        t.RunFrames(3);
        return (new List<string>(events), Ids(second), second.ActiveInHierarchy && second.Transform.Parent == s.Parent);

        GameObject Show()
        {
            if (!reuse) return t.Engine.Instantiate(s.Template, s.Parent);
            t.Engine.Reuse(first, s.Parent);
            return first;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AnObjectUsedAgainTakesTheStepsAndNumbersOfANewCopyButItsCreationSteps(int showAt)
    {
        var made = ShowTwice(reuse: false, showAt);
        var used = ShowTwice(reuse: true, showAt);
        Assert.Equal(made.Steps.Where(e => !e.StartsWith("awake ", StringComparison.Ordinal)), used.Steps);
        Assert.Contains("start Label", used.Steps);
        Assert.Equal(made.Ids, used.Ids);
        Assert.True(used.Shown);
    }

    [Fact]
    public void AnObjectPutAwayStaysInPlayUntilTheFramesEndAndItsTasksCallsAndTweensEnd()
    {
        var events = Probe.Reset();
        var (t, s) = Build(watch: true);
        using var _ = t;
        var copy = t.Engine.Instantiate(s.Template, s.Parent);
        var counter = copy.GetComponent<Counter>()!;
        bool called = false;
        counter.Invoke(() => called = true, 0.5f);
        t.Engine.Tweens.ScaleTo(copy.Transform, Vector3.One * 3f, 1f);
        t.RunFrame();
        events.Clear();

        t.Engine.PutAway(copy, s.Keeper);
        Assert.Same(s.Parent, copy.Transform.Parent);
        t.RunFrame();
        // The frame's tasks still saw it under its parent; then it went, hidden, under the keeper.
        Assert.Contains("task sees 1", events);
        Assert.Same(s.Keeper, copy.Transform.Parent);
        Assert.Equal(0, s.Parent.ChildCount);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.IsDestroyed);
        Assert.DoesNotContain(events, e => e.StartsWith("destroy ", StringComparison.Ordinal));
        Assert.Contains("disable Label", events);
        var scale = copy.Transform.LocalScale;
        t.RunSeconds(1f);
        Assert.False(called);
        Assert.Equal(scale, copy.Transform.LocalScale);
    }

    [Fact]
    public void DestroyingWinsOverPuttingAwayAndAGoneKeeperMeansDestroyed()
    {
        var (t, s) = Build();
        using var _ = t;
        var a = t.Engine.Instantiate(s.Template, s.Parent);
        t.Engine.PutAway(a, s.Keeper);
        t.Engine.Destroy(a);
        var b = t.Engine.Instantiate(s.Template, s.Parent);
        var keeper = new GameObject("Short-lived keeper");
        t.Engine.PutAway(b, keeper.Transform);
        t.Engine.Destroy(keeper);
        var c = t.Engine.Instantiate(s.Template, s.Parent);
        t.Engine.PutAway(c, c.Transform.GetChild(0)); // inside itself
        t.RunFrame();
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.True(c.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => t.Engine.Reuse(a, s.Parent));
    }

    private sealed class Quiet : Component
    {
        public int Steps;

        protected override void OnEnable() => Steps++;
        protected override void Start() => Steps++;
        protected override void Update() => Steps++;
        protected override void OnDisable() => Steps++;
    }

    [Fact]
    public void PuttingAwayAndUsingAgainAllocatesNothing()
    {
        var (t, s) = Build();
        using var _ = t;
        var template = GameObject.CreatePrefab("Quiet");
        template.AddComponent<Quiet>();
        new GameObject("Child", template.Transform).AddComponent<Quiet>();
        var copy = t.Engine.Instantiate(template, s.Parent);
        long bytes = 0;
        for (int round = 0; round < 3; round++)
        {
            // The first round gives the engine's lists their room; the later ones are measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Engine.PutAway(copy, s.Keeper);
            t.RunFrame();
            t.Engine.Reuse(copy, s.Parent);
            t.RunFrame();
            if (round > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
        Assert.True(copy.GetComponent<Quiet>()!.Steps > 6);
    }
}
