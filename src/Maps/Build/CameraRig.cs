using System.Numerics;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// The map camera: orthographic, tilted <see cref="Pitch"/> degrees down toward the far side of the court, the
/// player's side at the bottom. Its view is the court with its walls and the rivals' boards over the back wall, and a
/// little room around; that view keeps its shape and is fitted into the space the HUD leaves (<see cref="Hud.CourtArea"/>).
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
        var (size, aspect, position) = Fit(data, rotation);
        camera.OrthographicSize = size;
        camera.FitAspect = aspect;
        go.Transform.LocalPosition = position;
        go.AddComponent<CameraShake>();
        return camera;
    }

    /// <summary>Fits the camera's view into <paramref name="area"/>, whatever the window's shape.</summary>
    public static void FitInto(Camera camera, RectTransform area) => camera.FitArea = area;

    private static (float Size, float Aspect, Vector3 Position) Fit(MapData data, Quaternion rotation)
    {
        var up = Mathx.Up(rotation);
        var forward = Mathx.Forward(rotation);
        float halfW = data.Width / 2f + MapKit.WallThickness, halfD = data.Depth / 2f + MapKit.WallThickness;
        // Heights on screen, in world units along the camera's up: the near edge of the floor is lowest; the top of
        // the far wall, or of the rivals' boards over it, highest.
        float bottom = Vector3.Dot(new Vector3(0f, 0f, -halfD), up);
        float wallTop = Vector3.Dot(new Vector3(0f, data.TallestWall, halfD), up);
        float boardTop = Vector3.Dot(new Vector3(0f, ProfileBarBuilder.BoardHeight, data.Depth / 2f), up) + ProfileBarBuilder.BoardHalfHeight;
        float top = MathF.Max(wallTop, boardTop);
        float height = top - bottom + 2f * Margin;
        float width = 2f * halfW + 2f * Margin;
        return (height / 2f, width / height, up * ((top + bottom) / 2f) - forward * Distance);
    }
}
