using System.Collections;
using CounterRivals.Platform;

namespace CounterRivals.Effects;

/// <summary>
/// A ground splash: shown with a random picture in its base colour, it keeps that colour for the first half of
/// <see cref="TimeFaded"/> and fades to transparent over the second half, in real time (also while the game is paused).
/// It stays shown when transparent; an auto-disable component takes it away.
/// </summary>
public sealed class SplashEffect : Component
{
    private readonly WaitRealSeconds _halfWait = new(0f);

    /// <summary>Real seconds from showing to fully transparent (map data).</summary>
    public float TimeFaded { get; set; } = 1f;

    public Color baseColor = Color.White;
    public SpriteDisplay? spr;
    public Sprite[] splashSprArray = Array.Empty<Sprite>();

    protected override void OnEnable()
    {
        if (spr is null)
        {
            Engine.Log.Warning("splash without a sprite display", GameObject.Name);
            return;
        }
        if (splashSprArray.Length > 0) spr.Sprite = splashSprArray[Engine.Random.Range(0, splashSprArray.Length)];
        spr.Color = baseColor;
        StartTask(C_Faded());
    }

    private IEnumerator C_Faded()
    {
        float half = TimeFaded * 0.5f;
        _halfWait.Seconds = half;
        yield return _halfWait;
        var clear = baseColor.WithAlpha(0f);
        if (half <= 0f)
        {
            // No fade time: the blend would divide by zero, so go straight to transparent.
            spr!.Color = clear;
            yield break;
        }
        float t = 0f;
        while (t < 1f)
        {
            t += Engine.Time.UnscaledDeltaTime / half;
            spr!.Color = Color.Lerp(baseColor, clear, t);
            yield return null;
        }
    }
}
