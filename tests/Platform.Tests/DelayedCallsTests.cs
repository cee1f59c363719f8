/*
 * Checks the delayed calls that components ask for with Invoke and InvokeRepeating. Two owners, A
 * and B, queue callbacks that note a frame number or a name, then the host runs frames and the
 * notes are compared. Delays count in game time, 1/60 s per frame at time scale 1, so the expected
 * frames follow from the delays. Calls of both owners share one order of due times.
 */
namespace CounterRivals.Platform.Tests;

public class DelayedCallsTests
{
    private sealed class Owner : Component
    {
    }

    private static (TestHost Host, Owner A, Owner B) Build()
    {
        var t = new TestHost(_ =>
        {
            new GameObject("A").AddComponent<Owner>();
            new GameObject("B").AddComponent<Owner>();
        });
        // Roots come in creation order, so the first is A and the second B.
        var roots = t.Engine.Scenes.Active!.Roots;
        return (t, roots[0].GetComponent<Owner>()!, roots[1].GetComponent<Owner>()!);
    }

    [Fact]
    public void ACallRunsOnceInTheFrameItFallsDue()
    {
        var (t, a, _) = Build();
        using var _ = t;
        var frames = new List<long>();
        a.Invoke(() => frames.Add(t.Engine.Time.FrameCount), 0.5f);
        t.RunFrames(120);
        // 0.5 s at 60 frames a second is frame 30. The empty queue shows that a finished call is
        // removed and not just skipped.
        Assert.Equal(new long[] { 30 }, frames);
        Assert.Equal(0, t.Engine.Calls.Count);
    }

    [Fact]
    public void ARepeatingCallRunsAfterItsDelayThenEveryInterval()
    {
        var (t, a, _) = Build();
        using var _ = t;
        var frames = new List<long>();
        a.InvokeRepeating(() => frames.Add(t.Engine.Time.FrameCount), 0.25f, 0.5f);
        t.RunFrames(110);
        // 0.25 s is 15 frames and each interval 30 more; the next call, at frame 135, lies beyond
        // the 110 frames run.
        Assert.Equal(new long[] { 15, 45, 75, 105 }, frames);
        a.CancelInvoke();
        t.RunFrames(60);
        Assert.Equal(4, frames.Count);
    }

    private static readonly string[] DueOrder = new[] { "b early", "a tie 1", "b tie 2", "a late" };

    [Fact]
    public void CallsDueInOneFrameRunInDueOrderAndTiesInTheOrderTheyWereAskedFor()
    {
        var (t, a, b) = Build();
        using var _ = t;
        var order = new List<string>();
        // All fall due within the same 0.1 s frame.
        t.Engine.Time.TimeScale = 6f;
        // The calls are queued out of due order on purpose: 0.09, 0.01, 0.05, 0.05. Sorting by due
        // time and keeping the request order for ties gives the expected list, across both owners.
        a.Invoke(() => order.Add("a late"), 0.09f);
        b.Invoke(() => order.Add("b early"), 0.01f);
        a.Invoke(() => order.Add("a tie 1"), 0.05f);
        b.Invoke(() => order.Add("b tie 2"), 0.05f);
        t.RunFrame();
        Assert.Equal(DueOrder, order);
    }

    private static readonly string[] OnlyB = new[] { "b" };

    [Fact]
    public void CallsOfADestroyedOwnerAreDroppedAndOthersStay()
    {
        var (t, a, b) = Build();
        using var _ = t;
        var order = new List<string>();
        a.Invoke(() => order.Add("a"), 0.5f);
        a.InvokeRepeating(() => order.Add("a again"), 0.5f, 0.5f);
        b.Invoke(() => order.Add("b"), 0.5f);
        // The owner goes before anything is due, so neither its single nor its repeating call may
        // ever run.
        t.Engine.Destroy(a.GameObject);
        t.RunSeconds(2);
        Assert.Equal(OnlyB, order);
    }

    [Fact]
    public void CallsGoOnWhileTheOwnerIsHiddenButNotWhenGameTimeStands()
    {
        var (t, a, _) = Build();
        using var _ = t;
        int calls = 0;
        a.Invoke(() => calls++, 0.5f);
        a.GameObject.SetActive(false);
        t.Engine.Time.TimeScale = 0f;
        // Two seconds of frames pass while game time stands, so the full 0.5 s is still to wait
        // afterwards.
        t.RunSeconds(2);
        Assert.Equal(0, calls);
        t.Engine.Time.TimeScale = 1f;
        t.RunSeconds(0.5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AFailingCallIsLoggedAndTheNextStillRuns()
    {
        var (t, a, b) = Build();
        using var _ = t;
        bool ran = false;
        a.Invoke(() => throw new InvalidOperationException("bad call"), 0.1f);
        // Due at the same time but asked for second, so this call runs after the one that throws.
        b.Invoke(() => ran = true, 0.1f);
        t.RunSeconds(0.2f);
        Assert.True(ran);
        Assert.Contains(t.Warnings, w => w.Contains("bad call"));
    }

    [Fact]
    public void ACallAskedForByADueCallWaitsForTheNextFrame()
    {
        var (t, a, _) = Build();
        using var _ = t;
        var frames = new List<long>();
        // The outer call runs in frame 1 and asks for another with no delay. That one waits until
        // frame 2, so a call that keeps asking for itself cannot hold up a frame for ever.
        a.Invoke(() => a.Invoke(() => frames.Add(t.Engine.Time.FrameCount), 0f), 0f);
        t.RunFrames(3);
        Assert.Equal(new long[] { 2 }, frames);
    }
}
