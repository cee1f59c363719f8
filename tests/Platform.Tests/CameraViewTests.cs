using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class CameraViewTests
{
    /// <summary>A camera looking straight along +z, fitted with aspect 0.75 into the interface area 100 units below the top
    /// and 200 above the bottom of a 540 x 960 reference canvas.</summary>
    private static (TestHost Host, Camera Camera, RectTransform Area) Build(int width, int height, float aspect = 0.75f)
    {
        Camera? cam = null;
        RectTransform? area = null;
        var t = new TestHost(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            area = new GameObject("Area", canvas.Transform).AddComponent<RectTransform>();
            area.AnchorMin = Vector2.Zero;
            area.AnchorMax = Vector2.One;
            area.SizeDelta = new(0, -300);
            area.AnchoredPosition = new(0, 50);
            cam = new GameObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.OrthographicSize = 5f;
            cam.FitArea = area;
            cam.FitAspect = aspect;
        });
        t.Engine.Screen.Width = width;
        t.Engine.Screen.Height = height;
        return (t, cam!, area!);
    }

    [Theory]
    // window; the view: 660 reference units high between the bars, as wide as the aspect allows, centred in the area
    [InlineData(540, 960, 22.5f, 100f, 495f, 660f)]
    [InlineData(1080, 1920, 45f, 200f, 990f, 1320f)]
    [InlineData(540, 1200, 0f, 190f, 540f, 720f)] // narrower than the view: fitted by width, centred in the taller area
    [InlineData(1280, 720, 640f - 185.625f, 75f, 371.25f, 495f)]
    public void TheViewIsTheLargestRectangleOfItsAspectCentredInTheArea(int w, int h, float x, float y, float width, float height)
    {
        var (t, cam, _) = Build(w, h);
        using var _t = t;
        var v = cam.ViewRect;
        Assert.Equal(x, v.X, 2);
        Assert.Equal(y, v.Y, 2);
        Assert.Equal(width, v.Width, 2);
        Assert.Equal(height, v.Height, 2);
        Assert.Equal(0.75f, cam.Aspect, 4);
    }

    [Fact]
    public void TheOrthographicSizeIsHalfTheViewsHeightAndTheCameraLooksAtItsMiddle()
    {
        var (t, cam, _) = Build(1280, 720);
        using var _t = t;
        var v = cam.ViewRect;
        Assert.Equal(v.Center.X, cam.WorldToScreen(Vector3.Zero).X, 3);
        Assert.Equal(v.Center.Y, cam.WorldToScreen(Vector3.Zero).Y, 3);
        // The top and bottom edges of the view are the orthographic size above and below.
        Assert.Equal(v.Y, cam.WorldToScreen(new Vector3(0, 5, 0)).Y, 3);
        Assert.Equal(v.Y + v.Height, cam.WorldToScreen(new Vector3(0, -5, 0)).Y, 3);
        Assert.Equal(v.X + v.Width, cam.WorldToScreen(new Vector3(5 * 0.75f, 0, 0)).X, 3);
        Assert.Equal(10f / v.Height, cam.UnitsPerPixel, 5);
        var ray = cam.ScreenPointToRay(new Vector2(v.X, v.Y));
        Assert.True(Vector3.Distance(new Vector3(-3.75f, 5, -10), ray.Origin) < 1e-3f, $"the ray starts at {ray.Origin}");
    }

    [Fact]
    public void AResizeMovesTheViewAtOnce()
    {
        var (t, cam, _) = Build(540, 960);
        using var _t = t;
        var before = cam.WorldToScreen(Vector3.Zero);
        t.Engine.Screen.Width = 1920;
        t.Engine.Screen.Height = 1080;
        var after = cam.WorldToScreen(Vector3.Zero);
        Assert.NotEqual(before, after);
        Assert.Equal(cam.ViewRect.Center, after);
    }

    [Fact]
    public void WithoutAnAreaOrWithAspectZeroTheViewIsTheWholeScreenOrTheWholeArea()
    {
        var (t, cam, area) = Build(540, 960, aspect: 0f);
        using var _t = t;
        Assert.Equal(new ScreenRect(0, 100, 540, 660, 1), cam.ViewRect);
        cam.FitArea = null;
        Assert.Equal(new ScreenRect(0, 0, 540, 960, 1), cam.ViewRect);
        Assert.Equal(9f / 16f, cam.Aspect, 4);
        // An area taken out of the interface leaves the whole screen too.
        cam.FitArea = area;
        t.Engine.Destroy(area.GameObject);
        t.RunFrame();
        Assert.Equal(new ScreenRect(0, 0, 540, 960, 1), cam.ViewRect);
    }
}
