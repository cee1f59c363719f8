using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is its lower-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// Placement of an interface element inside its parent's rectangle, in canvas units with y up.
/// The anchors are fractions of the parent's rectangle; the pivot is a fraction of this one;
/// <see cref="AnchoredPosition"/> moves the pivot from the anchors' reference point; <see cref="SizeDelta"/> is added
/// to the size the anchors span.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// Where the element goes while its canvas is wide (<see cref="Canvas.WideAspect"/>); null keeps the placement above
    /// at every window shape.
    /// </summary>
    public Placement? Wide { get; set; }

    /// <summary>The placement above (the one for tall and square windows).</summary>
    public Placement Narrow => new(AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);

    /// <summary>The placement in use: <see cref="Wide"/> when <paramref name="wide"/> and one is set, else <see cref="Narrow"/>.</summary>
    public Placement Current(bool wide) => wide && Wide is { } w ? w : Narrow;

    /// <summary>This element's rectangle for a given parent rectangle, ignoring scale.</summary>
    public Rect Layout(Rect parent) => Narrow.Layout(parent);

    /// <summary>Fills the parent: anchors at its corners, no extra size.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }
}
