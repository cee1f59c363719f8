using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>Simple solid shapes the renderer draws.</summary>
public enum Shape
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    /// <summary>A flat square on the local xz plane.</summary>
    Plane,
    /// <summary>A stick figure posed by the <see cref="BakedAnimator"/> on the same object.</summary>
    StickFigure,
}

/// <summary>Draws one shape at its object, sized by <see cref="Size"/> in local units, coloured by its first material.</summary>
public sealed class ShapeRenderer : Component
{
    public Shape Shape { get; set; } = Shape.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }

    /// <summary>The materials; the first one gives the colour.</summary>
    public Material[] SharedMaterials { get; set; } = Array.Empty<Material>();

    public Material? Material
    {
        get => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;
        set => SharedMaterials = value is null ? Array.Empty<Material>() : new[] { value };
    }

    public Color Color => Material?.Color ?? Color.White;
}
