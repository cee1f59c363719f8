using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>Interface placed in the world: popups over counters, loading bars, rivals' boards, coin texts.</summary>
public static class WorldUi
{
    /// <summary>Canvas units per world unit: a 40-unit text stands one world unit tall.</summary>
    public const float UnitsPerWorldUnit = 40f;

    /// <summary>The smallest font on a world canvas, in canvas units (a price tag's).</summary>
    public const float SmallestFont = 16f;

    /// <summary>
    /// Pixels per canvas unit a world canvas never goes under: its smallest text stays 12 pixels tall however small
    /// the window, and on a small window the canvas stands out larger over the court instead.
    /// </summary>
    public const float MinPixelsPerUnit = 12f / SmallestFont;

    /// <summary>A world canvas <paramref name="size"/> canvas units large, centred on its object at <paramref name="at"/>.</summary>
    public static Canvas Canvas(string name, Transform parent, Vector3 at, Vector2 size)
    {
        var canvas = MapKit.Node(name, parent, at).AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.UnitsPerWorldUnit = UnitsPerWorldUnit;
        canvas.WorldSize = size;
        canvas.MinPixelsPerUnit = MinPixelsPerUnit;
        return canvas;
    }
}
