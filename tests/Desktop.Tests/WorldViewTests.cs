/*
 * Checks that the matrices from WorldView.Of agree with the engine camera's own WorldToScreen to a
 * small fraction of a pixel. MakeCamera loads a one-camera scene in a headless host; a test then
 * builds the view and compares pixels, depths or world positions. The same route covers views
 * fitted into part of the screen, camera shake, and pictures that face the camera or lie flat in
 * the world. The size given to WorldView.Of must match the host's screen, or the two answers
 * differ.
 */
using System.Numerics;
using CounterRivals.Desktop.Rendering;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

public class WorldViewTests
{
    // Camera placements: straight down, the usual tilted view, turned both ways, rolled, and looking up from below.
    public static TheoryData<float, float, float, float, int, int> Cameras => new()
    {
        { 90, 0, 0, 5, 540, 960 },
        { 45, 0, 0, 10, 540, 960 },
        { 42, -24, 0, 7, 600, 800 },
        { 35, 130, 0, 4, 1280, 720 },
        { 60, 45, 15, 12, 300, 300 },
        { -30, 200, -40, 3, 960, 540 },
    };

    private static readonly Vector3[] Points =
    {
        new(0, 0, 0), new(3, 0.5f, 1), new(-4, 2, 6), new(1.5f, -1, -3), new(10, 4, -7), new(-0.25f, 8, 0.75f),
    };

    /// <summary>
    /// The caller owns the returned host and must dispose it. The camera's position is fixed, so
    /// only angles, size, screen and fit vary; a fitAspect of 0 leaves the view unfitted.
    /// </summary>
    private static (GameHost host, Camera cam) MakeCamera(float pitch, float yaw, float roll, float size, int w, int h, float fitAspect = 0f)
    {
        var host = new GameHost();
        host.Engine.Screen.Width = w;
        host.Engine.Screen.Height = h;
        // Filled in by the scene builder, which runs inside LoadNow; before that call it is still
        // null.
        Camera? cam = null;
        host.Engine.Scenes.Register(0, "cam", _ =>
        {
            var go = new GameObject("Camera");
            go.Transform.Position = new Vector3(2, 12, -9);
            go.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
            cam = go.AddComponent<Camera>();
            cam.OrthographicSize = size;
            if (fitAspect > 0f)
            {
                // The view fitted into the interface's area between a 100-unit top bar and a 160-unit bottom bar.
                var area = new GameObject("Area", new GameObject("Canvas").AddComponent<Canvas>().Transform).AddComponent<RectTransform>();
                area.AnchorMin = Vector2.Zero;
                area.AnchorMax = Vector2.One;
                // Taking 260 off the full height leaves 130 at each end, and moving up by 30 turns
                // that into 160 below and 100 above.
                area.SizeDelta = new Vector2(0, -260);
                area.AnchoredPosition = new Vector2(0, 30);
                cam.FitArea = area;
                cam.FitAspect = fitAspect;
            }
        });
        host.Engine.Scenes.LoadNow(0);
        return (host, cam!);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void TheDrawingMatricesPutWorldPointsWhereTheCameraSaysTheyAre(float pitch, float yaw, float roll, float size, int w, int h)
    {
        var (host, cam) = MakeCamera(pitch, yaw, roll, size, w, h);
        using (host)
        {
            var view = WorldView.Of(cam, w, h);
            foreach (var p in Points)
            {
                var expected = cam.WorldToScreen(p);
                var drawn = view.Project(p);
                Assert.True(Vector2.Distance(expected, new Vector2(drawn.X, drawn.Y)) < 0.01f, $"{p}: drawn at {drawn}, camera says {expected}");
                // A right pixel is not enough: the depth must also fall within -1 to 1, so moving
                // the points or the camera far out can fail here.
                Assert.InRange(drawn.Z, -1f, 1f);
            }
        }
    }

    public static TheoryData<float, int, int> FittedViews => new()
    {
        { 0.78f, 540, 960 },
        { 0.89f, 400, 700 },
        { 0.76f, 1280, 720 },
        { 0.78f, 3840, 2160 },
        { 0.8f, 360, 800 },
    };

    [Theory]
    [MemberData(nameof(FittedViews))]
    public void AViewFittedIntoPartOfTheScreenIsDrawnWhereTheCameraPutsIt(float aspect, int w, int h)
    {
        var (host, cam) = MakeCamera(55, 0, 0, 9, w, h, aspect);
        using (host)
        {
            var view = WorldView.Of(cam, w, h);
            // Makes sure the fit took effect; with the full-screen rectangle the test would only
            // repeat the unfitted case.
            Assert.NotEqual(new ScreenRect(0, 0, w, h, 1), cam.ViewRect);
            foreach (var p in Points)
            {
                var expected = cam.WorldToScreen(p);
                var drawn = view.Project(p);
                Assert.True(Vector2.Distance(expected, new Vector2(drawn.X, drawn.Y)) < 0.01f, $"{p}: drawn at {drawn}, camera says {expected}");
            }
            var c = cam.WorldToScreen(Points[1]);
            // Billboard coordinates are screen pixels with y downwards, so (10, -20) must land 10
            // right of the point and 20 above it, in a fitted view too.
            var corner = view.Project(Vector3.Transform(new Vector3(10, -20, 0), view.BillboardMatrix(Points[1])));
            Assert.Equal(c.X + 10, corner.X, 2);
            Assert.Equal(c.Y - 20, corner.Y, 2);
        }
    }

    [Fact]
    public void NearerPointsGetSmallerDepthsSoTheDepthTestKeepsThem()
    {
        var (host, cam) = MakeCamera(45, 30, 0, 8, 540, 960);
        using (host)
        {
            var view = WorldView.Of(cam, 540, 960);
            var p = new Vector3(1, 0, 2);
            // Two units back along the view direction: an orthographic camera shows it at the same
            // pixel, so only the depth can tell the two apart.
            var nearer = p - cam.Transform.Forward * 2f;
            Assert.True(view.Project(nearer).Z < view.Project(p).Z);
        }
    }

    [Fact]
    public void ShakeMovesTheDrawingButNotWhatTheCameraPicks()
    {
        var (host, cam) = MakeCamera(45, 0, 0, 8, 540, 960);
        using (host)
        {
            var p = new Vector3(1, 0, 2);
            // Taken before the shake is set, so the exact comparison below shows that
            // WorldToScreen ignores it.
            var before = cam.WorldToScreen(p);
            cam.ShakeOffset = cam.Transform.Right * 0.5f;
            var drawn = WorldView.Of(cam, 540, 960).Project(p);
            Assert.Equal(before, cam.WorldToScreen(p));
            // 960 pixels over a view 16 units high is 60 pixels a unit, so moving the camera half
            // a unit right moves the drawing 30 pixels left.
            float ppu = 960 / (2f * 8);
            Assert.Equal(before.X - 0.5f * ppu, drawn.X, 2);
            Assert.Equal(before.Y, drawn.Y, 2);
        }
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void APictureFacingTheCameraIsDrawnPixelForPixelAroundItsPoint(float pitch, float yaw, float roll, float size, int w, int h)
    {
        var (host, cam) = MakeCamera(pitch, yaw, roll, size, w, h);
        using (host)
        {
            var view = WorldView.Of(cam, w, h);
            var center = new Vector3(-1, 2, 3);
            var m = view.BillboardMatrix(center);
            var c = cam.WorldToScreen(center);
            foreach (var (x, y) in new[] { (0f, 0f), (10f, 0f), (0f, 10f), (-25f, 40f) })
            {
                var world = Vector3.Transform(new Vector3(x, y, 0), m);
                var drawn = view.Project(world);
                Assert.Equal(c.X + x, drawn.X, 2);
                Assert.Equal(c.Y + y, drawn.Y, 2);
            }
        }
    }

    [Fact]
    public void AFlatPictureLiesOnItsObjectsPlaneWithItsTopAlongForward()
    {
        var (host, cam) = MakeCamera(45, 0, 0, 8, 540, 960);
        using (host)
        {
            var view = WorldView.Of(cam, 540, 960);
            var center = new Vector3(0, 0, 0);
            var m = view.PictureMatrix(center, Vector3.UnitX, Vector3.UnitZ);
            // Local y runs downwards, so the top is at negative y; PixelsPerUnit pixels (60 here)
            // make one world unit along the given axis.
            var top = Vector3.Transform(new Vector3(0, -view.PixelsPerUnit, 0), m);
            var right = Vector3.Transform(new Vector3(view.PixelsPerUnit, 0, 0), m);
            // The matrix also shifts the picture towards the camera by this bias, so both expected
            // points need it added.
            var bias = -cam.Transform.Forward * WorldView.PictureDepthBias;
            Assert.True(Vector3.Distance(new Vector3(0, 0, 1) + bias, top) < 1e-4f, top.ToString());
            Assert.True(Vector3.Distance(new Vector3(1, 0, 0) + bias, right) < 1e-4f, right.ToString());
        }
    }
}
