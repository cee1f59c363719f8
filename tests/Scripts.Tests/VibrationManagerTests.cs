/*
 * Checks that a vibration request opens a short window, that a second request cannot extend it,
 * and that the player's switch blocks it.
 */
using CounterRivals.Manager;

namespace CounterRivals.Scripts.Tests;

public class VibrationManagerTests
{
    [Fact]
    public void VibrationOpensAQuarterSecondWindowOfRealTimeAndDropsRequestsWhileOpen()
    {
        using var game = new TestGame().BootAndPlay();
        var v = VibrationManager.Instance!;
        game.Engine.Time.TimeScale = 0f;
        v.Vibration();
        Assert.True(v.isVibration);
        game.Host.RunSeconds(0.1f);
        v.Vibration(); // dropped: the window stays the first one's
        // The limit ends 0.3 s after the first request. A window restarted at 0.1 s would last
        // until 0.35 s and fail.
        Assert.True(game.Host.RunUntil(() => !v.isVibration, 0.2f));
        v.Vibration();
        Assert.True(v.isVibration);
    }

    [Fact]
    public void VibrationDoesNothingWhenNotAllowed()
    {
        using var game = new TestGame().BootAndPlay();
        var v = VibrationManager.Instance!;
        v.OnClick_SetVibration();
        Assert.False(v.canVibarion);
        v.Vibration();
        Assert.False(v.isVibration);
    }
}
