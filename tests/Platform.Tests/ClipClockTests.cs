/*
 * Checks the clip clock of BakedAnimator and the string reuse of TextCache. One body is carried
 * through showing, hiding, a cross-fade and a copy, each check starting from the time the step
 * before left behind. 60 host frames make one second, so frame counts translate directly into clip
 * time.
 */
namespace CounterRivals.Platform.Tests;

public class ClipClockTests
{
    // A body's clip time runs while it is shown, stands while it is hidden, and starts again at a cross-fade.
    [Fact]
    public void ClipTimeRunsOnlyWhileShownAndRestartsAtACrossFade()
    {
        using var t = new TestHost(_ => new GameObject("Body").AddComponent<BakedAnimator>());
        var body = t.Engine.Scenes.Active!.Roots[0].GetComponent<BakedAnimator>()!;
        t.RunFrames(60);
        Assert.Equal(1f, body.ClipTime, 3);
        body.GameObject.SetActive(false);
        t.RunFrames(120);
        Assert.Equal(1f, body.ClipTime, 3);
        body.GameObject.SetActive(true);
        t.RunFrames(30);
        Assert.Equal(1.5f, body.ClipTime, 3);
        // The fade zeroes the clip time at once; 6 frames later 0.1 s of the 0.2 s fade has
        // passed, hence a progress of 0.5.
        body.CrossFade(2, 0.2f);
        Assert.Equal((0f, 0f), (body.ClipTime, body.FadeProgress));
        t.RunFrames(6);
        Assert.Equal(0.5f, body.FadeProgress, 3);
        var copy = t.Engine.Instantiate(body);
        // The copy takes over the 0.1 s already run instead of starting at 0, then both clocks
        // advance side by side.
        Assert.Equal(0.1f, copy.ClipTime, 3);
        t.RunFrames(6);
        Assert.Equal((0.2f, 0.2f), (body.ClipTime, copy.ClipTime), new ApproxPair());
    }

    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// Pairs equal within the tolerance must share a hash code, so it is constant.
        /// </summary>
        public int GetHashCode((float, float) p) => 0;
    }

    [Fact]
    public void TheSameTextGivesTheSameStringAndADifferentOneItsOwn()
    {
        var a = TextCache.Get("12/30".AsSpan());
        var b = TextCache.Get(new[] { '1', '2', '/', '3', '0' });
        Assert.Same(a, b);
        Assert.Equal("12/30", a);
        Assert.Equal("12/31", TextCache.Get("12/31".AsSpan()));
    }
}
