using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// The view and orthographic projection of the main camera for one frame, as OpenGL-style matrices in
/// System.Numerics (row-vector) layout, which is also the column-major float order Rlgl takes.
///
/// The engine's world is left-handed: the camera's right is screen right, its up is screen up, and it looks along
/// its forward. OpenGL looks along -z in a right-handed view space. So the view matrix maps a point to
/// (dot(d, right), dot(d, up), -dot(d, forward)) with d the offset from the eye: its basis is a mirror image
/// (determinant -1), which is why triangles are drawn with face culling switched off. The result matches
/// <see cref="Camera.WorldToScreen"/> exactly; the shake offset moves only the drawn eye, as it should.
/// </summary>
public readonly struct WorldView
{
    /// <summary>Everything within this distance in front of and behind the camera plane is drawn, as picking sees it.</summary>
    public const float DepthRange = 1000f;

    /// <summary>How far world pictures are pulled towards the camera so they do not fight with the floor they lie on.</summary>
    public const float PictureDepthBias = 0.02f;

    /// <summary>A view that fills the whole screen.</summary>
    public WorldView(Vector3 eye, Quaternion rotation, float orthographicSize, int width, int height)
        : this(eye, rotation, orthographicSize, width, height, new ScreenRect(0f, 0f, width, height, 1f))
    {
    }

    /// <summary>A view shown in the rectangle <paramref name="view"/> of the screen (see <see cref="Camera.ViewRect"/>); the world beyond it is drawn too.</summary>
    public WorldView(Vector3 eye, Quaternion rotation, float orthographicSize, int width, int height, ScreenRect view)
    {
        Eye = eye;
        Right = Mathx.Right(rotation);
        Up = Mathx.Up(rotation);
        Forward = Mathx.Forward(rotation);
        Width = width;
        Height = height;
        PixelsPerUnit = view.Height / (2f * orthographicSize);
        // The whole screen in world units around the eye, and where the eye (the view's centre) is in it.
        float halfHeight = height / (2f * PixelsPerUnit);
        float halfWidth = width / (2f * PixelsPerUnit);
        float shiftX = width == 0 ? 0f : 2f * view.Center.X / width - 1f;
        float shiftY = height == 0 ? 0f : 1f - 2f * view.Center.Y / height;

        View = new Matrix4x4(
            Right.X, Up.X, -Forward.X, 0,
            Right.Y, Up.Y, -Forward.Y, 0,
            Right.Z, Up.Z, -Forward.Z, 0,
            -Vector3.Dot(eye, Right), -Vector3.Dot(eye, Up), Vector3.Dot(eye, Forward), 1);

        const float n = -DepthRange, f = DepthRange;
        Projection = new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (f - n), 0,
            shiftX, shiftY, -(f + n) / (f - n), 1);
    }

    /// <summary>The view of <paramref name="camera"/> on a screen of the given size, shake included.</summary>
    public static WorldView Of(Camera camera, int width, int height) =>
        new(camera.Transform.Position + camera.ShakeOffset, camera.Transform.Rotation, camera.OrthographicSize, width, height, camera.ViewRect);

    public Vector3 Eye { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public Vector3 Forward { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }

    /// <summary>Where the matrices put a world point on screen (pixels, origin top left) and its depth in [-1, 1].</summary>
    public Vector3 Project(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection);
        float x = (clip.X / clip.W + 1f) * 0.5f * Width;
        float y = (1f - clip.Y / clip.W) * 0.5f * Height;
        return new Vector3(x, y, clip.Z / clip.W);
    }

    /// <summary>
    /// The matrix that takes flat drawing coordinates in pixels (x right, y down, around the origin) onto the world
    /// plane through <paramref name="center"/> spanned by <paramref name="axisX"/> and <paramref name="axisUp"/>
    /// (unit vectors), one pixel to 1/<see cref="PixelsPerUnit"/> world units. The drawing's own depth is ignored.
    /// </summary>
    public Matrix4x4 PictureMatrix(Vector3 center, Vector3 axisX, Vector3 axisUp)
    {
        float k = 1f / PixelsPerUnit;
        var c = center - Forward * PictureDepthBias;
        return new Matrix4x4(
            axisX.X * k, axisX.Y * k, axisX.Z * k, 0,
            -axisUp.X * k, -axisUp.Y * k, -axisUp.Z * k, 0,
            0, 0, 0, 0,
            c.X, c.Y, c.Z, 1);
    }

    /// <summary>A picture facing the camera at <paramref name="center"/>.</summary>
    public Matrix4x4 BillboardMatrix(Vector3 center) => PictureMatrix(center, Right, Up);
}
