using System.Numerics;
using System.Runtime.CompilerServices;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// The pose of a stick figure: swing angles of the legs and arms (radians about the figure's sideways axis,
/// positive swinging backwards) and a small bob of the whole body. Clips: 0 standing, 1 standing with the arms
/// held forward to carry, 2 walking, 3 walking while carrying. A cross-fade blends from the previous clip.
/// </summary>
public readonly record struct StickFigurePose(float LeftLeg, float RightLeg, float LeftArm, float RightArm, float Bob)
{
    public const int Idle = 0;
    public const int IdleCarrying = 1;
    public const int Walking = 2;
    public const int WalkingCarrying = 3;

    /// <summary>Seconds of one walking stride (left and right step).</summary>
    public const float StridePeriod = 0.8f;
    public const float LegSwing = 0.55f;
    public const float ArmSwing = 0.45f;
    /// <summary>Arms held forward, a little below level.</summary>
    public const float CarryArm = -1.35f;

    /// <summary>The pose of clip <paramref name="clip"/> at <paramref name="time"/> seconds into it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static StickFigurePose OfClip(int clip, float time)
    {
        bool walking = clip is Walking or WalkingCarrying;
        bool carrying = clip is IdleCarrying or WalkingCarrying;
        float phase = time / StridePeriod * MathF.Tau;
        float swing = walking ? MathF.Sin(phase) : 0f;
        float bob = walking ? MathF.Abs(MathF.Cos(phase)) * 0.03f : MathF.Sin(time * 2.2f) * 0.006f;
        float leftArm = carrying ? CarryArm : swing * ArmSwing;
        float rightArm = carrying ? CarryArm : -swing * ArmSwing;
        return new StickFigurePose(-swing * LegSwing, swing * LegSwing, leftArm, rightArm, bob);
    }

    /// <summary>The pose an animator shows now (standing when there is none).</summary>
    public static StickFigurePose Of(BakedAnimator? animator)
    {
        if (animator is null || !animator.IsActiveAndEnabled) return OfClip(Idle, 0f);
        var now = OfClip(animator.Clip, animator.ClipTime);
        float t = animator.FadeProgress;
        if (t >= 1f || animator.PreviousClip == animator.Clip) return now;
        return Lerp(OfClip(animator.PreviousClip, animator.ClipTime), now, t);
    }

    public static StickFigurePose Lerp(StickFigurePose a, StickFigurePose b, float t) => new(
        a.LeftLeg + (b.LeftLeg - a.LeftLeg) * t,
        a.RightLeg + (b.RightLeg - a.RightLeg) * t,
        a.LeftArm + (b.LeftArm - a.LeftArm) * t,
        a.RightArm + (b.RightArm - a.RightArm) * t,
        a.Bob + (b.Bob - a.Bob) * t);
}

/// <summary>
/// The body of a stick figure one unit tall, feet at y = -0.5 and the head's top at 0.5, facing +z.
/// Each part is a unit mesh placed by a matrix; the figure is scaled uniformly by its height.
/// </summary>
public static class StickFigureBody
{
    public const int PartCount = 6;
    public const float HeadDiameter = 0.24f;
    public const float HeadCenterY = 0.38f;
    public const float ShoulderY = 0.22f;
    public const float HipY = -0.04f;
    public const float LegLength = 0.46f;
    public const float ArmLength = 0.3f;
    public const float LimbThickness = 0.075f;
    public const float TorsoThickness = 0.13f;
    public const float HipHalfWidth = 0.06f;
    public const float ShoulderHalfWidth = 0.12f;

    /// <summary>Fills <paramref name="parts"/> with the unit-box-to-figure matrices of head, torso, legs and arms (in that order) for <paramref name="pose"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Parts(StickFigurePose pose, Span<Matrix4x4> parts, Span<bool> isSphere)
    {
        var bob = new Vector3(0, pose.Bob, 0);
        parts[0] = Matrix4x4.CreateScale(HeadDiameter) * Matrix4x4.CreateTranslation(new Vector3(0, HeadCenterY, 0) + bob);
        isSphere[0] = true;
        float torsoTop = HeadCenterY - HeadDiameter * 0.5f + 0.01f;
        float torsoLength = torsoTop - HipY;
        parts[1] = Matrix4x4.CreateScale(TorsoThickness, torsoLength, TorsoThickness * 0.8f)
            * Matrix4x4.CreateTranslation(new Vector3(0, HipY + torsoLength * 0.5f, 0) + bob);
        isSphere[1] = false;
        parts[2] = Limb(new Vector3(-HipHalfWidth, HipY, 0) + bob, LegLength, pose.LeftLeg);
        parts[3] = Limb(new Vector3(HipHalfWidth, HipY, 0) + bob, LegLength, pose.RightLeg);
        parts[4] = Limb(new Vector3(-ShoulderHalfWidth, ShoulderY, 0) + bob, ArmLength, pose.LeftArm);
        parts[5] = Limb(new Vector3(ShoulderHalfWidth, ShoulderY, 0) + bob, ArmLength, pose.RightArm);
        isSphere[2] = isSphere[3] = isSphere[4] = isSphere[5] = false;
    }

    // A limb hangs from its joint and swings about the sideways (x) axis.
    private static Matrix4x4 Limb(Vector3 joint, float length, float swing) =>
        Matrix4x4.CreateScale(LimbThickness, length, LimbThickness)
        * Matrix4x4.CreateTranslation(0, -length * 0.5f, 0)
        * Matrix4x4.CreateRotationX(swing)
        * Matrix4x4.CreateTranslation(joint);
}
