namespace CounterRivals.Platform;

/// <summary>
/// A picture. There are no image files: <see cref="Glyph"/> names a drawing the renderer makes from simple shapes
/// ("coffee", "burger", "coin", "lock", "star", ...), tinted by <see cref="Color"/>; an unknown glyph draws a rounded square.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string glyph, Color color)
    {
        Name = name;
        Glyph = glyph;
        Color = color;
    }

    /// <summary>The sprite's name; some captions are built from its underscore-separated parts ("Icon_Food_Coffee").</summary>
    public string Name { get; }
    public string Glyph { get; }
    public Color Color { get; }
    public override string ToString() => Name;
}
