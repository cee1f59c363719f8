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

    /// <summary>This element's rectangle for a given parent rectangle, ignoring scale.</summary>
    public Rect Layout(Rect parent)
    {
        var min = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var max = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var size = max - min + SizeDelta;
        var reference = min + (max - min) * Pivot;
        var pivotPos = reference + AnchoredPosition;
        var corner = pivotPos - size * Pivot;
        return new Rect(corner.X, corner.Y, size.X, size.Y);
    }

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
