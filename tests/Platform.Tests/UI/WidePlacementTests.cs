using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class WidePlacementTests
{
    /// <summary>A screen canvas, wide from aspect 1 on, with a panel that has a wide placement and a child that has none.</summary>
    private static (TestHost Host, RectTransform Panel, RectTransform Child) Build(int width, int height)
    {
        RectTransform? panel = null, child = null;
        var t = new TestHost(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.WideAspect = 1f;
            panel = new GameObject("Panel", canvas.Transform).AddComponent<RectTransform>();
            // Tall: a strip along the top. Wide: a column down the right edge.
            panel.AnchorMin = new(0, 1);
            panel.AnchorMax = new(1, 1);
            panel.Pivot = new(0.5f, 1);
            panel.SizeDelta = new(0, 100);
            panel.Wide = new Placement(new(1, 0), new(1, 1), new(1, 0.5f), Vector2.Zero, new(300, 0));
            panel.GameObject.AddComponent<UIImage>();
            child = new GameObject("Child", panel.Transform).AddComponent<RectTransform>();
            child.SizeDelta = new(40, 40);
            child.GameObject.AddComponent<UIImage>();
        });
        t.Engine.Screen.Width = width;
        t.Engine.Screen.Height = height;
        return (t, panel!, child!);
    }

    [Theory]
    // window, then the panel's screen rectangle: tall windows keep the strip, from aspect 1 on the column is used
    [InlineData(540, 960, 0f, 0f, 540f, 100f)]
    [InlineData(900, 960, 0f, 0f, 900f, 100f)]
    [InlineData(960, 960, 660f, 0f, 300f, 960f)]
    [InlineData(1920, 1080, 1920f - 337.5f, 0f, 337.5f, 1080f)]
    public void AnElementTakesItsWidePlacementOnlyWhileTheWindowIsWide(int w, int h, float x, float y, float width, float height)
    {
        var (t, panel, _) = Build(w, h);
        using var _t = t;
        var r = t.Engine.Ui.Resolve(panel)!.Value;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(width, r.Width, 2);
        Assert.Equal(height, r.Height, 2);
    }

    [Fact]
    public void ChildrenAndThePointerFollowTheParentIntoItsWidePlace()
    {
        var (t, panel, child) = Build(1920, 1080);
        using var _t = t;
        var c = t.Engine.Ui.Resolve(child)!.Value;
        // The child keeps its own placement, the middle of its parent, now the column on the right.
        Assert.Equal(1920f - 337.5f / 2f, c.Center.X, 2);
        Assert.Equal(540f, c.Center.Y, 2);
        Assert.Same(child.GameObject.GetComponent<UIImage>(), t.Engine.Ui.HitTest(c.Center));
        // The strip the panel has on a tall window is empty here.
        Assert.Null(t.Engine.Ui.HitTest(new Vector2(200, 50)));

        // Back to a tall window, the same frame's layout gives the strip again.
        t.Engine.Screen.Width = 540;
        t.Engine.Screen.Height = 960;
        Assert.Same(panel.GameObject.GetComponent<UIImage>(), t.Engine.Ui.HitTest(new Vector2(200, 50)));
    }

    [Fact]
    public void ChangingTheTallPlacementLeavesTheWideOneAsItIs()
    {
        var (t, panel, _) = Build(1920, 1080);
        using var _t = t;
        panel.AnchoredPosition = new Vector2(0, -30);
        Assert.Equal(0f, t.Engine.Ui.Resolve(panel)!.Value.Y, 2);
        t.Engine.Screen.Width = 540;
        t.Engine.Screen.Height = 960;
        Assert.Equal(30f, t.Engine.Ui.Resolve(panel)!.Value.Y, 2);
    }
}
