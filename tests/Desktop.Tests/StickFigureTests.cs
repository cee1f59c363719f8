/*
 * Checks the figure's poses in two ways: by the joint angles of StickFigurePose, and by where
 * StickFigureBody.Parts puts the limbs those angles drive. Part 0 is the head, 2 and 3 are the
 * legs, 4 and 5 the arms, and forward is +Z. Only the cross-fade test needs a running GameHost, to
 * move time on.
 */
using System.Numerics;
using CounterRivals.Desktop.Rendering;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

public class StickFigureTests
{
    /// <summary>
    /// A limb's far end, foot or hand, is the bottom of its unit shape, half a unit below its
    /// middle before the part's matrix is applied.
    /// </summary>
    private static Vector3 LimbEnd(Matrix4x4 part) => Vector3.Transform(new Vector3(0, -0.5f, 0), part);

    /// <summary>
    /// Parts writes into arrays the caller has sized to PartCount. The sphere flags must be passed
    /// too, though these tests look only at the matrices.
    /// </summary>
    private static Matrix4x4[] Parts(StickFigurePose pose)
    {
        var parts = new Matrix4x4[StickFigureBody.PartCount];
        var sphere = new bool[StickFigureBody.PartCount];
        StickFigureBody.Parts(pose, parts, sphere);
        return parts;
    }

    [Fact]
    public void AStandingFigureFillsItsUnitHeightFromFeetToHead()
    {
        var parts = Parts(StickFigurePose.OfClip(StickFigurePose.Idle, 0f));
        var headTop = Vector3.Transform(new Vector3(0, 0.5f, 0), parts[0]);
        Assert.Equal(0.5f, headTop.Y, 2);
        Assert.Equal(-0.5f, LimbEnd(parts[2]).Y, 2);
        Assert.Equal(-0.5f, LimbEnd(parts[3]).Y, 2);
    }

    [Theory]
    [InlineData(StickFigurePose.Walking)]
    [InlineData(StickFigurePose.WalkingCarrying)]
    public void WalkingSwingsTheLegsOppositeWaysThroughAStride(int clip)
    {
        var quarter = StickFigurePose.OfClip(clip, StickFigurePose.StridePeriod / 4f);
        // Half a stride after the first sample, so each leg must have swung to the opposite angle.
        var threeQuarters = StickFigurePose.OfClip(clip, StickFigurePose.StridePeriod * 3f / 4f);
        Assert.Equal(-quarter.RightLeg, quarter.LeftLeg, 4);
        Assert.True(MathF.Abs(quarter.LeftLeg) > 0.3f);
        Assert.Equal(-quarter.LeftLeg, threeQuarters.LeftLeg, 4);
        var parts = Parts(quarter);
        Assert.True(LimbEnd(parts[2]).Z * LimbEnd(parts[3]).Z < 0, "one foot ahead, the other behind");
    }

    [Theory]
    [InlineData(StickFigurePose.IdleCarrying)]
    [InlineData(StickFigurePose.WalkingCarrying)]
    public void CarryingHoldsBothArmsForward(int clip)
    {
        for (float t = 0; t < 1.6f; t += 0.1f)
        {
            var parts = Parts(StickFigurePose.OfClip(clip, t));
            Assert.True(LimbEnd(parts[4]).Z > 0.2f && LimbEnd(parts[5]).Z > 0.2f, $"arms forward at {t}");
        }
    }

    [Fact]
    public void StandingKeepsTheLimbsStill()
    {
        var a = StickFigurePose.OfClip(StickFigurePose.Idle, 0.3f);
        var b = StickFigurePose.OfClip(StickFigurePose.Idle, 1.1f);
        Assert.Equal((0f, 0f, 0f, 0f), (a.LeftLeg, a.RightLeg, a.LeftArm, a.RightArm));
        Assert.Equal((a.LeftLeg, a.LeftArm), (b.LeftLeg, b.LeftArm));
    }

    [Fact]
    public void ACrossFadeBlendsFromThePreviousClip()
    {
        using var host = new GameHost();
        BakedAnimator? animator = null;
        // The animator is made by the scene's loader, so it stays null until LoadNow runs.
        host.Engine.Scenes.Register(0, "a", _ => animator = new GameObject("Figure").AddComponent<BakedAnimator>());
        host.Engine.Scenes.LoadNow(0);
        animator!.CrossFade(StickFigurePose.IdleCarrying, 0.2f);
        var start = StickFigurePose.Of(animator);
        Assert.Equal(0f, start.LeftArm, 3);
        host.RunSeconds(0.1f);
        var half = StickFigurePose.Of(animator);
        // CarryArm is negative, so 0.6 of it is the lower bound. Halfway through the 0.2 second
        // fade the arm may be 40 to 60 percent of the way there.
        Assert.InRange(half.LeftArm, StickFigurePose.CarryArm * 0.6f, StickFigurePose.CarryArm * 0.4f);
        host.RunSeconds(0.2f);
        Assert.Equal(StickFigurePose.CarryArm, StickFigurePose.Of(animator).LeftArm, 3);
    }
}
