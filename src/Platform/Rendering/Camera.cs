using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>
/// An orthographic camera. <see cref="OrthographicSize"/> is half the view height in world units; the width follows
/// the screen's aspect. Screen points are pixels with the origin at the top left.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 10f;
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.85f);

    /// <summary>An offset added to the drawn position only (camera shake); picking ignores it.</summary>
    public Vector3 ShakeOffset { get; set; }

    public float Aspect => Engine.Screen.Aspect;

    protected override void OnEnable() => Engine.MainCamera = this;

    protected override void OnDisable()
    {
        if (Engine.MainCamera == this) Engine.MainCamera = null;
    }

    private float PixelsPerUnit => Engine.Screen.Height / (2f * OrthographicSize);

    /// <summary>The screen point of a world point.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var d = world - Transform.Position;
        var rot = Transform.Rotation;
        float x = Vector3.Dot(d, Mathx.Right(rot)), y = Vector3.Dot(d, Mathx.Up(rot));
        float ppu = PixelsPerUnit;
        return new Vector2(Engine.Screen.Width / 2f + x * ppu, Engine.Screen.Height / 2f - y * ppu);
    }

    /// <summary>The ray from the camera's plane through a screen point, along the camera's forward direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float ppu = PixelsPerUnit;
        float x = (screen.X - Engine.Screen.Width / 2f) / ppu;
        float y = (Engine.Screen.Height / 2f - screen.Y) / ppu;
        var rot = Transform.Rotation;
        var origin = Transform.Position + Mathx.Right(rot) * x + Mathx.Up(rot) * y;
        return new Ray(origin, Mathx.Forward(rot));
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 1f / PixelsPerUnit;
}

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
