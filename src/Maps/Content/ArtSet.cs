using CounterRivals.Enums;

namespace CounterRivals.Maps;

/// <summary>
/// The look of one map art set (a map's <c>levelIndex</c>): for every <see cref="CounterType"/> value, in order, the
/// machine that stands on a counter, the food a person carries or a pick-up counter shows, and the food picture
/// (a glyph, its tint and the food's name, which names the picture "Icon_Food_" + name).
/// </summary>
public sealed record ArtSet(string Name, ShapePart[][] Machines, ShapePart[][] Foods, FoodPicture[] Pictures)
{
    public static readonly int Kinds = Enum.GetValues<CounterType>().Length;

    public void Validate()
    {
        if (Machines.Length != Kinds || Foods.Length != Kinds || Pictures.Length != Kinds)
            throw new InvalidOperationException($"art set '{Name}' needs a machine, a food and a picture for each of the {Kinds} counter types");
    }
}

/// <summary>A food picture: the glyph the renderer draws, its tint (hex) and the food's name.</summary>
public readonly record struct FoodPicture(string Glyph, string Color, string Food);
