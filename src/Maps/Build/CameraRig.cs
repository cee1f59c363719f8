using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// The map camera: orthographic, tilted <see cref="Pitch"/> degrees down toward the far side of the court, sized so
/// that on the portrait reference screen the whole court with its walls fits between the top bar and the shop bar,
/// the player's side at the bottom.
/// </summary>
public static class CameraRig
{
    public const float Pitch = 55f;
    public const float Distance = 40f;
    /// <summary>Free space kept around the court, in world units.</summary>
    public const float Margin = 0.35f;

    public static Camera Build(MapData data)
    {
        var go = MapKit.Node("MainCamera", null);
        var camera = go.AddComponent<Camera>();
        camera.Background = Color.FromHex(data.Style.Backdrop);
        var rotation = Mathx.Euler(Pitch, 0f, 0f);
        go.Transform.LocalRotation = rotation;
        var (size, position) = Fit(data, rotation);
        camera.OrthographicSize = size;
        go.Transform.LocalPosition = position;
        go.AddComponent<CameraShake>();
        return camera;
    }

    private static (float Size, Vector3 Position) Fit(MapData data, Quaternion rotation)
    {
        var up = Mathx.Up(rotation);
        var forward = Mathx.Forward(rotation);
        float halfW = data.Width / 2f + MapKit.WallThickness, halfD = data.Depth / 2f + MapKit.WallThickness;
        // Heights on screen, in world units along the camera's up: the near edge of the floor is lowest, the top
        // of the far wall highest.
        float bottom = Vector3.Dot(new Vector3(0f, 0f, -halfD), up);
        float top = Vector3.Dot(new Vector3(0f, data.TallestWall, halfD), up);
        float band = (UiKit.ReferenceHeight - HudBuilder.TopBarHeight - HudBuilder.ShopBarHeight) / UiKit.ReferenceHeight;
        float sizeByHeight = (top - bottom + 2f * Margin) / band / 2f;
        float sizeByWidth = (2f * halfW + 2f * Margin) / (2f * (UiKit.ReferenceWidth / UiKit.ReferenceHeight));
        float size = MathF.Max(sizeByHeight, sizeByWidth);

        // Put the middle of the court in the middle of the free band, which sits above the screen's centre
        // because the shop bar is taller than the top bar.
        float unitsPerPixel = 2f * size / UiKit.ReferenceHeight;
        float bandMiddleFromTop = (HudBuilder.TopBarHeight + UiKit.ReferenceHeight - HudBuilder.ShopBarHeight) / 2f;
        float lift = (UiKit.ReferenceHeight / 2f - bandMiddleFromTop) * unitsPerPixel;
        float cameraUp = (top + bottom) / 2f - lift;
        return (size, up * cameraUp - forward * Distance);
    }
}
