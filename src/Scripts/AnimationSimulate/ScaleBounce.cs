using System.Globalization;
using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals;

/// <summary>The press-and-pop bounce shared by buttons and bubbles.</summary>
internal static class ScaleBounce
{
    public const float StartScale = 0.7f;
    public const float Duration = 0.3f;

    /// <summary>"Scale" followed by the object's identity number.</summary>
    public static string TweenId(GameObject go) => "Scale" + go.InstanceId.ToString(CultureInfo.InvariantCulture);

    public static void Play(Component owner, string id)
    {
        var tweens = owner.Engine.Tweens;
        tweens.Stop(id);
        owner.Transform.LocalScale = Vector3.One * StartScale;
        tweens.StartScale(owner.Transform, Vector3.One, Duration, Ease.OutBounce, id);
    }
}
