using System.Collections;
using System.Numerics;

namespace CounterRivals.Platform.Tests;

/// <summary>
/// Conditions that park themselves: left out of the steps until woken, then asked at their task's turn, so that a
/// run with parking gives the very trace of the same run asking every frame.
/// </summary>
public class ParkedWaitTests
{
    private sealed class Owner : Component
    {
        public Action? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke();
    }

    // Keeps what the scheduler tells it of its parks, as a condition may keep it where it is cheaper to read: told
    // right, it is parked exactly while IsParked says so. Any fault is noted for the trace.
    private abstract class Heard : WaitCondition
    {
        public bool Parked;
        public int Faults;

        protected internal override void OnParked()
        {
            if (Parked || !IsParked) Faults++;
            Parked = true;
        }

        protected internal override void OnUnparked()
        {
            if (!Parked || IsParked) Faults++;
            Parked = false;
        }

        public bool HeardRight => Faults == 0 && Parked == IsParked;
    }

    // Waits until Open; parks while shut when it may. Whoever opens it wakes it, as the game's own conditions are woken.
    private sealed class Gate(bool park) : Heard
    {
        public bool Open;

        public override bool KeepWaiting()
        {
            if (Open) return false;
            if (park) Park();
            return true;
        }
    }

    private static IEnumerator Every(string name, List<string> trace, Engine e, Action<long>? act = null)
    {
        while (true)
        {
            trace.Add($"{name} {e.Time.FrameCount}");
            act?.Invoke(e.Time.FrameCount);
            yield return null;
        }
    }

    private static IEnumerator Through(WaitCondition c, string name, List<string> trace, Engine e)
    {
        yield return c;
        trace.Add($"{name} resumed {e.Time.FrameCount}");
        yield return null;
        trace.Add($"{name} ended {e.Time.FrameCount}");
    }

    // Each step of a case is "where frame what": where it is done (a task started before the waiting one, one after
    // it, a component's per-frame step, which runs before the tasks), in which frame, and what: open the gate and wake
    // it, wake it only, stop the waiting task, hide or destroy its owner, start another task.
    private static (List<string> Trace, TaskScheduler Tasks) Run(bool park, bool check, string[] steps, int frames = 8)
    {
        var t = new TestHost(_ =>
        {
            new GameObject("A").AddComponent<Owner>();
            new GameObject("W").AddComponent<Owner>();
            new GameObject("B").AddComponent<Owner>();
        });
        using var _ = t;
        var e = t.Engine;
        e.Tasks.CheckParked = check;
        var roots = e.Scenes.Active!.Roots;
        var a = roots[0].GetComponent<Owner>()!;
        var w = roots[1].GetComponent<Owner>()!;
        var b = roots[2].GetComponent<Owner>()!;
        var trace = new List<string>();
        var gate = new Gate(park);
        GameTask waiting = default;
        void Act(string where, long frame)
        {
            foreach (var step in steps)
            {
                var p = step.Split(' ');
                if (p[0] != where || long.Parse(p[1]) != frame) continue;
                trace.Add($"{where} {p[2]} {frame}");
                switch (p[2])
                {
                    case "open": gate.Open = true; gate.Wake(); break;
                    case "open-silently": gate.Open = true; break;
                    case "wake": gate.Wake(); break;
                    case "wake-twice": gate.Wake(); gate.Wake(); break;
                    case "open-wake-twice": gate.Open = true; gate.Wake(); gate.Wake(); break;
                    case "stop": waiting.Stop(); break;
                    case "hide": w.GameObject.SetActive(false); break;
                    case "destroy": e.DestroyImmediate(w.GameObject); break;
                    case "start": b.StartTask(Every("n", trace, e)); break;
                }
            }
        }
        a.OnUpdate = () =>
        {
            if (!gate.HeardRight) trace.Add($"park heard wrongly {e.Time.FrameCount}");
            Act("update", e.Time.FrameCount);
        };
        a.StartTask(Every("before", trace, e, f => Act("before", f)));
        waiting = w.StartTask(Through(gate, "w", trace, e));
        b.StartTask(Every("after", trace, e, f => Act("after", f)));
        t.RunFrames(frames);
        if (!gate.HeardRight) trace.Add("park heard wrongly at the end");
        return (trace, e.Tasks);
    }

    [Theory]
    [InlineData("w resumed 3", "before 3 open")]
    [InlineData("w resumed 4", "after 3 open")]
    [InlineData("w resumed 3", "update 3 open")]
    [InlineData("w resumed 4", "before 2 wake", "after 3 open")]
    [InlineData("w resumed 3", "after 2 wake-twice", "update 3 wake", "before 3 open-wake-twice")]
    [InlineData("w resumed 5", "before 2 wake", "after 2 wake", "update 4 wake", "after 4 open")]
    [InlineData("", "before 2 stop", "before 3 start", "before 4 open")]
    [InlineData("", "after 2 hide", "before 3 start", "after 4 open")]
    [InlineData("", "update 2 destroy", "before 3 start", "update 4 open")]
    [InlineData("", "before 3 open", "before 3 stop", "after 3 start")]
    public void AParkedConditionIsAskedAtTheTurnItWouldHaveHadAndResumesItsTaskThere(string resumed, params string[] steps)
    {
        var (polled, _) = Run(park: false, check: false, steps);
        var (parked, tasks) = Run(park: true, check: false, steps);
        Assert.Equal(polled, parked);
        Assert.True(tasks.Parks > 0);
        if (resumed.Length > 0) Assert.Contains(resumed, parked);
        else Assert.DoesNotContain(parked, l => l.StartsWith("w resumed", StringComparison.Ordinal));
        // Asked all the same at every turn, a parked gate never had anything else to say.
        var (checkedRun, checkedTasks) = Run(park: true, check: true, steps);
        Assert.Equal(polled, checkedRun);
        Assert.Equal(0, checkedTasks.ParkedAnswers);
    }

    // A change that does not wake the parked gate is missed: the fault a condition's wakes must rule out, and which
    // the check (asking all the same) counts while the run goes on as without parking.
    [Fact]
    public void AGateOpenedWithoutAWakeIsMissedAndTheCheckCountsIt()
    {
        string[] steps = { "before 3 open-silently" };
        var (polled, _) = Run(park: false, check: false, steps);
        Assert.Contains("w resumed 3", polled);
        var (parked, _) = Run(park: true, check: false, steps);
        Assert.DoesNotContain(parked, l => l.StartsWith("w resumed", StringComparison.Ordinal));
        var (checkedRun, tasks) = Run(park: true, check: true, steps);
        Assert.Equal(polled, checkedRun);
        Assert.Equal(1, tasks.ParkedAnswers);
    }

    // Like a staff member's idle second: waits until a time or until told, and parks until whichever comes first.
    private sealed class Until(Engine e, bool park) : Heard
    {
        public double Time;
        public bool Told;

        public override bool KeepWaiting()
        {
            if (Told || !(e.Time.TimeAsDouble + 1e-6 < Time)) return false;
            if (park) Park(Time);
            return true;
        }
    }

    [Theory]
    [InlineData(1.0, -1)]
    [InlineData(0.5, -1)]
    [InlineData(2.0 / 60.0, -1)]
    [InlineData(0.25, 6)]
    [InlineData(1.0, 59)]
    [InlineData(0.1, 30)]
    public void ATimedParkEndsInTheFrameWhereItsTimeComesOrWhenWokenBefore(double seconds, int toldAt)
    {
        List<string> Trace(bool park, bool check)
        {
            var t = new TestHost(_ =>
            {
                new GameObject("A").AddComponent<Owner>();
                new GameObject("W").AddComponent<Owner>();
            });
            using var _ = t;
            var e = t.Engine;
            e.Tasks.CheckParked = check;
            var trace = new List<string>();
            var roots = e.Scenes.Active!.Roots;
            var until = new Until(e, park) { Time = seconds };
            roots[0].GetComponent<Owner>()!.StartTask(Every("a", trace, e, f =>
            {
                if (!until.HeardRight) trace.Add($"park heard wrongly {f}");
                if (f != toldAt) return;
                until.Told = true;
                until.Wake();
            }));
            roots[1].GetComponent<Owner>()!.StartTask(Through(until, "w", trace, e));
            roots[0].GetComponent<Owner>()!.StartTask(Every("b", trace, e));
            t.RunFrames(80);
            Assert.True(until.HeardRight);
            Assert.Equal(0, e.Tasks.ParkedAnswers);
            return trace;
        }
        var polled = Trace(false, false);
        Assert.Equal(polled, Trace(true, false));
        Assert.Equal(polled, Trace(true, true));
        int expected = toldAt >= 0 && toldAt < (int)Math.Round(seconds * 60) ? toldAt : (int)Math.Round(seconds * 60);
        Assert.Contains($"w resumed {expected}", polled);
    }

    // A walk's wait for arrival, as the game's characters wait: each question sets the destination again and measures;
    // while the agent walks to that very target it parks, watched by the walker's position.
    private sealed class Near(NavAgent agent, Vector3 target, bool park) : WaitCondition
    {
        public int Asked;

        public override bool KeepWaiting()
        {
            Asked++;
            agent.SetDestination(target);
            if (Vector3.Distance(agent.Transform.Position, target) < 0.1f) return false;
            if (park && agent is { Enabled: true, HasDestination: true } && agent.Destination == target)
            {
                agent.WatchArrival(this, target, 0.1f);
                Park();
            }
            return true;
        }
    }

    private static readonly Vector3 Target = new(9f, 0f, 3f);

    // A walker under Group under Root (which stands on Target) walks from about 8.5 m away to Target; at the frame
    // named something else happens to it, done by a task that runs before the waiting one. The moves bring the walker
    // within reach at once, so a wake that comes late shows in the frame the walk ends.
    private static List<string> Walk(bool park, bool check, string what, int frame)
    {
        var t = new TestHost(_ =>
        {
            var root = new GameObject("Root");
            root.Transform.Position = Target;
            var group = new GameObject("Group", root.Transform);
            group.Transform.LocalPosition = new Vector3(0.25f, 0f, 0.5f);
            var walker = new GameObject("Walker", group.Transform);
            walker.Transform.Position = new Vector3(1f, 0f, 0f);
            walker.AddComponent<NavAgent>();
            new GameObject("Actor").AddComponent<Owner>();
            new GameObject("Elsewhere").Transform.Position = Target + new Vector3(0.03f, 0f, -0.02f);
        });
        using var _ = t;
        var e = t.Engine;
        e.Tasks.CheckParked = check;
        var roots = e.Scenes.Active!.Roots;
        var rootT = roots[0].Transform;
        var group = rootT.GetChild(0);
        var walker = group.GetChild(0);
        var agent = walker.GameObject.GetComponent<NavAgent>()!;
        var actor = roots[1].GetComponent<Owner>()!;
        var elsewhere = roots[2].Transform;
        var trace = new List<string>();
        var near = new Near(agent, Target, park);
        actor.StartTask(Every("actor", new List<string>(), e, f =>
        {
            if (f != frame) return;
            switch (what)
            {
                case "warp": agent.Warp(Target + new Vector3(0.05f, 0f, 0f)); break;
                case "warp-far": agent.Warp(new Vector3(2f, 0f, 2f)); break;
                case "destination": agent.SetDestination(new Vector3(1f, 0f, 6f)); break;
                case "place": walker.Position = Target - new Vector3(0.02f, 0f, 0.02f); break;
                case "local": walker.LocalPosition += Target - walker.Position + new Vector3(0f, 0f, 0.05f); break;
                case "ancestor-moved": group.Position += Target - walker.Position + new Vector3(0.04f, 0f, 0f); break;
                case "ancestor-turned": group.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0f, 0f); break;
                case "ancestor-scaled": rootT.LocalScale = new Vector3(0.005f, 1f, 0.005f); break;
                case "reparent": walker.SetParent(elsewhere); break;
                case "reparent-keep": walker.SetParent(elsewhere, keepWorld: true); break;
                case "off": agent.Enabled = false; break;
                case "off-on": agent.Enabled = false; agent.Enabled = true; break;
                case "hide": walker.GameObject.SetActive(false); break;
                case "destroy": e.DestroyImmediate(walker.GameObject); break;
            }
        }));
        agent.SetDestination(Target);
        actor.StartTask(Through(near, "w", trace, e));
        actor.StartTask(Every("after", trace, e, f =>
        {
            if (!walker.GameObject.IsDestroyed) trace.Add($"at {Bits(walker.Position)} plans {agent.PathPlans}");
        }));
        t.RunFrames(240);
        Assert.Equal(0, e.Tasks.ParkedAnswers);
        if (park) Assert.True(e.Tasks.Parks > 0);
        trace.Add($"asked {near.Asked}");
        return trace;
    }

    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):x8},{BitConverter.SingleToInt32Bits(v.Y):x8},{BitConverter.SingleToInt32Bits(v.Z):x8}";

    [Theory]
    [InlineData("none", 0)]
    [InlineData("warp", 20)]
    [InlineData("warp-far", 20)]
    [InlineData("destination", 30)]
    [InlineData("place", 40)]
    [InlineData("local", 10)]
    [InlineData("ancestor-moved", 10)]
    [InlineData("ancestor-turned", 25)]
    [InlineData("ancestor-scaled", 25)]
    [InlineData("reparent", 15)]
    [InlineData("reparent-keep", 15)]
    [InlineData("off", 20)]
    [InlineData("off-on", 20)]
    [InlineData("hide", 20)]
    [InlineData("destroy", 20)]
    public void AParkedArrivalIsWokenByEverythingThatMovesTheWalkerOrChangesItsWalk(string what, int frame)
    {
        var polled = Walk(park: false, check: false, what, frame);
        // The same walk, place for place to the bit, and the same plans; only the questions asked are fewer.
        var parked = Walk(park: true, check: false, what, frame);
        Assert.Equal(polled.SkipLast(1), parked.SkipLast(1));
        Assert.True(int.Parse(parked[^1].Split(' ')[1]) < int.Parse(polled[^1].Split(' ')[1]));
        // Asked all the same, parked questions come exactly where the polled ones did, and never say "go on".
        Assert.Equal(polled, Walk(park: true, check: true, what, frame));
    }

    [Fact]
    public void AWalkerFarFromItsTargetIsAskedOnlyNearTheEnd()
    {
        var polled = Walk(park: false, check: false, "none", 0);
        Assert.Contains(polled, l => l.StartsWith("w resumed", StringComparison.Ordinal));
        int asked = int.Parse(polled[^1].Split(' ')[1]);
        Assert.True(asked > 100, $"asked {asked} times without parking");
        var t = new TestHost(_ =>
        {
            var walker = new GameObject("Walker");
            walker.Transform.Position = new Vector3(1f, 0f, 0f);
            walker.AddComponent<NavAgent>();
        });
        using var _ = t;
        var agent = t.Engine.Scenes.Active!.Roots[0].GetComponent<NavAgent>()!;
        var near = new Near(agent, Target, park: true);
        agent.SetDestination(Target);
        var trace = new List<string>();
        agent.StartTask(Through(near, "w", trace, t.Engine));
        t.RunFrames(240);
        Assert.Contains(trace, l => l.StartsWith("w resumed", StringComparison.Ordinal));
        Assert.InRange(near.Asked, 1, 3); // at the start, and where the walk comes within reach
    }

    // Parks at once, watched by its agent, and never has anything else to say.
    private sealed class Watching(NavAgent watched, Vector3 point) : WaitCondition
    {
        public override bool KeepWaiting()
        {
            watched.WatchArrival(this, point, 0.1f);
            Park();
            return true;
        }
    }

    [Theory]
    [InlineData("own-turn", false)]
    [InlineData("own-scale", false)]
    [InlineData("walk-far", false)]
    [InlineData("walk-near", true)]
    [InlineData("walk-under-turned-parent", true)]
    [InlineData("own-position", true)]
    [InlineData("own-local-position", true)]
    [InlineData("parent-moved", true)]
    [InlineData("grandparent-turned", true)]
    [InlineData("grandparent-scaled", true)]
    [InlineData("uncle-moved", false)]
    [InlineData("child-moved", false)]
    [InlineData("reparented", true)]
    [InlineData("parent-reparented", true)]
    [InlineData("destroyed", true)]
    [InlineData("watched-again-by-another", true)]
    [InlineData("new-destination", true)]
    [InlineData("switched-off", true)]
    public void AnArrivalWatchWakesOnEveryChangeOfTheWorldPositionButAFarWalk(string change, bool woken)
    {
        var point = new Vector3(10f, 0f, 2f);
        var t = new TestHost(_ =>
        {
            var root = new GameObject("Root");
            root.Transform.Position = new Vector3(1f, 0f, 2f);
            var parent = new GameObject("Parent", root.Transform);
            parent.Transform.LocalPosition = new Vector3(0.5f, 0f, 0.5f);
            var walker = new GameObject("Walker", parent.Transform);
            walker.Transform.LocalPosition = new Vector3(-6f, 0f, 0f);
            walker.AddComponent<NavAgent>().Speed = 0.5f;
            new GameObject("Child", walker.Transform).Tag = "Child";
            new GameObject("Uncle", root.Transform).Tag = "Uncle";
            new GameObject("Owner").AddComponent<Owner>();
        });
        using var _ = t;
        var roots = t.Engine.Scenes.Active!.Roots;
        var rootT = roots[0].Transform;
        var parentT = rootT.GetChild(0);
        var walkerT = parentT.GetChild(0);
        var agent = walkerT.GameObject.GetComponent<NavAgent>()!;
        var owner = roots[1].GetComponent<Owner>()!;
        if (change == "walk-under-turned-parent") parentT.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        agent.SetDestination(point);
        var watch = new Watching(agent, point);
        owner.StartTask(Through(watch, "w", new List<string>(), t.Engine));
        t.RunFrames(2);
        Assert.True(watch.IsParked);
        long parks = t.Engine.Tasks.Parks;
        var far = walkerT.Position + new Vector3(0.5f, 0f, 0.5f);
        switch (change)
        {
            case "own-turn": walkerT.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f); break;
            case "own-scale": walkerT.LocalScale = new Vector3(2f, 2f, 2f); break;
            case "walk-far": t.RunFrame(); break;
            case "walk-near": agent.Speed = 1e4f; t.RunFrame(); break;
            case "walk-under-turned-parent": t.RunFrame(); break;
            case "own-position": walkerT.Position = far; break;
            case "own-local-position": walkerT.LocalPosition = walkerT.LocalPosition; break;
            case "parent-moved": parentT.LocalPosition += new Vector3(0f, 0f, 0.01f); break;
            case "grandparent-turned": rootT.Rotation = Quaternion.CreateFromYawPitchRoll(0.01f, 0f, 0f); break;
            case "grandparent-scaled": rootT.LocalScale = new Vector3(1f, 1.5f, 1f); break;
            case "uncle-moved": rootT.GetChild(1).Position = point; break;
            case "child-moved": walkerT.GetChild(0).Position = point; break;
            case "reparented": walkerT.SetParent(rootT.GetChild(1), keepWorld: true); break;
            case "parent-reparented": parentT.SetParent(null, keepWorld: true); break;
            case "destroyed": t.Engine.DestroyImmediate(walkerT.GameObject); break;
            case "watched-again-by-another": agent.WatchArrival(new Watching(agent, point), point, 0.1f); break;
            case "new-destination": agent.SetDestination(point + Vector3.UnitZ); break;
            case "switched-off": agent.Enabled = false; break;
        }
        bool walked = change.StartsWith("walk", StringComparison.Ordinal);
        // A walk is looked at in its frame (where a woken watch is asked and parks again); any other change at once.
        if (walked) Assert.Equal(woken ? parks + 1 : parks, t.Engine.Tasks.Parks);
        else Assert.Equal(woken, !watch.IsParked);
        if (walked || change == "destroyed") return;
        // Woken, it is asked (and here parks again) in the next step; still parked, it stays out of the steps.
        t.RunFrames(1);
        Assert.True(watch.IsParked);
        Assert.Equal(woken ? parks + 1 : parks, t.Engine.Tasks.Parks);
    }

    // Polled: asked every frame, it notes the first frame its walker is within the distance.
    private sealed class Within(NavAgent walker, Vector3 point, float distance, bool park, Engine e) : WaitCondition
    {
        public long Arrived = -1;
        public int Asked;

        public override bool KeepWaiting()
        {
            Asked++;
            if (Vector3.Distance(walker.Transform.Position, point) < distance)
            {
                Arrived = e.Time.FrameCount;
                return false;
            }
            if (park)
            {
                walker.WatchArrival(this, point, distance);
                Park();
            }
            return true;
        }
    }

    // The watch measures each walk as the question does, so it wakes in the very frame where asking every frame would
    // first say "arrived": walks that pass the point at just over and just under the distance, and straight at it.
    [Theory]
    [InlineData(0.1f, 1.00001f)]
    [InlineData(0.1f, 0.99999f)]
    [InlineData(0.5f, 1.000001f)]
    [InlineData(0.5f, 0.999999f)]
    [InlineData(0.01f, 0f)]
    [InlineData(2f, 0.9999999f)]
    [InlineData(0f, 0f)]
    public void AWatchWakesWhereAskingEveryFrameWouldSayArrived(float distance, float passAt)
    {
        (long Arrived, int Asked) Run(bool park)
        {
            var t = new TestHost(_ =>
            {
                var group = new GameObject("Group");
                group.Transform.LocalPosition = new Vector3(-3.33f, 0f, 1.01f);
                var walker = new GameObject("Walker", group.Transform);
                walker.Transform.Position = new Vector3(-4f, 0f, 0f);
                walker.AddComponent<NavAgent>().Speed = 0.37f;
                new GameObject("Owner").AddComponent<Owner>();
            });
            using var _ = t;
            var e = t.Engine;
            var roots = e.Scenes.Active!.Roots;
            var agent = roots[0].Transform.GetChild(0).GameObject.GetComponent<NavAgent>()!;
            var point = new Vector3(0.3f, 0f, distance * passAt);
            agent.SetDestination(new Vector3(4f, 0f, 0f));
            var within = new Within(agent, point, distance, park, e);
            roots[1].GetComponent<Owner>()!.StartTask(Through(within, "w", new List<string>(), e));
            t.RunFrames(60 * 25);
            return (within.Arrived, within.Asked);
        }
        var polled = Run(park: false);
        var parked = Run(park: true);
        Assert.Equal(polled.Arrived, parked.Arrived);
        Assert.True(parked.Asked <= 2, $"asked {parked.Asked} times");
        // Straight through the point, a walk comes within any distance but none.
        if (passAt == 0f) Assert.Equal(distance > 0f, polled.Arrived > 0);
    }
}
