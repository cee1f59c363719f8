using System.Globalization;
using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.AnimationSimulate;

/// <summary>The press-and-pop bounce shared by buttons and bubbles.</summary>
internal static class ScaleBounce
{
    public const float StartScale = 0.7f;
    public const float Duration = 0.3f;

    /// <summary>"Scale" followed by the object's identity number.</summary>
    public static string TweenId(GameObject go) => TweenIdWord + go.InstanceId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The word <see cref="TweenId"/> starts with.</summary>
    public const string TweenIdWord = "Scale";

    /// <summary><see cref="Play(Component, string)"/> with the name <see cref="TweenId"/> made of <paramref name="number"/>, without making its string.</summary>
    public static void Play(Component owner, int number)
    {
        var tweens = owner.Engine.Tweens;
        tweens.Stop(TweenIdWord, number);
        owner.Transform.LocalScale = Vector3.One * StartScale;
        tweens.StartScale(owner.Transform, Vector3.One, Duration, Ease.OutBounce, TweenIdWord, number);
    }

    public static void Play(Component owner, string id)
    {
        var tweens = owner.Engine.Tweens;
        tweens.Stop(id);
        owner.Transform.LocalScale = Vector3.One * StartScale;
        tweens.StartScale(owner.Transform, Vector3.One, Duration, Ease.OutBounce, id);
    }
}
