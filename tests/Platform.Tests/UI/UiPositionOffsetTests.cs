/*
 * Checks that a UI element's local position shifts where it is drawn, both when set directly and
 * when a tween moves it. Both tests build one 40 x 40 image on a canvas, resolve its screen
 * rectangle before and after the move, and compare the difference.
 */
using System.Numerics;

namespace CounterRivals.Platform.Tests.UI;

public class UiPositionOffsetTests
{
    /// <summary>
    /// The caller disposes the host. One frame is run before the element is handed over.
    /// </summary>
    private static (GameHost Host, RectTransform Element) ElementOnCanvas()
    {
        var host = new GameHost();
        host.Engine.Scenes.Register(1, "ui", _ =>
        {
            var canvasGo = new GameObject("Canvas");
            canvasGo.AddComponent<Canvas>();
            var el = new GameObject("Gem", canvasGo.Transform);
            var rt = el.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(40, 40);
            el.AddComponent<UIImage>();
        });
        host.Engine.Scenes.LoadNow(1);
        host.RunFrame();
        var rect = host.Engine.Scenes.Active!.Find("Canvas/Gem")!.GetComponent<RectTransform>()!;
        return (host, rect);
    }

    [Fact]
    public void LocalPositionMovesTheElementInCanvasUnits()
    {
        var (host, rt) = ElementOnCanvas();
        using var _ = host;
        var before = host.Engine.Ui.Resolve(rt)!.Value;
        // No frame runs between this and the next Resolve, so the layout must pick up the change
        // on demand.
        rt.Transform.LocalPosition = new Vector3(100, 50, 0);
        var after = host.Engine.Ui.Resolve(rt)!.Value;
        // 540 x 960 screen at reference size: one canvas unit is one pixel; canvas y is up, screen y is down.
        Assert.Equal(before.X + 100, after.X, 3);
        Assert.Equal(before.Y - 50, after.Y, 3);
        Assert.Equal(before.Width, after.Width, 3);
    }

    [Fact]
    public void JumpTweenCarriesTheElementToItsTarget()
    {
        var (host, rt) = ElementOnCanvas();
        using var _ = host;
        var start = host.Engine.Ui.Resolve(rt)!.Value.Center;
        // The target is 200 left and 300 up in canvas units, so the screen centre's Y falls by
        // 300. Running 0.6 s goes past the 0.5 s duration, so the arc is over when the end is
        // read.
        host.Engine.Tweens.JumpTo(rt.Transform, new Vector3(-200, 300, 0), 4f, 1, 0.5f).SetEase(Ease.InOutSine);
        host.RunSeconds(0.6f);
        var end = host.Engine.Ui.Resolve(rt)!.Value.Center;
        Assert.Equal(start.X - 200, end.X, 2);
        Assert.Equal(start.Y - 300, end.Y, 2);
    }
}
