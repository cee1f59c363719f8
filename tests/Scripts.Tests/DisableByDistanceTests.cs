/*
 * Checks that DisableByDistance hides its object once it is far enough from its anchor. Make
 * builds a scene with one such object, and each test moves it by hand and runs a frame, because
 * the distance is judged in the frame and not on the move.
 */
using System.Numerics;
using CounterRivals.Platform;
using CounterRivals.Systems.Disable;

namespace CounterRivals.Scripts.Tests;

public class DisableByDistanceTests
{
    private static (Fixture, DisableByDistance) Make(AnchorType anchor, Vector3 start)
    {
        DisableByDistance? d = null;
        var f = new Fixture(() =>
        {
            var go = new GameObject("CoinText");
            go.Transform.Position = start;
            d = go.AddComponent<DisableByDistance>();
            d.anchorType = anchor;
        });
        return (f, d!);
    }

    [Fact]
    public void HidesOnceItHasMovedTheDistanceFromWhereItWasShown()
    {
        var (f, d) = Make(AnchorType.MyStartPosition, new Vector3(2, 1, 3));
        // Make hands over a live fixture, so the caller has to dispose it; this line does so at
        // the end of the test.
        using var _ = f;
        Assert.Equal(new Vector3(2, 1, 3), d.AnchorPoint);
        // 0.9 from the anchor still shows the object, and the move to a distance of exactly 1
        // hides it, so the limit itself counts as reached.
        d.Transform.Position = new Vector3(2, 1.9f, 3);
        f.Host.RunFrame();
        Assert.True(d.GameObject.ActiveSelf);
        d.Transform.Position = new Vector3(2, 2f, 3);
        f.Host.RunFrame();
        Assert.False(d.GameObject.ActiveSelf);

        d.GameObject.SetActive(true); // shown again where it now is: the anchor moves with it
        Assert.Equal(new Vector3(2, 2f, 3), d.AnchorPoint);
        f.Host.RunFrame();
        Assert.True(d.GameObject.ActiveSelf);
    }

    [Fact]
    public void OtherAnchorsAreNotTracked()
    {
        var (f, d) = Make(AnchorType.Camera, new Vector3(0.5f, 0, 0));
        using var _ = f;
        // With this anchor type the call leaves AnchorPoint at zero. Distance is then measured
        // from the origin and not from the start: 0.5 stays shown, and 1 hides although the object
        // moved only 0.5.
        d.UpdateAnchor();
        Assert.Equal(Vector3.Zero, d.AnchorPoint);
        f.Host.RunFrame();
        Assert.True(d.GameObject.ActiveSelf);
        d.Transform.Position = new Vector3(1f, 0, 0);
        f.Host.RunFrame();
        Assert.False(d.GameObject.ActiveSelf);
    }
}
