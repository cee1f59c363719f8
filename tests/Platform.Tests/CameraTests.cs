/*
 * Checks the orthographic camera's mapping between world and screen, and which camera the engine
 * treats as the main one. Build loads a scene with a single camera and hands back the running
 * host, which each test disposes through its own using. The expected pixels rest on the TestHost's
 * screen of 540 by 960.
 */
using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class CameraTests
{
    private static (TestHost Host, Camera Camera) Build(Vector3 position, Vector3 euler, float size = 10f)
    {
        var t = new TestHost(_ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = position;
            cam.Transform.EulerAngles = euler;
            cam.OrthographicSize = size;
        });
        return (t, t.Engine.MainCamera!);
    }

    [Fact]
    public void WorldRightIsScreenRightAndWorldUpIsScreenUpForAnUnturnedCamera()
    {
        var (t, cam) = Build(new Vector3(0, 0, -10), Vector3.Zero);
        using var _ = t;
        // The camera looks straight at the origin, which lands mid-screen. A view 20 units high on
        // 960 pixels gives 48 a unit; one unit up is 480 - 48 = 432 because screen y grows
        // downwards.
        Assert.Equal(new Vector2(270, 480), cam.WorldToScreen(Vector3.Zero));
        Assert.Equal(new Vector2(318, 480), cam.WorldToScreen(Vector3.UnitX)); // 48 pixels a unit
        Assert.Equal(new Vector2(270, 432), cam.WorldToScreen(Vector3.UnitY));
        Assert.Equal(9f / 16f, cam.Aspect);
    }

    public static TheoryData<Vector3, Vector3> Views => new()
    {
        { new Vector3(0, 20, -20), new Vector3(45, 0, 0) },
        { new Vector3(-15, 25, -15), new Vector3(50, 45, 0) },
        { new Vector3(3, 12, 7), new Vector3(90, 180, 0) },
        { new Vector3(0, 5, 0), new Vector3(30, -120, 0) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void AScreenPointsRayPassesThroughTheWorldPointSeenThere(Vector3 position, Vector3 euler)
    {
        var (t, cam) = Build(position, euler);
        using var _ = t;
        foreach (var p in new[] { Vector3.Zero, new Vector3(4, 0, -3), new Vector3(-6, 1.5f, 8) })
        {
            var ray = cam.ScreenPointToRay(cam.WorldToScreen(p));
            // The unit length matters below: only then is the dot product the distance along the
            // ray.
            Assert.True(MathF.Abs(ray.Direction.Length() - 1f) < 1e-4f);
            // The world point lies on the ray.
            var along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f, $"{p} is off the ray");
        }
        // Something to the camera's right is drawn right of the middle.
        Assert.True(cam.WorldToScreen(position + cam.Transform.Forward * 10 + cam.Transform.Right).X > 270);
    }

    [Fact]
    public void TheNewestEnabledCameraIsTheMainOne()
    {
        var (t, first) = Build(Vector3.Zero, Vector3.Zero);
        using var _ = t;
        var second = new GameObject("Second").AddComponent<Camera>();
        Assert.Same(second, t.Engine.MainCamera);
        // Hiding the main camera does not fall back to the older one, though that is still
        // enabled; it becomes main here by being switched off and on again.
        second.GameObject.SetActive(false);
        Assert.Null(t.Engine.MainCamera);
        first.Enabled = false;
        first.Enabled = true;
        Assert.Same(first, t.Engine.MainCamera);
    }
}
