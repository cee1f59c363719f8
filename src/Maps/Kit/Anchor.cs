using System.Numerics;

namespace CounterRivals.Maps;

/// <summary>
/// Where an interface element hangs in its parent: the anchor corners (fractions of the parent) and the pivot
/// (a fraction of the element). Positions are canvas units from the anchor's reference point, y up; with a
/// stretching anchor the size given is added to the stretched size (0 = exactly the parent's width or height).
/// </summary>
public readonly record struct Anchor(Vector2 Min, Vector2 Max, Vector2 Pivot)
{
    private static Anchor At(float x, float y) => new(new(x, y), new(x, y), new(x, y));

    public static readonly Anchor Center = At(0.5f, 0.5f);
    public static readonly Anchor Top = At(0.5f, 1f);
    public static readonly Anchor Bottom = At(0.5f, 0f);
    public static readonly Anchor Left = At(0f, 0.5f);
    public static readonly Anchor Right = At(1f, 0.5f);
    public static readonly Anchor TopLeft = At(0f, 1f);
    public static readonly Anchor TopRight = At(1f, 1f);
    public static readonly Anchor BottomLeft = At(0f, 0f);
    public static readonly Anchor BottomRight = At(1f, 0f);

    /// <summary>Full width along the top edge.</summary>
    public static readonly Anchor TopStretch = new(new(0f, 1f), new(1f, 1f), new(0.5f, 1f));
    /// <summary>Full width along the bottom edge.</summary>
    public static readonly Anchor BottomStretch = new(new(0f, 0f), new(1f, 0f), new(0.5f, 0f));
    /// <summary>Full height along the right edge.</summary>
    public static readonly Anchor RightStretch = new(new(1f, 0f), new(1f, 1f), new(1f, 0.5f));
    /// <summary>The whole parent.</summary>
    public static readonly Anchor Fill = new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f));
}
