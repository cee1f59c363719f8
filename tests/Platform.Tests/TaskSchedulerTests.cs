/*
 * Exercises the task scheduler of the engine: sorting its entries, timing waits, nesting, stopping
 * and failing tasks, and asking wait conditions. Apart from the sort test, which calls the
 * scheduler directly on made-up entries, tests run a TestHost, start iterators on its components
 * and step frames by hand. The iterators write lines with the frame count into a shared list, and
 * that list is compared with an expected trace, so both the order and the frame of a step are
 * checked. A started task runs to its first wait inside StartTask, which is why traces open in
 * frame 0.
 */
using System.Collections;

namespace CounterRivals.Platform.Tests;

public class TaskSchedulerTests
{
    // The turns of a frame go in start order, and of two entries of the same order the first stays first: in order
    // already, nearly in order, reversed, shuffled (past the point where the insertion sort gives up), with many ties.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(50, 1)]
    [InlineData(500, 2)]
    [InlineData(3000, 3)]
    [InlineData(3000, 4)]
    [InlineData(20000, 3)]
    public void EntriesAreSortedStablyByOrderHoweverTheyCome(int count, int kind)
    {
        // Seeded from the case's own numbers, so a case gets the same entries on every run and a
        // failure can be repeated: 3000 entries of kind 3 use seed 21003.
        var random = new Random(count * 7 + kind);
        var entries = new TaskScheduler.Entry[count];
        for (int i = 0; i < count; i++)
        {
            // Kind 2 falls strictly, from 500 down to 1 for 500 entries. Kind 3 draws from as many
            // values as there are entries, so some tie, while kind 4 has only eight values, which
            // puts about 375 of 3000 entries on each.
            long order = kind switch
            {
                0 or 1 => i,
                2 => count - i,
                3 => random.Next(count),
                _ => random.Next(8),
            };
            // Nearly in order: now and then one comes a little late.
            if (kind == 1 && i % 9 == 0) order -= random.Next(1, 6);
            // Seq records the place an entry came in, which is what shows whether ties kept their
            // order. In kind 1, entry 9 moved back by 2 gets order 7 and must land after entry 7
            // but before entry 8.
            entries[i] = new TaskScheduler.Entry { Order = order, Seq = i };
        }
        // LINQ's OrderBy is a stable sort, so it serves as the reference. It is read into an array
        // before SortByOrder runs, because that call rearranges the entries in place.
        var expected = entries.OrderBy(e => e.Order).Select(e => (e.Order, e.Seq)).ToArray();
        // Starts far smaller than the larger cases need, and goes by reference so that the sort
        // can put another array in its place.
        var room = new TaskScheduler.Entry[4];
        TaskScheduler.SortByOrder(entries, ref room);
        Assert.Equal(expected, entries.Select(e => (e.Order, e.Seq)).ToArray());
    }

    /// <summary>
    /// Adds no behaviour, so the only tasks in a test are those the test starts itself.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    /// <summary>A host (1/60 s frames) with a parent object "P" and a child "C", each with an <see cref="Owner"/>.</summary>
    private static (TestHost Host, Owner Parent, Owner Child) Build()
    {
        var t = new TestHost(_ =>
        {
            var p = new GameObject("P");
            p.AddComponent<Owner>();
            new GameObject("C", p.Transform).AddComponent<Owner>();
        });
        var parent = t.Engine.Scenes.Active!.Roots[0].GetComponent<Owner>()!;
        var child = parent.Transform.GetChild(0).GameObject.GetComponent<Owner>()!;
        return (t, parent, child);
    }

    /// <summary>
    /// Yields whatever it is handed, so one body serves timed waits and a null, which waits one
    /// frame. The lines on either side give the frame in which the wait started and the one in
    /// which it ended.
    /// </summary>
    private static IEnumerator Wait(object wait, string name, List<string> trace, Engine e)
    {
        trace.Add($"{name} began {e.Time.FrameCount}");
        yield return wait;
        trace.Add($"{name} resumed {e.Time.FrameCount}");
    }

    private static readonly string[] WBegan = new[] { "w began 0" };

    // Frames are 1/60 s and the task starts before frame 1, at time 0, so a wait of n/60 s ends exactly on frame n.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.25f, 15)]
    [InlineData(0.5f, 30)]
    [InlineData(0.51f, 31)]
    [InlineData(2f, 120)]
    public void AGameTimeWaitResumesInTheFrameWhereItEnds(float seconds, int frame)
    {
        var (t, owner, _) = Build();
        // Keeps the host in a using variable so that it is disposed when the test ends, even by a
        // failed assertion; a deconstructed tuple cannot declare that itself.
        using var _ = t;
        var trace = new List<string>();
        owner.StartTask(Wait(new WaitSeconds(seconds), "w", trace, t.Engine));
        // Stops one frame short to prove that the task does not wake early, then the single frame
        // below must wake it. For 0.51 s, which is 30.6 frames, that means 30 silent frames and a
        // resume in frame 31; a wait of 0 s still takes until frame 1.
        t.RunFrames(frame - 1);
        Assert.Equal(WBegan, trace);
        t.RunFrame();
        Assert.Equal(new[] { "w began 0", $"w resumed {frame}" }, trace);
    }

    // time scale, wait kind, seconds, frame it resumes in (-1: not within 600 frames)
    [Theory]
    [InlineData(0f, "real", 0.5f, 30)]
    [InlineData(0f, "game", 0.5f, -1)]
    [InlineData(0.5f, "game", 0.5f, 60)]
    [InlineData(0.5f, "real", 0.5f, 30)]
    [InlineData(2f, "game", 0.5f, 15)]
    public void RealTimeWaitsIgnoreTheTimeScaleAndGameTimeWaitsFollowIt(float scale, string kind, float seconds, int frame)
    {
        var (t, owner, _) = Build();
        using var _ = t;
        t.Engine.Time.TimeScale = scale;
        var trace = new List<string>();
        object wait = kind == "real" ? new WaitRealSeconds(seconds) : new WaitSeconds(seconds);
        owner.StartTask(Wait(wait, "w", trace, t.Engine));
        // Runs ten real seconds, well past the longest finite case. At scale 0.5, half a second of
        // game time takes one real second, or 60 frames; at scale 2 it takes 15; at scale 0 game
        // time stands still and the wait does not end.
        t.RunFrames(600);
        Assert.Equal(frame < 0 ? WBegan : new[] { "w began 0", $"w resumed {frame}" }, trace);
    }

    private static readonly string[] WBeganThenResumed = new[] { "w began 0", "w resumed 1" };

    [Fact]
    public void AStartedTaskRunsAtOnceToItsFirstWaitAndAFrameWaitResumesNextFrame()
    {
        var (t, owner, _) = Build();
        using var _ = t;
        var trace = new List<string>();
        var task = owner.StartTask(Wait(null!, "w", trace, t.Engine));
        // Checked before any frame has run, so the first line can only have been written inside
        // StartTask.
        Assert.Equal(WBegan, trace);
        Assert.True(task.IsRunning);
        t.RunFrame();
        Assert.Equal(WBeganThenResumed, trace);
        Assert.False(task.IsRunning);
        // A finished task must also leave the scheduler's count, not merely report that it has
        // stopped.
        Assert.Equal(0, t.Engine.Tasks.Count);
    }

    /// <summary>Starts a frame-waiting task from its per-frame step in frame 1, and from a delayed call in frame 1.</summary>
    private sealed class MidFrameStarter : Component
    {
        public List<string> Trace = null!;
        /// <summary>
        /// Limits the starts to the first Update; otherwise later frames would start more tasks and
        /// add lines to the trace.
        /// </summary>
        private bool _done;

        protected override void Update()
        {
            if (_done) return;
            _done = true;
            StartTask(Wait(null!, "from update", Trace, Engine));
            // A delay of zero still fires within frame 1, after the task above has begun, so the
            // trace covers a start from a second point in the same frame.
            Invoke(() => StartTask(Wait(null!, "from call", Trace, Engine)), 0f);
        }
    }

    private static readonly string[] StartedDuringAFrameTrace = new[] { "from update began 1", "from call began 1", "from update resumed 2", "from call resumed 2" };

    [Fact]
    public void ATaskStartedDuringAFrameResumesNoEarlierThanTheNextFrame()
    {
        var trace = new List<string>();
        // The list is handed over while the scene is being built, before the first Update can use
        // it.
        using var t = new TestHost(_ => new GameObject("S").AddComponent<MidFrameStarter>().Trace = trace);
        t.RunFrames(3);
        Assert.Equal(StartedDuringAFrameTrace, trace);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TasksDueInTheSameFrameResumeInTheOrderTheyWereStarted(bool childFirst)
    {
        var (t, parent, child) = Build();
        using var _ = t;
        var trace = new List<string>();
        // Both ways round are tried, so that the place in the object tree cannot be what decides
        // the order.
        var (first, second) = childFirst ? (child, parent) : (parent, child);
        // Different waits that end in the same frame (30): 0.5 s, and 0.25 s twice.
        first.StartTask(Wait(new WaitSeconds(0.5f), first.Name, trace, t.Engine));
        second.StartTask(Twice(0.25f, second.Name, trace, t.Engine));
        t.RunFrames(30);
        // The filter drops the "began 0" line, which Wait writes and Twice does not, and leaves
        // the two resumes.
        Assert.Equal(new[] { $"{first.Name} resumed 30", $"{second.Name} resumed 30" }, trace.Where(x => x.Contains("30")));
    }

    /// <summary>
    /// The second wait begins in the frame where the first ends: 0.25 s is 15 frames, so the waits
    /// end in frames 15 and 30.
    /// </summary>
    private static IEnumerator Twice(float seconds, string name, List<string> trace, Engine e)
    {
        yield return new WaitSeconds(seconds);
        yield return new WaitSeconds(seconds);
        trace.Add($"{name} resumed {e.Time.FrameCount}");
    }

    /// <summary>
    /// The run function decides what is waited on: the inner iterator itself, a task started on it,
    /// or something unrelated to it. The plain yield near the end shows that the outer task still
    /// takes ordinary waits afterwards.
    /// </summary>
    private static IEnumerator Outer(Func<IEnumerator, object> run, List<string> trace, Engine e)
    {
        trace.Add($"outer began {e.Time.FrameCount}");
        yield return run(Inner(trace, e));
        trace.Add($"outer went on {e.Time.FrameCount}");
        yield return null;
        trace.Add($"outer ended {e.Time.FrameCount}");
    }

    private static IEnumerator Inner(List<string> trace, Engine e)
    {
        trace.Add($"inner began {e.Time.FrameCount}");
        yield return new WaitSeconds(0.5f);
        trace.Add($"inner ended {e.Time.FrameCount}");
    }

    /// <summary>
    /// Inner's end and outer's next line share frame 30, so handing control back costs no frame;
    /// only outer's own null wait moves it on to 31.
    /// </summary>
    private static readonly string[] NestedTaskTrace = new[]
    {
        "outer began 0", "inner began 0", "inner ended 30", "outer went on 30", "outer ended 31",
    };

    [Theory]
    [InlineData("nested")]
    [InlineData("own task")]
    public void ATaskThatRunsAnotherGoesOnInTheStepInWhichTheOtherEnds(string how)
    {
        var (t, owner, _) = Build();
        using var _ = t;
        var trace = new List<string>();
        Func<IEnumerator, object> run = how == "nested" ? inner => inner : inner => owner.StartTask(inner);
        owner.StartTask(Outer(run, trace, t.Engine));
        t.RunFrames(40);
        Assert.Equal(NestedTaskTrace, trace);
    }

    private static readonly string[] OuterGoesOnAtOnce = new[] { "outer began 0", "outer went on 0" };

    [Fact]
    public void WaitingOnATaskThatHasAlreadyEndedGoesOnAtOnce()
    {
        var (t, owner, _) = Build();
        using var _ = t;
        var trace = new List<string>();
        // An empty enumerator has no step to take, so the task is over by the time StartTask
        // returns.
        var done = owner.StartTask(Enumerable.Empty<object>().GetEnumerator());
        Assert.False(done.IsRunning);
        // Ignores the inner iterator it is given. An iterator's body does not run until it is
        // first advanced, so no "inner began" line appears.
        owner.StartTask(Outer(_ => done, trace, t.Engine));
        Assert.Equal(OuterGoesOnAtOnce, trace);
    }

    private static readonly string[] OuterGoesOnNextFrame = new[] { "outer began 0", "inner began 0", "outer went on 6" };

    [Fact]
    public void AWaiterOfAStoppedTaskGoesOnInTheNextFrame()
    {
        var (t, owner, _) = Build();
        using var _ = t;
        var trace = new List<string>();
        GameTask inner = default;
        // The handle is set during outer's first step, inside the outer StartTask call, so it is
        // ready when the stop comes five frames later.
        owner.StartTask(Outer(i => inner = owner.StartTask(i), trace, t.Engine));
        t.RunFrames(5);
        // Stops inner between frames 5 and 6, long before its wait would end in frame 30. Outer
        // must not be left hanging: it goes on in frame 6, and inner's closing line is missing
        // from the trace.
        inner.Stop();
        t.RunFrame();
        Assert.Equal(OuterGoesOnNextFrame, trace);
    }

    /// <summary>
    /// Writes one line per step, so the number of lines tells how many steps the task was given.
    /// </summary>
    private static IEnumerator Forever(string name, List<string> trace)
    {
        while (true)
        {
            trace.Add(name);
            yield return null;
        }
    }

    private static readonly string[] TwoCs = new[] { "c", "c" };

    [Fact]
    public void StoppingAllTasksOfAnOwnerLeavesOtherOwnersRunning()
    {
        var (t, parent, child) = Build();
        using var _ = t;
        var trace = new List<string>();
        parent.StartTask(Forever("p1", trace));
        parent.StartTask(Forever("p2", trace));
        child.StartTask(Forever("c", trace));
        parent.StopAllTasks();
        // Drops the lines written by the three starts, so the two that remain come from the two
        // frames run below.
        trace.Clear();
        t.RunFrames(2);
        Assert.Equal(TwoCs, trace);
    }

    /// <summary>
    /// Hiding ends the task before the next frame, leaving only the line from its start. After a
    /// destroy the task still gets its step in the frame that follows, hence the two lines expected
    /// there.
    /// </summary>
    private static readonly string[] OneC = new[] { "c" };

    [Theory]
    [InlineData("hide owner")]
    [InlineData("hide ancestor")]
    [InlineData("destroy owner")]
    [InlineData("destroy ancestor")]
    public void HidingOrDestroyingTheOwnerOrAnAncestorEndsItsTasksForGood(string what)
    {
        var (t, parent, child) = Build();
        using var _ = t;
        var trace = new List<string>();
        var task = child.StartTask(Forever("c", trace));
        var target = what.EndsWith("owner") ? child.GameObject : parent.GameObject;
        if (what.StartsWith("hide")) target.SetActive(false);
        else t.Engine.Destroy(target);
        t.RunFrame();
        // Showing the object again must not revive the task; the three further frames would reveal
        // it.
        if (what.StartsWith("hide")) target.SetActive(true);
        t.RunFrames(3);
        Assert.False(task.IsRunning);
        Assert.Equal(what.StartsWith("hide") ? OneC : TwoCs, trace);
    }

    [Fact]
    public void ATaskCannotStartOnAHiddenObject()
    {
        var (t, _, child) = Build();
        using var _ = t;
        child.GameObject.SetActive(false);
        var trace = new List<string>();
        // Starting on a hidden object gives back a handle that is not running, with a warning
        // instead of an exception, and does not run even the first step.
        var task = child.StartTask(Forever("c", trace));
        t.RunFrames(2);
        Assert.False(task.IsRunning);
        Assert.Empty(trace);
        Assert.Contains(t.Warnings, w => w.Contains("hidden"));
    }

    private static readonly string[] BeforeOnly = new[] { "before" };

    [Fact]
    public void AStoppedTaskIsNeverResumedEvenWhenItStopsItself()
    {
        var (t, owner, _) = Build();
        using var _ = t;
        var trace = new List<string>();
        GameTask self = default;
        IEnumerator StopsItself()
        {
            trace.Add("before");
            // Called from inside the task's own step. The yield after it must not be taken up
            // again, so "after" stays out of the trace.
            self.Stop();
            yield return null;
            trace.Add("after");
        }
        // Started by hand so the handle exists before the first step runs.
        self = owner.StartTask(WaitThen(StopsItself()));
        t.RunFrames(3);
        Assert.Equal(BeforeOnly, trace);
        Assert.False(self.IsRunning);
    }

    /// <summary>
    /// The null wait lets StartTask return and the caller store the handle before the second
    /// iterator takes its first step, in frame 1.
    /// </summary>
    private static IEnumerator WaitThen(IEnumerator then)
    {
        yield return null;
        yield return then;
    }

    [Fact]
    public void AReusedWaitObjectCountsFromEachYieldAndReadsItsSecondsThen()
    {
        var (t, owner, _) = Build();
        using var _ = t;
        var trace = new List<long>();
        var wait = new WaitSeconds(0.25f);
        IEnumerator Loop()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return wait;
                trace.Add(t.Engine.Time.FrameCount);
                // Changed after the second resume, in frame 30, so only the third yield sees it:
                // 15, then 15 + 15 = 30, then 30 + 30 = 60.
                if (i == 1) wait.Seconds = 0.5f;
            }
        }
        owner.StartTask(Loop());
        t.RunFrames(100);
        Assert.Equal(new long[] { 15, 30, 60 }, trace);
    }

    [Fact]
    public void AFailingTaskIsLoggedAndStoppedWhileTheOthersGoOn()
    {
        var (t, parent, child) = Build();
        using var _ = t;
        var trace = new List<string>();
        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("kaput");
        }
        var bad = parent.StartTask(Fails());
        child.StartTask(Forever("c", trace));
        t.RunFrames(3);
        Assert.False(bad.IsRunning);
        // One line from the start and one from each of the three frames: the exception in frame 1
        // cost the other task no step.
        Assert.Equal(4, trace.Count);
        Assert.Contains(t.Warnings, w => w.Contains("kaput") && w.Contains("'P'"));
        Assert.Equal(1, t.Engine.Tasks.Count);
    }

    // Asked each frame; says "wait" until the frame named, noting every question in the trace.
    private sealed class UntilFrame(string name, long frame, List<string> trace, Engine e) : WaitCondition
    {
        public override bool KeepWaiting()
        {
            trace.Add($"{name} asked {e.Time.FrameCount}");
            return e.Time.FrameCount < frame;
        }
    }

    // The same wait as a loop that wakes every frame, to compare with.
    private static IEnumerator PollUntil(string name, long frame, List<string> trace, Engine e)
    {
        trace.Add($"{name} began {e.Time.FrameCount}");
        var c = new UntilFrame(name, frame, trace, e);
        while (c.KeepWaiting()) yield return null;
        trace.Add($"{name} resumed {e.Time.FrameCount}");
    }

    private static IEnumerator Condition(string name, long frame, List<string> trace, Engine e)
    {
        trace.Add($"{name} began {e.Time.FrameCount}");
        var c = new UntilFrame(name, frame, trace, e);
        // The scheduler first asks in the frame after the yield, so the question for the starting
        // frame is put here, as the polling loop does. A condition that already holds goes
        // straight on without yielding.
        if (c.KeepWaiting()) yield return c;
        trace.Add($"{name} resumed {e.Time.FrameCount}");
    }

    // Between other tasks that wake every frame or on a timer, a condition is asked exactly where a polling loop
    // would have run, so the two give the same trace.
    [Fact]
    public void AConditionIsAskedWhereALoopOnItWouldHaveRunAndResumesTheTaskWhenItHolds()
    {
        List<string> Trace(bool condition)
        {
            var (t, parent, child) = Build();
            using var _ = t;
            var trace = new List<string>();
            var e = t.Engine;
            parent.StartTask(Forever("a", trace));
            child.StartTask(condition ? Condition("w", 4, trace, e) : PollUntil("w", 4, trace, e));
            // Ends in frame 2, the same frame in which v stops waiting, so a timer falls due
            // between the two conditions in start order.
            parent.StartTask(Wait(new WaitSeconds(2f / 60f), "timed", trace, e));
            child.StartTask(condition ? Condition("v", 2, trace, e) : PollUntil("v", 2, trace, e));
            child.StartTask(Forever("b", trace));
            t.RunFrames(6);
            return trace;
        }
        var polled = Trace(false);
        Assert.Equal(polled, Trace(true));
        // Two equal traces could both be wrong, so the polled one is also checked by itself: w
        // goes on in frame 4 and asks no more.
        Assert.Contains("w resumed 4", polled);
        Assert.DoesNotContain("w asked 5", polled);
    }

    /// <summary>
    /// The stopped task is asked in frames 1 and 2 and not again. The waiter goes on in frame 3,
    /// the very frame in which the condition it depends on throws.
    /// </summary>
    private static readonly string[] StoppedAndThrowingTrace = { "s began 0", "s asked 0", "s asked 1", "s asked 2", "waiter went on 3" };

    [Fact]
    public void AStoppedTasksConditionIsNoLongerAskedAndAThrowingOneStopsOnlyItsTask()
    {
        var (t, parent, child) = Build();
        using var _ = t;
        var trace = new List<string>();
        var e = t.Engine;
        var stopped = parent.StartTask(Condition("s", 100, trace, e));
        // Held outside the iterator so the test can make it fail while the scheduler is already
        // waiting on it.
        var throws = new Throws();
        IEnumerator Thrower()
        {
            yield return throws;
            trace.Add("thrower resumed");
        }
        var bad = child.StartTask(Thrower());
        IEnumerator AwaitsBad()
        {
            yield return bad;
            trace.Add($"waiter went on {e.Time.FrameCount}");
        }
        parent.StartTask(AwaitsBad());
        t.RunFrames(2);
        stopped.Stop();
        throws.Fail = true;
        t.RunFrames(3);
        Assert.Equal(StoppedAndThrowingTrace, trace);
        Assert.False(bad.IsRunning);
        Assert.Contains(t.Warnings, w => w.Contains("kaput") && w.Contains("'C'"));
        // The first task was stopped, the second failed and the waiter ran to its end, so nothing
        // may be left over.
        Assert.Equal(0, t.Engine.Tasks.Count);
    }

    private sealed class Throws : WaitCondition
    {
        public bool Fail;

        /// <summary>
        /// Does not return false, so the task waiting on it can end only by the exception or by
        /// being stopped.
        /// </summary>
        public override bool KeepWaiting() => Fail ? throw new InvalidOperationException("kaput") : true;
    }
}
