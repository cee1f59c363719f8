/*
 * Builds a small scene in the fixture's callback, runs one frame so the label components can act,
 * then reads the label's transform. In both tests the parent has a pose that a label merely
 * inheriting it would get wrong.
 */
using System.Numerics;
using CounterRivals.AnimationSimulate;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests;

public class LabelBehaviourTests
{
    [Fact]
    public void LookAtCameraTiltsLikeTheCameraOnlyAboutX()
    {
        GameObject? label = null;
        using var f = new Fixture(() =>
        {
            var cam = new GameObject("Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Rotation = Mathx.Euler(55f, 30f, 0f);
            var parent = new GameObject("Counter");
            parent.Transform.Rotation = Mathx.Euler(0f, 120f, 10f);
            label = new GameObject("Label", parent.Transform);
            label.AddComponent<LookAtCamera>();
        });
        f.Host.RunFrame();
        var e = label!.Transform.EulerAngles;
        Assert.Equal(55f, e.X, 2);
        // An angle of almost zero can come back as just under 360, so the distance to the nearer
        // end is compared: 359.999 counts as 0.001.
        Assert.Equal(0f, MathF.Min(e.Y, 360f - e.Y), 2);
        Assert.Equal(0f, MathF.Min(e.Z, 360f - e.Z), 2);
    }

    [Fact]
    public void KeepPositionRotationPinsToTheParentPlusOffset()
    {
        GameObject? parent = null, label = null;
        using var f = new Fixture(() =>
        {
            parent = new GameObject("Staff");
            label = new GameObject("SleepIcon", parent.Transform);
            label.AddComponent<KeepPositionRotation>().offsetPosition = new Vector3(0, 2, 0);
        });
        // The parent moves after the scene is built, so the label has to catch up within the
        // frame: (3, 0, -1) plus (0, 2, 0) gives (3, 2, -1).
        parent!.Transform.Position = new Vector3(3, 0, -1);
        parent.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
        f.Host.RunFrame();
        var p = label!.Transform.Position;
        Assert.Equal(3f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(-1f, p.Z, 4);
    }
}
