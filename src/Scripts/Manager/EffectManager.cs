using System.Collections;
using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>Places pooled effects at a point or over a moving character. Effects hide themselves, which returns them to the pool.</summary>
public sealed class EffectManager : Component
{
    private static readonly Vector3 FollowOffset = new(0.75f, 3f, 0.5f);
    // The follow of each effect shown over somebody, to end when the effect is shown again.
    private readonly Dictionary<GameObject, GameTask> _follows = new();
    private readonly bool[] _warnedMissing = new bool[(int)PoolManager.NameObject.Emoji_Happy + 1];

    public static EffectManager? Instance => SingleInstance.Live(Court.Current?.effectManager);

    // Following a target, declared once: the manager keeps a routine of it for each follow going at once and runs them
    // again, so showing an effect over somebody allocates nothing. Stopped while it follows (the effect was taken again
    // before it was seen hidden), it has nothing left to do but end: the body is kept for the next follow.
    private static readonly TaskStep<EffectManager, (GameObject, Transform), Following> FollowTargetStep =
        new(static (e, run, following) => e.C_FollowTarget(run, following), static _ => new Following(), endsQuietly: true);

    /// <summary>Follows going at once that the map's load makes room for; more are made when first needed.</summary>
    public const int SpareFollows = 32;

    protected override void Awake()
    {
        SingleInstance.Claim(ref Court.Of(this).effectManager, this, SingleRule.FirstLiveStays);
        _follows.EnsureCapacity(SpareFollows);
        FollowTargetStep.MakeAhead(this, SpareFollows);
    }

    /// <summary>Shows an effect of <paramref name="nameObjectEffect"/> at <paramref name="pos"/>.</summary>
    public void SpawnEffect(PoolManager.NameObject nameObjectEffect, Vector3 pos)
    {
        var go = Take(nameObjectEffect);
        if (go is null) return;
        go.Transform.Position = pos;
        go.SetActive(true);
    }

    /// <summary>Shows an effect of <paramref name="nameObjectEffect"/> that follows <paramref name="target"/> until it hides itself.</summary>
    public void SpawnEffect(PoolManager.NameObject nameObjectEffect, Transform target)
    {
        var go = Take(nameObjectEffect);
        if (go is null) return;
        // A reused effect follows its new target only.
        if (_follows.TryGetValue(go, out var earlier)) earlier.Stop();
        _follows[go] = StartTask(FollowTargetStep.With(this, (go, target)));
        go.SetActive(true);
    }

    /// <summary>Shows a floating coin text reading <paramref name="_coin"/> at <paramref name="pos"/>.</summary>
    public void SpawnCoinPlusText(string _coin, Vector3 pos)
    {
        var go = Take(PoolManager.NameObject.CoinPlusText);
        if (go is null) return;
        if (TextOf(go) is { } text) text.Text = _coin;
        go.Transform.Position = pos;
        go.SetActive(true);
    }

    /// <summary>The same with the text given as characters: no string is made for it.</summary>
    public void SpawnCoinPlusText(ReadOnlySpan<char> _coin, Vector3 pos)
    {
        var go = Take(PoolManager.NameObject.CoinPlusText);
        if (go is null) return;
        TextOf(go)?.SetText(_coin);
        go.Transform.Position = pos;
        go.SetActive(true);
    }

    private static UIText? TextOf(GameObject coinText)
    {
        var t = coinText.Transform;
        return t.ChildCount > 0 && t.GetChild(0).ChildCount > 0 ? t.GetChild(0).GetChild(0).GameObject.GetComponent<UIText>() : null;
    }

    private GameObject? Take(PoolManager.NameObject kind)
    {
        var go = PoolManager.Instance?.GetObject(kind);
        if (go is null)
        {
            int k = (int)kind;
            if (k >= 0 && k < _warnedMissing.Length && !_warnedMissing[k])
            {
                _warnedMissing[k] = true;
                Engine.Log.Warning("no pool for effect " + kind + "; nothing is shown");
            }
        }
        return go;
    }

    private IEnumerator C_FollowTarget(Routine<(GameObject, Transform)> run, Following following)
    {
        while (true)
        {
            var (_go, _target) = run.Args;
            _go.Transform.Position = _target.Position + FollowOffset;
            yield return following.Of(_go, _target);
            yield return Routine.End;
        }
    }

    // Asked at the follow's turn each frame: the effect goes on following its target until it has hidden itself.
    private sealed class Following : WaitCondition
    {
        private GameObject? _go;
        private Transform? _target;

        public Following Of(GameObject go, Transform target)
        {
            _go = go;
            _target = target;
            return this;
        }

        public override bool KeepWaiting()
        {
            if (!_go!.ActiveInHierarchy) return false;
            _go.Transform.Position = _target!.Position + FollowOffset;
            return true;
        }
    }
}
