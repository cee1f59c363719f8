/*
 * Checks steps declared once in static fields and run again and again by separate components. With
 * binds a component and an argument to a step, StartTask runs it, and the body loops so that one
 * iterator serves run after run, marking the end of each with Routine.End. The tests compare
 * traces and counters to see which run did what, and measure allocated bytes to see that iterators
 * are reused. Those measurements need the warm-up or MakeAhead calls to come first.
 */
using System.Collections;

namespace CounterRivals.Platform.Tests;

/// <summary>Steps declared once per type: each component keeps its own routine of each and runs it again.</summary>
public class TaskStepTests
{
    private sealed class Walker : Component
    {
        /// <summary>
        /// The static lambdas capture nothing; the component and its run are passed in, so one step
        /// object serves every Walker.
        /// </summary>
        public static readonly TaskStep<Walker, int> Walk = new(static (w, run) => w.C_Walk(run));
        public static readonly TaskStep<Walker, int, WaitSeconds> Rest = new(static (w, run, wait) => w.C_Rest(run, wait), static _ => new WaitSeconds(0.5f));
        // Waits for ever, its one wait the last thing of a run: stopped there, it has nothing left to do but end.
        public static readonly TaskStep<Walker, int, Forever> Watch = new(static (w, run, wait) => w.C_Watch(run, wait), static _ => new Forever(), endsQuietly: true);
        public readonly List<string> Trace = new();
        /// <summary>
        /// Silences the trace while bytes are counted, since building the strings would itself
        /// allocate.
        /// </summary>
        public bool Quiet;
        public int Walked, Watched;

        /// <summary>
        /// One pass of the loop is one run. After the end marker the iterator stays where it is,
        /// and the next run carries on from the top of the loop, reading its argument afresh.
        /// </summary>
        private IEnumerator C_Walk(Routine<int> run)
        {
            while (true)
            {
                if (!Quiet) Trace.Add($"{Name} walks {run.Args}");
                yield return null;
                if (!Quiet) Trace.Add($"{Name} walked {run.Args}");
                Walked++;
                yield return Routine.End;
            }
        }

        /// <summary>
        /// Counts before the wait, so merely starting a run is enough to add its argument.
        /// </summary>
        private IEnumerator C_Watch(Routine<int> run, Forever wait)
        {
            while (true)
            {
                Watched += run.Args;
                yield return wait;
                yield return Routine.End;
            }
        }

        private IEnumerator C_Rest(Routine<int> run, WaitSeconds wait)
        {
            while (true)
            {
                yield return wait;
                Trace.Add($"{Name} rested {run.Args}");
                yield return Routine.End;
            }
        }
    }

    private sealed class Forever : WaitCondition
    {
        public override bool KeepWaiting() => true;
    }

    [Fact]
    public void TakingAStepAgainAllocatesNothingAndEachComponentRunsItsOwn()
    {
        using var t = new TestHost(_ =>
        {
            new GameObject("A").AddComponent<Walker>();
            new GameObject("B").AddComponent<Walker>();
        });
        // Makes room beforehand, so that growth of the scheduler's own storage is not counted in
        // the measurement.
        t.Engine.Tasks.MakeRoomFor(64);
        var roots = t.Engine.Scenes.Active!.Roots;
        var a = roots[0].GetComponent<Walker>()!;
        var b = roots[1].GetComponent<Walker>()!;
        // Also serves as the warm-up for the measurement below. A run writes two lines, so
        // skipping four leaves only the third run, with arguments 2 and 12.
        for (int i = 0; i < 3; i++)
        {
            a.StartTask(Walker.Walk.With(a, i));
            b.StartTask(Walker.Walk.With(b, 10 + i));
            t.RunFrames(2);
        }
        Assert.Equal("A walks 2|A walked 2", string.Join("|", a.Trace.Skip(4)));
        Assert.Equal("B walks 12|B walked 12", string.Join("|", b.Trace.Skip(4)));
        a.Quiet = true;
        // Counts this thread only, so tests running on other threads do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            a.StartTask(Walker.Walk.With(a, i));
            t.RunFrames(2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three warm-up runs and fifty measured ones; the counter rises even when the trace is
        // silent, which proves the runs took place.
        Assert.Equal(53, a.Walked);
    }

    [Fact]
    public void AStepTakenWhileItRunsGetsASecondRoutineAndACopyMakesItsOwn()
    {
        using var t = new TestHost(_ => new GameObject("A").AddComponent<Walker>());
        var a = t.Engine.Scenes.Active!.Roots[0].GetComponent<Walker>()!;
        a.StartTask(Walker.Rest.With(a, 1));
        // No frame has passed, so the first run is still waiting; the two must keep separate
        // arguments and waits.
        a.StartTask(Walker.Rest.With(a, 2));
        var copy = t.Engine.Instantiate(a.GameObject).GetComponent<Walker>()!;
        copy.Trace.Clear();
        copy.StartTask(Walker.Rest.With(copy, 3));
        // 36 frames, enough for the half-second waits to end in frame 30.
        t.RunSeconds(0.6f);
        Assert.Equal("A rested 1|A rested 2", string.Join("|", a.Trace));
        // The copy has the same name, so the argument 3 is what tells its run apart. Runs 1 and 2
        // were pending when it was copied and did not come along.
        Assert.Equal("A rested 3", string.Join("|", copy.Trace));
    }

    [Fact]
    public void RoutinesMadeAheadForRunsAtOnceStartWithoutAllocatingAndAQuietStepStoppedAtItsWaitKeepsItsBody()
    {
        using var t = new TestHost(_ =>
        {
            new GameObject("A").AddComponent<Walker>();
            new GameObject("B").AddComponent<Walker>();
        });
        t.Engine.Tasks.MakeRoomFor(64);
        var a = t.Engine.Scenes.Active!.Roots[0].GetComponent<Walker>()!;
        // Three, because the runs started below overlap and none can take over another's routine.
        Walker.Rest.MakeAhead(a, 3);
        Walker.Watch.MakeAhead(a);
        // The runtime makes a few things once per process the first time a task starts (an empty array, say): another
        // walker starts first, so that what is measured is A's routines made ahead, whatever ran before this test.
        var b = t.Engine.Scenes.Active!.Roots[1].GetComponent<Walker>()!;
        Walker.Rest.MakeAhead(b);
        b.StartTask(Walker.Rest.With(b, 0)).Stop();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 3; i++) a.StartTask(Walker.Rest.With(a, i));
        var watch = a.StartTask(Walker.Watch.With(a, 10));
        // Measured before any frame runs, as the resting runs build trace strings when their waits
        // end.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        t.RunSeconds(0.6f);
        Assert.Equal("A rested 1|A rested 2|A rested 3", string.Join("|", a.Trace));

        // Stopped at its wait and taken again, a quiet step runs the body it kept: a new run, nothing made.
        before = GC.GetAllocatedBytesForCurrentThread();
        watch.Stop();
        a.StartTask(Walker.Watch.With(a, 5));
        t.RunFrames(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 10 from the first run and 5 from the second, so the body started again from its top with
        // the new argument.
        Assert.Equal(15, a.Watched);
    }
}
