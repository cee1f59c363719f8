using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Desktop;

/// <summary>The plain coloured solids the diagnostic scenes are built from.</summary>
internal static class DiagnosticShapes
{
    /// <summary>An object at <paramref name="at"/> drawn as <paramref name="shape"/> of <paramref name="size"/> in one colour, its shape moved by <paramref name="offset"/>.</summary>
    public static GameObject Solid(string name, Shape shape, Vector3 at, Vector3 size, Color color, Vector3 offset = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Offset = offset;
        r.Material = new Material(name, color);
        return go;
    }
}
