using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>Shorthands for the model pieces of the art sets: position (x, y, z) then size (x, y, z), then the colour.</summary>
public static class ArtKit
{
    /// <summary>A colour that stands for the owning team's colour.</summary>
    public const string Team = "team";

    public static ShapePart Box(float x, float y, float z, float sx, float sy, float sz, string color, float yaw = 0f) =>
        new(Shape.Box, new Vector3(x, y, z), new Vector3(sx, sy, sz), color, yaw);

    public static ShapePart Cyl(float x, float y, float z, float d, float h, string color) =>
        new(Shape.Cylinder, new Vector3(x, y, z), new Vector3(d, h, d), color);

    public static ShapePart Ball(float x, float y, float z, float d, string color) =>
        new(Shape.Sphere, new Vector3(x, y, z), new Vector3(d, d, d), color);

    public static ShapePart Egg(float x, float y, float z, float sx, float sy, float sz, string color) =>
        new(Shape.Sphere, new Vector3(x, y, z), new Vector3(sx, sy, sz), color);

    public static ShapePart Cone(float x, float y, float z, float d, float h, string color) =>
        new(Shape.Cone, new Vector3(x, y, z), new Vector3(d, h, d), color);

    public static ShapePart Pill(float x, float y, float z, float d, float h, string color) =>
        new(Shape.Capsule, new Vector3(x, y, z), new Vector3(d, h, d), color);

    public static ShapePart[] Model(params ShapePart[] parts) => parts;

    /// <summary>The till every art set puts on its cash counters, in its own colours.</summary>
    public static ShapePart[] Till(string body, string screen, string drawer) => Model(
        Box(0f, 0.08f, 0.05f, 0.42f, 0.16f, 0.32f, body),
        Box(0f, 0.02f, -0.13f, 0.36f, 0.05f, 0.06f, drawer),
        Box(0f, 0.28f, 0.1f, 0.3f, 0.2f, 0.04f, screen),
        Box(0f, 0.18f, 0.12f, 0.05f, 0.05f, 0.05f, body));

    /// <summary>The rice pot every art set keeps for the one counter type nobody orders.</summary>
    public static ShapePart[] RicePot(string pot, string lid) => Model(
        Cyl(0f, 0.14f, 0f, 0.36f, 0.28f, pot),
        Cyl(0f, 0.3f, 0f, 0.38f, 0.04f, lid),
        Ball(0f, 0.34f, 0f, 0.07f, lid));

    public static ShapePart[] RiceBowl(string bowl) => Model(
        Cyl(0f, 0.04f, 0f, 0.2f, 0.08f, bowl),
        Egg(0f, 0.09f, 0f, 0.18f, 0.06f, 0.18f, "#F7F4EA"));

    /// <summary>A paper note: what a cashier hands over (nobody carries it in play).</summary>
    public static ShapePart[] Receipt() => Model(Box(0f, 0.01f, 0f, 0.14f, 0.02f, 0.2f, "#FFFFFF"));
}
