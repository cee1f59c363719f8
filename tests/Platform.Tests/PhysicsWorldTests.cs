/*
 * Checks ray casts against box colliders by comparing hits and distances with values worked out by
 * hand. Each test builds its boxes in the setup callback of a TestHost, then casts through the
 * engine's physics world. Most rays start at height 10 and point straight down, so the expected
 * distance is 10 minus the height of the box's top face. The last test gets its ray from the
 * camera instead, and looks only at which box was hit.
 */
using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class PhysicsWorldTests
{
    /// <summary>
    /// Leaves the collider's size at its default, which the expected distances take as one unit a
    /// side, so a box at height 0 has its top at 0.5.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<BoxCollider>();
    }

    private static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);

    [Fact]
    public void ARayHitsTheNearestBoxOnTheMaskedLayers()
    {
        using var t = new TestHost(_ =>
        {
            Box("Low", Vector3.Zero, layer: 3);
            Box("High", new Vector3(0, 2, 0), layer: 5);
        });
        var physics = t.Engine.Physics;

        // Both boxes lie under the ray, with tops at 0.5 and 2.5. The higher one is met first, at
        // 10 - 2.5 = 7.5.
        Assert.True(physics.Raycast(Down, PhysicsWorld.Mask(3, 5), out var hit));
        Assert.Equal("High", hit.GameObject.Name);
        Assert.Equal(7.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 2.5f, 0), hit.Point);

        Assert.True(physics.Raycast(Down, PhysicsWorld.Mask(3), out hit));
        Assert.Equal("Low", hit.GameObject.Name);
        Assert.False(physics.Raycast(Down, PhysicsWorld.Mask(4), out _));
        // Starts above both boxes and points up, so a hit here would mean boxes behind the origin
        // count. The mask ~0 has every bit set, so layers cannot cause the miss.
        Assert.False(physics.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.UnitY), ~0, out _));
    }

    [Theory]
    [InlineData(0.6f, 1f, 0f, false)]   // beside a unit box
    [InlineData(0.6f, 2f, 0f, true)]    // the same place on a box scaled twice
    [InlineData(0.6f, 1f, 45f, true)]   // a corner of a box turned 45 degrees
    [InlineData(0.75f, 1f, 45f, false)]
    public void ScaleAndRotationShapeTheBox(float x, float scale, float yaw, bool hits)
    {
        // Half the width is 0.5 at scale 1 and 1 at scale 2. Turned 45 degrees, a corner reaches
        // about 0.707 along x, so 0.6 hits and 0.75 misses.
        using var t = new TestHost(_ =>
        {
            var b = Box("B", Vector3.Zero);
            b.Transform.LocalScale = Vector3.One * scale;
            b.Transform.EulerAngles = new Vector3(0, yaw, 0);
        });
        Assert.Equal(hits, t.Engine.Physics.Raycast(new Ray(new Vector3(x, 10, 0), -Vector3.UnitY), ~0, out var hit));
        // Scaling also lifts the top face: at scale 2 it is at 1, giving a distance of 9.
        if (hits) Assert.Equal(10f - 0.5f * scale, hit.Distance, 3);
    }

    [Fact]
    public void ACentreAndSizeMoveTheBoxWithinItsObject()
    {
        using var t = new TestHost(_ =>
        {
            var b = Box("B", new Vector3(5, 0, 0));
            b.Center = new Vector3(0, 1, 0);
            b.Size = new Vector3(1, 4, 1);
        });
        // The top is at 0 + 1 + 4 / 2 = 3, so the distance is 7; ignoring both centre and size
        // would give 9.5.
        Assert.True(t.Engine.Physics.Raycast(new Ray(new Vector3(5, 10, 0), -Vector3.UnitY), ~0, out var hit));
        Assert.Equal(7f, hit.Distance, 4);
    }

    [Fact]
    public void HiddenSwitchedOffAndDestroyedBoxesAreNotHit()
    {
        using var t = new TestHost(_ =>
        {
            Box("Hidden", Vector3.Zero).GameObject.SetActive(false);
            Box("Off", new Vector3(2, 0, 0)).Enabled = false;
            Box("Gone", new Vector3(4, 0, 0));
        });
        t.Engine.Destroy(t.Engine.Scenes.Active!.Find("Gone")!);
        // The destroy request is followed by a frame before the casts, so they test the state
        // after that frame.
        t.RunFrame();
        foreach (var x in new[] { 0f, 2f, 4f })
            Assert.False(t.Engine.Physics.Raycast(new Ray(new Vector3(x, 10, 0), -Vector3.UnitY), ~0, out _));
        // Down passes through x = 0, where this box stands, so showing the object again must make
        // its collider hittable again.
        t.Engine.Scenes.Active!.Find("Hidden")!.SetActive(true);
        Assert.True(t.Engine.Physics.Raycast(Down, ~0, out _));
    }

    [Fact]
    public void ATapThroughTheCameraHitsTheBoxDrawnThere()
    {
        using var t = new TestHost(_ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 20, -20);
            cam.Transform.EulerAngles = new Vector3(45, 30, 0);
            Box("Counter", new Vector3(3, 0, 2));
            Box("Table", new Vector3(-4, 0, 1));
        });
        var cam = t.Engine.MainCamera!;
        // Goes from world to screen and back to a ray, so the two conversions must undo each other
        // under a camera both pitched and turned.
        var ray = cam.ScreenPointToRay(cam.WorldToScreen(new Vector3(3, 0, 2)));
        Assert.True(t.Engine.Physics.Raycast(ray, ~0, out var hit));
        Assert.Equal("Counter", hit.GameObject.Name);
    }
}
