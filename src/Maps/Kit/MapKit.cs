using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// Small builders for world objects of a scene under construction: empty nodes, points, solid shapes and walls.
/// Positions handed in as <see cref="FloorPoint"/> are world (floor-plan) points and are turned into the parent's space.
/// Names must be unique among siblings: an object's identity, and so its saved progress, comes from its path.
/// </summary>
public static class MapKit
{
    public const float WallThickness = 0.3f;

    /// <summary>An empty object at <paramref name="localPosition"/> under <paramref name="parent"/> (a scene root when null), turned <paramref name="yaw"/> degrees about the vertical.</summary>
    public static GameObject Node(string name, Transform? parent, Vector3 localPosition = default, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        if (yaw != 0f) go.Transform.LocalRotation = Mathx.Euler(0f, yaw, 0f);
        return go;
    }

    /// <summary>An empty object standing on the floor at the world point <paramref name="at"/>.</summary>
    public static GameObject Point(string name, Transform parent, FloorPoint at, float yaw = 0f)
    {
        var go = Node(name, parent, parent.InverseTransformPoint(at.World()));
        if (yaw != 0f) go.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        return go;
    }

    /// <summary>A solid shape of <paramref name="size"/> (local units) painted with <paramref name="material"/>.</summary>
    public static ShapeRenderer Shape(string name, Transform? parent, Shape shape, Vector3 localPosition, Vector3 size, Material material, float yaw = 0f)
    {
        var r = Node(name, parent, localPosition, yaw).AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Material = material;
        return r;
    }

    /// <summary>A flat patch of floor over <paramref name="area"/>, <paramref name="lift"/> above the floor so patches laid later draw over earlier ones.</summary>
    public static ShapeRenderer Patch(string name, Transform parent, Area area, Material material, float lift)
    {
        var c = area.Center;
        var local = parent.InverseTransformPoint(c.World(lift));
        return Shape(name, parent, Platform.Shape.Plane, local, new Vector3(area.Width, 0f, area.Depth), material);
    }

    /// <summary>A wall standing on the floor from one end of <paramref name="wall"/> to the other.</summary>
    public static ShapeRenderer Wall(Transform parent, WallSpec wall, Material material)
    {
        float dx = wall.To.X - wall.From.X, dz = wall.To.Z - wall.From.Z;
        var mid = new FloorPoint(wall.From.X + dx / 2f, wall.From.Z + dz / 2f);
        // Local x runs along the wall; the ends overlap by half a thickness so corners close.
        float yaw = MathF.Atan2(-dz, dx) * Mathx.Rad2Deg;
        var local = parent.InverseTransformPoint(mid.World(wall.Height / 2f));
        var size = new Vector3(wall.Length + WallThickness, wall.Height, WallThickness);
        return Shape(wall.Name, parent, Platform.Shape.Box, local, size, material, yaw);
    }

    /// <summary>A material from a hex colour text.</summary>
    public static Material Paint(string name, string hex) => new(name, Color.FromHex(hex));

    public static Material Paint(string name, Color color) => new(name, color);
}
