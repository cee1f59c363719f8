/*
 * Checks how DisableByTime counts the time its object has been shown and what it does when that is
 * up. Make builds one object in a Fixture with quarter-second frames, so each limit can be written
 * as a number of frames. The tests then step the host, sometimes with the game paused, and look at
 * the object and its Timer.
 */
using CounterRivals.Platform;
using CounterRivals.Systems.Disable;

namespace CounterRivals.Scripts.Tests;

public class DisableByTimeTests
{
    // A step of 0.25 s adds up exactly, so "at least 1.0 s" falls on a known frame.
    private const float Step = 0.25f;

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The defaults hide the object after
    /// 1 s, which is the fourth frame.
    /// </summary>
    private static (Fixture, DisableByTime) Make(HideType hideType = HideType.Disable, float seconds = 1f)
    {
        DisableByTime? d = null;
        var f = new Fixture(() =>
        {
            d = new GameObject("Puff").AddComponent<DisableByTime>();
            d.TimeDisable = seconds;
            d.hideType = hideType;
        }, Step);
        return (f, d!);
    }

    [Fact]
    public void HidesOnTheFirstFrameWithTheFullTimeShownAndStartsOverWhenShownAgain()
    {
        var (f, d) = Make();
        using var _ = f;
        // Three frames make 0.75 s, one short of the limit; the fourth reaches 1 s and hides the
        // object in that same frame.
        f.Host.RunFrames(3);
        Assert.True(d.GameObject.ActiveSelf);
        Assert.Equal(0.75f, d.Timer);
        f.Host.RunFrame();
        Assert.False(d.GameObject.ActiveSelf);

        d.GameObject.SetActive(true);
        // The timer is back at zero as soon as the object is shown, before a frame runs, so the
        // second showing lasts a full four frames again.
        Assert.Equal(0f, d.Timer);
        f.Host.RunFrames(3);
        Assert.True(d.GameObject.ActiveSelf);
        f.Host.RunFrame();
        Assert.False(d.GameObject.ActiveSelf);
    }

    [Fact]
    public void CountsGameTimeSoAPauseHoldsItBack()
    {
        var (f, d) = Make();
        using var _ = f;
        f.Host.RunFrame();
        // One frame has counted 0.25 s by now. The 20 paused frames would add 5 s if they counted,
        // yet three more after the pause are still needed to reach 1 s.
        f.Engine.Time.TimeScale = 0f;
        f.Host.RunFrames(20);
        Assert.True(d.GameObject.ActiveSelf);
        f.Engine.Time.TimeScale = 1f;
        f.Host.RunFrames(3);
        Assert.False(d.GameObject.ActiveSelf);
    }

    [Fact]
    public void DestroyModeRemovesTheObject()
    {
        var (f, d) = Make(HideType.Destroy, 0.5f);
        using var _ = f;
        f.Host.RunFrames(2);
        Assert.True(d.GameObject.IsDestroyed);
        // The object has to leave the scene's roots; one that was only hidden would still be
        // listed.
        Assert.Empty(f.Engine.Scenes.Active!.Roots);
    }

    [Fact]
    public void SwitchingTheComponentOffHidesItsObject()
    {
        var (f, d) = Make(seconds: 5f);
        using var _ = f;
        f.Host.RunFrame();
        d.Enabled = false;
        Assert.False(d.GameObject.ActiveSelf);
        // Only 0.25 s had passed, yet the timer now stands at the full 5 s.
        Assert.Equal(5f, d.Timer);
    }

    [Fact]
    public void DisableObjectByTimeHidesAnotherObjectAfterItsDelay()
    {
        // The component's own limit of 10 s is far off, so hiding the other object after two
        // frames cannot be confused with its own timer running out.
        var (f, d) = Make(seconds: 10f);
        using var _ = f;
        var other = new GameObject("Other");
        d.DisableObjectByTime(other, 0.5f);
        f.Host.RunFrame();
        Assert.True(other.ActiveSelf);
        f.Host.RunFrame();
        Assert.False(other.ActiveSelf);
        Assert.True(d.GameObject.ActiveSelf);
    }
}
