using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>Interface placed in the world: popups over counters, loading bars, rivals' boards, coin texts.</summary>
public static class WorldUi
{
    /// <summary>Canvas units per world unit: a 40-unit text stands one world unit tall.</summary>
    public const float UnitsPerWorldUnit = 40f;

    /// <summary>A world canvas <paramref name="size"/> canvas units large, centred on its object at <paramref name="at"/>.</summary>
    public static Canvas Canvas(string name, Transform parent, Vector3 at, Vector2 size)
    {
        var canvas = MapKit.Node(name, parent, at).AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.UnitsPerWorldUnit = UnitsPerWorldUnit;
        canvas.WorldSize = size;
        return canvas;
    }
}
