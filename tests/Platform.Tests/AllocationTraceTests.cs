using System.Collections;

namespace CounterRivals.Platform.Tests;

/// <summary>The allocation trace puts each frame's bytes down to the place that allocated them, each byte once.</summary>
public class AllocationTraceTests
{
    private sealed class Allocator : Component
    {
        public object? Kept;

        // Every frame an array of its own, and every tenth frame a task that allocates at its start and in each step.
        protected override void Update()
        {
            Kept = new byte[1000];
            if (Engine.Time.FrameCount % 10 == 0) StartTask(Allocating());
        }

        private IEnumerator Allocating()
        {
            Kept = new byte[5000];
            yield return null;
            Kept = new byte[5000];
        }
    }

    private sealed class Quiet : Component
    {
        public int Frames;

        protected override void Update() => Frames++;
    }

    [Fact]
    public void EveryByteCountedGoesToOnePlaceAndTheTaskStartedByAStepIsNotCountedInThatStep()
    {
        using var t = new TestHost(_ =>
        {
            var go = new GameObject("O");
            go.AddComponent<Allocator>();
            go.AddComponent<Quiet>();
        });
        var trace = new AllocationTrace { From = 1 };
        t.Engine.AllocationTrace = trace;
        t.RunSeconds(2f);

        var places = trace.Places().ToDictionary(p => p.Place);
        Assert.InRange(trace.Frames, 59, 61); // the second second only
        Assert.Equal(trace.Bytes, places.Values.Sum(p => p.Bytes));
        // The runtime itself may allocate a little on the game thread now and then (tiering up a method it has called
        // often, say); that lands wherever the frame is, so the bounds allow a few kilobytes of it, far less than the
        // thousand bytes a frame the allocating step makes.
        const long RuntimeSlack = 4096;
        Assert.True(!places.TryGetValue("update Quiet", out var quiet) || quiet.Bytes < RuntimeSlack, "a step that allocates nothing was charged bytes");

        var update = places["update Allocator"];
        Assert.Equal(trace.Frames, update.Times);
        Assert.InRange(update.Bytes, 1000 * trace.Frames, 1100 * trace.Frames + RuntimeSlack);

        // About six tasks start in the counted second and as many take their second step there: 5,000 bytes each time.
        var task = Assert.Single(places.Values, p => p.Place.StartsWith("task ", StringComparison.Ordinal));
        Assert.InRange(task.Times, 11, 14);
        Assert.InRange(task.Bytes, 5000 * task.Times, 5100 * task.Times + RuntimeSlack);
    }
}
