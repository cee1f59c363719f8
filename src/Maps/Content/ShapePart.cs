using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>One solid piece of a model: a shape of <see cref="Size"/> at <see cref="At"/> (model units), painted <see cref="Color"/> (hex).</summary>
public readonly record struct ShapePart(Shape Shape, Vector3 At, Vector3 Size, string Color, float Yaw = 0f);
