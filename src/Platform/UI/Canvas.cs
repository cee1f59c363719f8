using System.Numerics;

namespace CounterRivals.Platform;

public enum CanvasMode
{
    /// <summary>Drawn over the world, scaled to the window.</summary>
    Screen,
    /// <summary>Placed in the world at its object and drawn facing the camera.</summary>
    World,
}

/// <summary>
/// The root of an interface tree. A screen canvas lays out a reference resolution scaled to fit the window
/// (the shorter fit wins, the rest widens the canvas). A world canvas is centred on its object, with
/// <see cref="UnitsPerWorldUnit"/> canvas units to a world unit.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.Screen;
    /// <summary>Higher orders draw on top and take the pointer first.</summary>
    public int SortOrder { get; set; }
    public Vector2 ReferenceSize { get; set; } = new(540, 960);
    /// <summary>
    /// Screen canvases: from this window aspect (width / height) on, the canvas is wide and its elements use their
    /// <see cref="RectTransform.Wide"/> placements. Never, by default.
    /// </summary>
    public float WideAspect { get; set; } = float.PositiveInfinity;
    /// <summary>World canvases: canvas units per world unit.</summary>
    public float UnitsPerWorldUnit { get; set; } = 100f;
    /// <summary>
    /// World canvases: the fewest screen pixels a canvas unit is drawn at. Seen from far off (a small window), the
    /// canvas is drawn larger about its centre instead of smaller, so its texts stay readable, and moved in from the
    /// window's edges it would run past; 0 lets it shrink freely.
    /// </summary>
    public float MinPixelsPerUnit { get; set; }
    /// <summary>World canvases: the size of the canvas rectangle in canvas units.</summary>
    public Vector2 WorldSize { get; set; } = new(200, 100);

    internal bool Listed;

    protected internal override void OnCloned() => Listed = false;

    protected override void OnEnable() => Engine.Ui.AddCanvas(this);
    protected override void OnDestroy() => Engine.Ui.RemoveCanvas(this);
}
