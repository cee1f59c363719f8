/*
 * Checks that task slots and routines can be used again without an earlier run disturbing a later
 * one. Each test builds a host with one component, starts tasks whose bodies write to that
 * component's trace, steps the frames by hand and compares the trace. Run keeps a single routine
 * in Kept and asks it for a run through With, which gives back that same routine when idle or a
 * copy while it is busy. The routine bodies loop and yield Routine.End to close one run, so they
 * can go round again for the next.
 */
using System.Collections;

namespace CounterRivals.Platform.Tests;

/// <summary>Task state and routines used again by later tasks: handles stay truthful, order stays the start order.</summary>
public class TaskReuseTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> Trace = new();
        public Routine<string>? Kept;

        // Traces its start, waits a frame, traces its end: one round per run.
        public IEnumerator Body(Routine<string> run)
        {
            while (true)
            {
                // The arguments are read inside the loop because each round is a new run; read
                // once above it, a reused body would go on tracing the first name.
                string name = run.Args;
                Trace.Add(name + " began");
                yield return null;
                Trace.Add(name + " ended");
                yield return Routine.End;
            }
        }

        /// <summary>
        /// Callers must start what this returns and not Kept, since With may hand out a copy: with
        /// "a" still running, asking for "b" gives another object.
        /// </summary>
        public IEnumerator Run(string name) => (Kept ??= new Routine<string>(Body)).With(name);
    }

    private static (TestHost Host, Owner Owner) Build()
    {
        var t = new TestHost(_ => new GameObject("O").AddComponent<Owner>());
        return (t, t.Engine.Scenes.Active!.Roots[0].GetComponent<Owner>()!);
    }

    private static IEnumerator Frames(int n)
    {
        // The body ends on the resume after its last wait, so Frames(1) started before frame 1
        // ends in frame 1.
        for (int i = 0; i < n; i++) yield return null;
    }

    [Fact]
    public void AHandleOfAnEndedTaskNeitherRunsNorStopsTheTaskThatTookItsPlace()
    {
        var (t, owner) = Build();
        using var _ = t;
        var first = owner.StartTask(Frames(1));
        t.RunFrames(2);
        // The first task has ended by now, so this one can take over its place in the scheduler
        // while the old handle is still held.
        var second = owner.StartTask(Frames(100));
        Assert.False(first.IsRunning);
        // Stopping through the outdated handle must do nothing; if it reached the reused place,
        // the next assertion would find the second task stopped.
        first.Stop();
        Assert.True(second.IsRunning);
        Assert.NotEqual(first, second);
        Assert.Null(first.Owner);
        Assert.Same(owner, second.Owner);
        Assert.Equal(1, t.Engine.Tasks.Count);
    }

    private static IEnumerator Traced(object? wait, string name, List<string> trace, Engine e)
    {
        yield return wait;
        trace.Add($"{name} {e.Time.FrameCount}");
    }

    // Waits of every kind due in the same frame resume in start order, however they are kept.
    [Theory]
    [InlineData("frame,game,frame,real")]
    [InlineData("game,frame,real,game")]
    [InlineData("real,real,frame,game")]
    public void WaitsOfEveryKindDueTogetherResumeInStartOrder(string kinds)
    {
        var (t, owner) = Build();
        using var _ = t;
        var trace = new List<string>();
        var names = kinds.Split(',');
        for (int i = 0; i < names.Length; i++)
        {
            // A frame lasts 1/60 s, so both timed waits fall due in frame 1, together with the
            // null that waits a single frame.
            object? wait = names[i] switch { "game" => new WaitSeconds(1f / 60f), "real" => new WaitRealSeconds(1f / 60f), _ => null };
            // The index keeps repeated kinds apart and shows the start order:
            // "frame,game,frame,real" must give "0frame 1", "1game 1", "2frame 1", "3real 1".
            owner.StartTask(Traced(wait, i + names[i], trace, t.Engine));
        }
        t.RunFrame();
        Assert.Equal(names.Select((n, i) => $"{i}{n} 1"), trace);
    }

    private static readonly string[] TwoBeganTwoEnded = new[] { "a began", "b began", "a ended", "b ended" };

    [Fact]
    public void AnIdleRoutineIsRunAgainAndABusyOneGivesACopy()
    {
        var (t, owner) = Build();
        using var _ = t;
        var a = owner.Run("a");
        Assert.Same(owner.Kept, a);
        owner.StartTask(a);
        var b = owner.Run("b"); // a still runs it: b gets a copy of its own
        Assert.NotSame(a, b);
        owner.StartTask(b);
        t.RunFrame();
        // Asking for "c" without starting it runs no body, so the trace compared below still holds
        // only a and b.
        Assert.Same(owner.Kept, owner.Run("c")); // a has ended: it is free again
        Assert.Equal(TwoBeganTwoEnded, owner.Trace);
    }

    private static readonly string[] SixRuns = new[]
    {
        "a began", "b began", "c began", "a ended", "b ended", "c ended",
        "d began", "e began", "f began", "d ended", "e ended", "f ended",
    };

    [Fact]
    public void CopiesHandedOutWhileBusyAreKeptAndServeTheNextBusyTimes()
    {
        var (t, owner) = Build();
        using var _ = t;
        owner.StartTask(owner.Run("a"));
        var b = owner.Run("b");
        owner.StartTask(b);
        var c = owner.Run("c"); // the kept one and its copy are busy: the copy hands out its own
        Assert.NotSame(owner.Kept, c);
        Assert.NotSame(b, c);
        owner.StartTask(c);
        t.RunFrame();
        owner.StartTask(owner.Run("d"));
        var e = owner.Run("e");
        // All three runs have ended, and "d" has taken the kept routine again, so "e" must get the
        // first copy and "f" the second instead of new objects.
        Assert.Same(b, e);
        owner.StartTask(e);
        var f = owner.Run("f");
        Assert.Same(c, f);
        owner.StartTask(f);
        t.RunFrame();
        Assert.Equal(SixRuns, owner.Trace);
        Assert.Equal(0, t.Engine.Tasks.Count);
    }

    private static readonly string[] TwoBeganBEnded = new[] { "a began", "b began", "b ended" };

    [Fact]
    public void ARunStoppedHalfWayLeavesTheNextRunToStartFromTheTop()
    {
        var (t, owner) = Build();
        using var _ = t;
        var task = owner.StartTask(owner.Run("a"));
        // The body is left at its frame wait, so "a ended" is never traced, and "b" must begin at
        // the top instead of going on from there.
        task.Stop();
        owner.StartTask(owner.Run("b"));
        t.RunFrame();
        Assert.Equal(TwoBeganBEnded, owner.Trace);
        Assert.Same(owner.Kept, owner.Run("c"));
    }

    [Fact]
    public void ARoutineStartedOnAHiddenObjectIsFreeAgain()
    {
        var (t, owner) = Build();
        using var _ = t;
        owner.GameObject.SetActive(false);
        // The start is refused, yet With had already prepared the routine; if it stayed busy, the
        // next Run would return a copy.
        Assert.False(owner.StartTask(owner.Run("a")).IsRunning);
        Assert.Same(owner.Kept, owner.Run("b"));
        Assert.Empty(owner.Trace);
    }

    private static readonly string[] ThrownThenRan = new[] { "thrown", "ran" };

    [Fact]
    public void ARoutineWhoseBodyThrowsIsLoggedAndStartsAfreshNextTime()
    {
        var (t, owner) = Build();
        using var _ = t;
        var failing = new Routine<bool>(Throws);
        owner.StartTask(failing.With(true));
        t.RunFrame();
        Assert.Contains(t.Warnings, w => w.Contains("failed", StringComparison.Ordinal));
        Assert.Same(failing, failing.With(false)); // free again
        // An iterator that has thrown cannot be resumed, so "ran" can only appear if this start
        // makes a new body.
        owner.StartTask(failing);
        t.RunFrame();
        Assert.Equal(ThrownThenRan, owner.Trace);

        IEnumerator Throws(Routine<bool> run)
        {
            while (true)
            {
                bool fail = run.Args;
                yield return null;
                if (fail)
                {
                    owner.Trace.Add("thrown");
                    throw new InvalidOperationException("broken");
                }
                owner.Trace.Add("ran");
                yield return Routine.End;
            }
        }
    }

    private static readonly string[] BBegan = new[] { "b began" };

    [Fact]
    public void ACopyOfAnObjectMakesItsOwnRoutines()
    {
        var (t, owner) = Build();
        using var _ = t;
        // Fills Kept on the source object first, so the null check on the copy proves that the
        // routine was not carried over. A shared one would run a body bound to the source object
        // and write to its trace.
        owner.Run("a");
        var copy = t.Engine.Instantiate(owner);
        Assert.Null(copy.Kept);
        t.Engine.Tasks.Start(copy, copy.Run("b"));
        Assert.Equal(BBegan, copy.Trace);
        Assert.NotSame(owner.Kept, copy.Kept);
    }

    // A body that ends quietly: after its one wait it only ends. Counts the bodies made.
    private sealed class Quiet : Component
    {
        public readonly List<string> Trace = new();
        public int Bodies;
        public Routine<string>? Kept;

        private IEnumerator Body(Routine<string> run)
        {
            // Iterator code runs at the first step and not when Body is called, so this counts
            // bodies that really began.
            Bodies++;
            while (true)
            {
                Trace.Add(run.Args + " began");
                yield return null;
                yield return Routine.End;
            }
        }

        public IEnumerator Run(string name) => (Kept ??= new Routine<string>(Body, endsQuietly: true)).With(name);
    }

    private static readonly string[] QuietRuns = new[] { "a began", "b began", "c began" };

    [Fact]
    public void ABodyThatEndsQuietlyIsKeptWhenItsRunIsStoppedAtAYield()
    {
        var t = new TestHost(_ => new GameObject("Q").AddComponent<Quiet>());
        using var _ = t;
        var q = t.Engine.Scenes.Active!.Roots[0].GetComponent<Quiet>()!;
        // StartTask runs the body to its first yield, which traces "a began", and Stop then
        // abandons it there. Nothing but Routine.End is left after that yield, so the body can be
        // kept for "b".
        q.StartTask(q.Run("a")).Stop();
        var b = q.StartTask(q.Run("b"));
        t.RunFrame();
        Assert.False(b.IsRunning);
        Assert.Same(q.Kept, q.Run("c"));
        Assert.Equal(1, q.Bodies);
        // Run("c") above has already set the argument, so the kept routine can be started
        // directly.
        q.StartTask(q.Kept!);
        t.RunFrame();
        Assert.Equal(QuietRuns, q.Trace);
        Assert.Equal(1, q.Bodies);
        // Abandoned before it ever ran (its owner hidden), the body is made afresh, as for any routine.
        q.GameObject.SetActive(false);
        q.StartTask(q.Run("d"));
        q.GameObject.SetActive(true);
        q.StartTask(q.Run("e"));
        // "d" never reached the body, so only "e" adds to the count: one body served a, b and c,
        // and a second serves e.
        Assert.Equal(2, q.Bodies);
        Assert.Equal("e began", q.Trace[^1]);
    }
}
