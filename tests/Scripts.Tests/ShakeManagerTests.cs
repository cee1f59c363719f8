/*
 * Covers the two halves of the camera shake: ShakeManager opens a timed window with a strength
 * ratio, and CameraShake offsets the camera while that window is open. Time moves only when the
 * test runs frames through the host.
 */
using System.Numerics;
using CounterRivals.Manager;

namespace CounterRivals.Scripts.Tests;

public class ShakeManagerTests
{
    [Fact]
    public void TwoCallsApartOpenOneWindowAndACallAfterItClosesOpensANewOne()
    {
        // With a step of 0.05 s the waits below are whole frames: 6 + 5 + 1 = 12 frames, or 0.6 s.
        using var game = new TestGame(step: 0.05f).BootAndPlay();
        var shake = ShakeManager.Instance!;
        // t = 0: first call; t = 0.3: second call, dropped; t = 0.6: window closes; then a third call.
        shake.ShakeCamera(0.5f);
        game.Host.RunSeconds(0.3f);
        shake.ShakeCamera(2f);
        // The dropped call changes nothing: its ratio of 2 is not taken over, and the window still
        // closes 0.6 s after the first call.
        Assert.Equal(0.5f, shake.ratio);
        game.Host.RunSeconds(0.25f);
        Assert.True(shake.isShakeCamera);
        game.Host.RunSeconds(0.05f);
        Assert.False(shake.isShakeCamera);
        shake.ShakeCamera();
        Assert.True(shake.isShakeCamera);
        Assert.Equal(1f, shake.ratio);
    }

    [Fact]
    public void CameraJittersOnlyDuringTheWindowAndWithinTheRatio()
    {
        using var game = new TestGame().BootAndPlay();
        var camera = game.Engine.MainCamera!;
        var shakeFx = camera.GetComponent<CameraShake>()!;
        game.Host.RunFrame();
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);

        ShakeManager.Instance!.ShakeCamera(0.5f);
        bool moved = false;
        for (int i = 0; i < 30; i++)
        {
            game.Host.RunFrame();
            moved |= camera.ShakeOffset != Vector3.Zero;
            // Allows a full offset of amplitude × 0.5 on two axes at once, whose diagonal is √2
            // times as long, plus a little for rounding.
            float limit = shakeFx.amplitude * 0.5f * MathF.Sqrt(2f) + 1e-5f;
            Assert.True(camera.ShakeOffset.Length() <= limit);
        }
        Assert.True(moved);
        game.Host.RunSeconds(0.2f);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
    }

    [Fact]
    public void CameraShakeLeavesTheGameRandomStreamAlone()
    {
        // Returns the next random number after half a second, with or without a shake. The shake's
        // window is still open then, so equal results show that the jitter took nothing from the
        // game's stream.
        uint Draw(bool shake)
        {
            using var game = new TestGame(5).BootAndPlay();
            if (shake) ShakeManager.Instance!.ShakeCamera();
            game.Host.RunSeconds(0.5f);
            return game.Engine.Random.NextUInt();
        }
        Assert.Equal(Draw(false), Draw(true));
    }
}
