using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>
/// Where an element sits in its parent, as a <see cref="RectTransform"/> holds it: anchors (fractions of the parent),
/// pivot (a fraction of the element), the pivot's offset from the anchors' reference point and the size added to the
/// size the anchors span, all in canvas units with y up.
/// </summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    /// <summary>The element's rectangle inside <paramref name="parent"/>, ignoring scale.</summary>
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
}
