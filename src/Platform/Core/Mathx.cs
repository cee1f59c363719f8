using System.Numerics;
using System.Runtime.CompilerServices;

namespace CounterRivals.Platform;

/// <summary>Vector and rotation helpers. The world is y-up with z pointing away from the viewer; +x is screen right.</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees (applied z, then x, then y).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), of a rotation built by <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw-pitch-roll (Y, X, Z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg;
    }

    /// <summary>The rotation whose forward (+z) points along <paramref name="forward"/>, with no roll. Identity for a zero vector.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        float len = forward.Length();
        if (len < 1e-6f) return Quaternion.Identity;
        forward /= len;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>
    /// The turn about the vertical axis that points forward (+z) along (<paramref name="x"/>, 0, <paramref name="z"/>):
    /// <see cref="LookRotation"/> of that level direction, up to rounding, worked out without trigonometry. Its w is
    /// never negative but for the half turn itself, which comes out as <see cref="LookRotation"/> gives it. Identity
    /// for a zero vector.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion YawRotation(float x, float z)
    {
        float len = MathF.Sqrt(x * x + z * z);
        if (len < 1e-6f) return Quaternion.Identity;
        if (x == 0f && z < 0f) return float.IsNegative(x) ? HalfTurnLeft : HalfTurnRight;
        // The half angle's cosine and sine lie along (1 + cos, sin) of the whole angle, or along (sin, 1 - cos), which
        // keeps its digits when the whole angle is more than a quarter turn (1 + cos then nears 0).
        float w, y;
        if (z >= 0f)
        {
            w = len + z;
            y = x;
        }
        else
        {
            w = MathF.Abs(x);
            y = MathF.CopySign(len - z, x);
        }
        float k = 1f / MathF.Sqrt(w * w + y * y);
        return new Quaternion(0f, y * k, 0f, w * k);
    }

    // Facing straight back, as LookRotation has it: a yaw of +pi or -pi by the sign of x.
    private static readonly Quaternion HalfTurnRight = Quaternion.CreateFromYawPitchRoll(MathF.PI, -0f, 0f);
    private static readonly Quaternion HalfTurnLeft = Quaternion.CreateFromYawPitchRoll(-MathF.PI, -0f, 0f);

    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
}
