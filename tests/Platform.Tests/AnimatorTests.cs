/*
 * Steps a TestHost through game time to check when an Animator's trigger takes effect and how a
 * BakedAnimator blends from one clip to the next.
 */
namespace CounterRivals.Platform.Tests;

public class AnimatorTests
{
    [Fact]
    public void ATriggerBecomesTheStateFromThatTime()
    {
        using var t = new TestHost(_ => new GameObject("Chef").AddComponent<Animator>());
        var animator = t.Engine.Scenes.Active!.Roots[0].GetComponent<Animator>()!;
        t.RunSeconds(1f);
        animator.SetTrigger("Cooking");
        // Repeating the current state's trigger still counts, so TriggerCount reaches 2.
        animator.SetTrigger("Cooking");
        Assert.Equal("Cooking", animator.State);
        Assert.Equal(2, animator.TriggerCount);
        Assert.Equal(1f, animator.StateSince, 3);
    }

    [Fact]
    public void ABakedAnimatorCrossFadesFromTheClipBefore()
    {
        using var t = new TestHost(_ => new GameObject("Body").AddComponent<BakedAnimator>());
        var baked = t.Engine.Scenes.Active!.Roots[0].GetComponent<BakedAnimator>()!;
        t.RunFrame();
        baked.CrossFade(2, 0.2f);
        Assert.Equal((2, 0), (baked.Clip, baked.PreviousClip));
        Assert.Equal(0f, baked.FadeProgress);
        t.RunSeconds(0.1f);
        Assert.Equal(0.5f, baked.FadeProgress, 2);
        // This makes 0.3 seconds of a 0.2 second fade, a ratio of 1.5; the progress stops at 1.
        t.RunSeconds(0.2f);
        Assert.Equal(1f, baked.FadeProgress);
        // A zero duration is a finished fade: progress is 1 at once, with no frame run.
        baked.CrossFade(3, 0f);
        Assert.Equal((3, 2, 1f), (baked.Clip, baked.PreviousClip, baked.FadeProgress));
        Assert.Equal(2, baked.CrossFadeCount);
    }
}
