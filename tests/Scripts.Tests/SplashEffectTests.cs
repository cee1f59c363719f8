/*
 * Checks that a splash holds its base colour for the first half of TimeFaded, fades its alpha to
 * zero over the second half, and starts afresh when its object is shown again.
 */
using CounterRivals.Effects;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests;

public class SplashEffectTests
{
    /// <summary>
    /// The alpha is below 1, so a fade that started from full opacity would be noticed.
    /// </summary>
    private static readonly Color Base = new(1f, 0.5f, 0.2f, 0.8f);

    [Fact]
    public void KeepsItsColourForHalfTheTimeThenFadesInRealTimeWhilePaused()
    {
        var sprites = new[] { new Sprite("Splash_A", "splash", Color.White), new Sprite("Splash_B", "splash", Color.White) };
        SpriteDisplay? display = null;
        var f = new Fixture(() =>
        {
            var go = new GameObject("Splash");
            display = go.AddComponent<SpriteDisplay>();
            var s = go.AddComponent<SplashEffect>();
            s.TimeFaded = 2f;
            s.baseColor = Base;
            s.spr = display;
            s.splashSprArray = sprites;
        });
        using var _ = f;
        // Game time stands still from here on, so the fade can only advance on real time.
        f.Engine.Time.TimeScale = 0f;
        Assert.Contains(display!.Sprite, sprites);
        Assert.Equal(Base, display.Color);

        f.Host.RunSeconds(0.95f);
        Assert.Equal(Base, display.Color);
        f.Host.RunSeconds(0.55f);
        // At 1.5 of 2 seconds the fade is half done: 0.8 * 0.5 = 0.4.
        Assert.InRange(display.Color.A, 0.3f, 0.5f);
        Assert.Equal(Base.R, display.Color.R);
        f.Host.RunSeconds(0.55f);
        Assert.Equal(0f, display.Color.A);
        Assert.True(display.GameObject.ActiveSelf);
        // The finished fade leaves no task running, though the object itself stays active.
        Assert.Equal(0, f.Engine.Tasks.Count);
    }

    [Fact]
    public void ShownAgainItStartsFromItsBaseColour()
    {
        SpriteDisplay? display = null;
        var f = new Fixture(() =>
        {
            var go = new GameObject("Splash");
            display = go.AddComponent<SpriteDisplay>();
            var s = go.AddComponent<SplashEffect>();
            s.TimeFaded = 0.5f;
            s.baseColor = Base;
            s.spr = display;
        });
        using var _ = f;
        f.Host.RunSeconds(0.6f);
        Assert.Equal(0f, display!.Color.A);
        display.GameObject.SetActive(false);
        display.GameObject.SetActive(true);
        // No frame has run since reactivation, so the colour must be reset on enabling.
        Assert.Equal(Base, display.Color);
    }
}
