/*
 * Checks the engine's tween runner by playing tweens on the one object of a small scene and
 * reading its transform afterwards. Build makes the host and the target, Start and AssertAtEnd
 * hold matching end values for each kind of tween, and the tests advance time in fixed steps of a
 * sixtieth of a second, so durations turn into frame counts. Besides arrival and completion the
 * tests cover stopping, chaining from callbacks, destroyed targets, real time and the matching of
 * tween names.
 */
using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class TweenRunnerTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. The target is found as the first root of the
    /// active scene, so the builder must create nothing before it.
    /// </summary>
    private static (TestHost Host, Transform Target) Build()
    {
        var t = new TestHost(e => _ = new GameObject("Target"));
        return (t, t.Engine.Scenes.Active!.Roots[0].Transform);
    }

    /// <summary>
    /// The end values here are repeated in AssertAtEnd, so change both together. The last arm takes
    /// whatever kind is not named above it and starts a jump of height 1.7 in 3 arcs.
    /// </summary>
    private static Tween Start(TweenRunner tw, Transform target, TweenKind kind, float duration) => kind switch
    {
        TweenKind.Scale => tw.ScaleTo(target, new Vector3(1.3f, 0.7f, 2.1f), duration),
        TweenKind.Rotation => tw.RotateTo(target, Mathx.Euler(10, 123, 0), duration),
        TweenKind.Position => tw.MoveTo(target, new Vector3(3.3f, 0.1f, -7.7f), duration),
        _ => tw.JumpTo(target, new Vector3(-2.2f, 0.3f, 5.5f), 1.7f, 3, duration),
    };

    /// <summary>
    /// Compares without a tolerance, so a tween has to finish on the given value itself and not on
    /// an interpolated one that is merely close.
    /// </summary>
    private static void AssertAtEnd(TweenKind kind, Transform target)
    {
        switch (kind)
        {
            case TweenKind.Scale: Assert.Equal(new Vector3(1.3f, 0.7f, 2.1f), target.LocalScale); break;
            case TweenKind.Rotation: Assert.Equal(Mathx.Euler(10, 123, 0), target.Rotation); break;
            case TweenKind.Position: Assert.Equal(new Vector3(3.3f, 0.1f, -7.7f), target.Position); break;
            default: Assert.Equal(new Vector3(-2.2f, 0.3f, 5.5f), target.Position); break;
        }
    }

    /// <summary>
    /// Takes its kinds from the enum, so a newly added kind is tested without an edit here, but it
    /// falls into the default arms of Start and AssertAtEnd until it gets its own.
    /// </summary>
    public static TheoryData<TweenKind, Ease> KindsAndEases()
    {
        var d = new TheoryData<TweenKind, Ease>();
        foreach (var k in Enum.GetValues<TweenKind>())
            foreach (var e in new[] { Ease.Linear, Ease.OutBounce, Ease.InOutSine, Ease.OutBack })
                d.Add(k, e);
        return d;
    }

    [Theory]
    [MemberData(nameof(KindsAndEases))]
    public void ATweenEndsExactlyAtItsTargetAndCompletesOnce(TweenKind kind, Ease ease)
    {
        var (t, target) = Build();
        using var _ = t;
        int completed = 0;
        Start(t.Engine.Tweens, target, kind, 0.5f).SetEase(ease).OnComplete(() => completed++);
        // Half a second is 30 frames: after 29 the tween stands at about 0.483 s and must not have
        // completed, and the next frame ends it.
        t.RunFrames(29);
        Assert.Equal(0, completed);
        t.RunFrame();
        Assert.Equal(1, completed);
        AssertAtEnd(kind, target);
        // Extra frames would show a second completion, or a finished tween still held by the
        // runner.
        t.RunFrames(10);
        Assert.Equal(1, completed);
        Assert.Equal(0, t.Engine.Tweens.Count);
    }

    [Fact]
    public void AJumpArcsAboveItsLineAndLandsEachTime()
    {
        var (t, target) = Build();
        using var _ = t;
        var heights = new List<float>();
        // Two arcs share one second, so each takes 30 frames. With linear ease, index 14 is frame
        // 15, a quarter of the way and the middle of the first arc; index 44 is frame 45, the
        // middle of the second.
        t.Engine.Tweens.JumpTo(target, new Vector3(6, 0, 0), 2f, 2, 1f).SetEase(Ease.Linear);
        for (int i = 0; i < 60; i++)
        {
            t.RunFrame();
            heights.Add(target.Position.Y);
        }
        Assert.Equal(2f, heights[14], 3);   // the top of the first arc, a quarter of the way
        Assert.Equal(0f, heights[29], 3);   // down between the arcs
        Assert.Equal(2f, heights[44], 3);
        Assert.Equal(3f, target.Position.X, 3f);
        Assert.All(heights, h => Assert.InRange(h, 0f, 2.0001f));
    }

    [Fact]
    public void StopLeavesATweenWhereItIsWithoutCompletingIt()
    {
        var (t, target) = Build();
        using var _ = t;
        bool completed = false;
        t.Engine.Tweens.MoveTo(target, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetId("Walk").OnComplete(() => completed = true);
        t.RunSeconds(0.5f);
        Assert.True(t.Engine.Tweens.IsPlaying("Walk"));
        Assert.Equal(1, t.Engine.Tweens.Stop("Walk"));
        var stoppedAt = target.Position;
        t.RunSeconds(1f);
        Assert.Equal(stoppedAt, target.Position);
        // Ten units in one second, stopped after half of it, gives 5.
        Assert.Equal(5f, stoppedAt.X, 3);
        Assert.False(completed);
        Assert.False(t.Engine.Tweens.IsPlaying("Walk"));
        // The name is gone after the first stop, so a second one finds nothing and counts 0.
        Assert.Equal(0, t.Engine.Tweens.Stop("Walk"));
    }

    [Fact]
    public void StoppingWithCompletionJumpsToTheEndAndMayStartTheNextTween()
    {
        var (t, target) = Build();
        using var _ = t;
        var tw = t.Engine.Tweens;
        // Two tweens share the name, and only the first has a callback, which starts a third tween
        // while Stop is still at work.
        tw.ScaleTo(target, Vector3.One * 2, 1f).SetId("Pop").OnComplete(() => tw.ScaleTo(target, Vector3.One, 0.5f).SetId("Back"));
        tw.ScaleTo(target, Vector3.One * 2, 1f).SetId("Pop");
        // Counts the two named Pop. The one the callback starts is neither counted nor stopped,
        // and it has not yet moved the scale, which therefore still reads 2.
        Assert.Equal(2, tw.Stop("Pop", complete: true));
        Assert.Equal(Vector3.One * 2, target.LocalScale);
        Assert.True(tw.IsPlaying("Back"));
        t.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, target.LocalScale);
    }

    [Fact]
    public void ACompletionCallbackMayStartAnotherTween()
    {
        var (t, target) = Build();
        using var _ = t;
        var tw = t.Engine.Tweens;
        tw.MoveTo(target, new Vector3(1, 0, 0), 0.25f).OnComplete(() => tw.MoveTo(target, new Vector3(1, 0, 1), 0.25f));
        // Each tween needs 15 frames and only 30 are run, so the second must start from the
        // callback without losing a frame.
        t.RunSeconds(0.5f);
        Assert.Equal(new Vector3(1, 0, 1), target.Position);
    }

    [Fact]
    public void ATweenOfADestroyedObjectEndsWithoutCompleting()
    {
        var (t, target) = Build();
        using var _ = t;
        bool completed = false;
        t.Engine.Tweens.ScaleTo(target, Vector3.One * 3, 0.5f).OnComplete(() => completed = true);
        t.RunFrames(5);
        // Destroyed after 5 of its 30 frames. The second that follows is long enough for the tween
        // to have completed had it lived on.
        t.Engine.Destroy(target.GameObject);
        t.RunSeconds(1f);
        Assert.False(completed);
        Assert.Equal(0, t.Engine.Tweens.Count);
    }

    [Fact]
    public void ARealTimeTweenRunsWhileGameTimeStands()
    {
        var (t, target) = Build();
        using var _ = t;
        var other = new GameObject("Other").Transform;
        // Frames still run at scale 0, but game time does not advance, so the second tween, which
        // lacks SetRealTime, stays at its start.
        t.Engine.Time.TimeScale = 0f;
        t.Engine.Tweens.MoveTo(target, new Vector3(1, 0, 0), 0.5f).SetRealTime();
        t.Engine.Tweens.MoveTo(other, new Vector3(1, 0, 0), 0.5f);
        t.RunSeconds(0.5f);
        Assert.Equal(new Vector3(1, 0, 0), target.Position);
        Assert.Equal(Vector3.Zero, other.Position);
    }

    // A name given as a word and a number is the name the two make as one string, to every question and every stop.
    [Theory]
    [InlineData("Scale", 12, "Scale12", true)]
    [InlineData("Scale", -7, "Scale-7", true)]
    [InlineData("Scale", 12, "Scale1", false)]
    [InlineData("Scale", 1, "Scale12", false)]
    [InlineData("Scale", 12, "Scal12", false)]
    [InlineData("Scale", 12, "", false)]
    [InlineData("Scale1", 2, "Scale12", true)]
    public void ANameOfAWordAndANumberIsTheNameTheyMakeTogether(string word, int number, string name, bool same)
    {
        var (t, target) = Build();
        using var _ = t;
        var tw = t.Engine.Tweens;
        // Names the tween by its two pieces, then asks for it by one string. Scale and -7 must
        // match Scale-7, sign included.
        tw.StartScale(target, Vector3.One * 2, 1f, Ease.Linear, word, number);
        Assert.Equal(same, tw.IsPlaying(name));
        Assert.Equal(same ? 1 : 0, tw.Stop(name));
        // Catches the tween if the string did not, so the runner is empty before the next part in
        // either case.
        Assert.Equal(same ? 0 : 1, tw.Stop(word, number));

        // And the other way round: a tween named by its string, stopped by the word and the number.
        tw.ScaleTo(target, Vector3.One, 1f).SetId(name);
        Assert.Equal(same ? 1 : 0, tw.Stop(word, number));
        Assert.Equal(same ? 0 : 1, tw.Stop(name));

        // Two names split differently.
        tw.StartScale(target, Vector3.One, 1f, Ease.Linear, "Scale", 12);
        // Scale1 is only the beginning of Scale12, so it must not match; Scale1 with 2 spells the
        // same name split at another place, so it must.
        Assert.Equal(0, tw.Stop("Scale", 1));
        Assert.Equal(1, tw.Stop("Scale1", 2));
    }
}
