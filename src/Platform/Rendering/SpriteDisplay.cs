using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>A picture placed in the world: facing the camera, or lying flat on the floor.</summary>
public sealed class SpriteDisplay : Component
{
    public Sprite? Sprite { get; set; }
    /// <summary>Tint multiplied with the sprite's own colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>World size (width, height) at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>True: always faces the camera; false: lies on the object's local xz plane.</summary>
    public bool Billboard { get; set; } = true;
}
