using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>Starts, advances and stops tweens. Completion callbacks run in the frame step in which a tween ends.</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _finished = new();
    private readonly List<Tween> _over = new();
    private readonly Stack<Tween> _spare = new();

    internal TweenRunner(Engine engine) => _engine = engine;

    public int Count => _tweens.Count;

    /// <summary>Tweens the local scale to <paramref name="to"/>.</summary>
    public Tween ScaleTo(Transform target, Vector3 to, float duration)
    {
        var t = new Tween(target, TweenKind.Scale, duration) { FromVector = target.LocalScale, ToVector = to };
        return Add(t);
    }

    /// <summary>Tweens the world rotation to <paramref name="to"/>.</summary>
    public Tween RotateTo(Transform target, Quaternion to, float duration)
    {
        var t = new Tween(target, TweenKind.Rotation, duration) { FromRotation = target.Rotation, ToRotation = to };
        return Add(t);
    }

    /// <summary>
    /// Tweens the world rotation to <paramref name="to"/> as <see cref="RotateTo"/> does, for a caller that keeps no
    /// hold of the tween: its state is used again once it is over, so characters turning at the end of every walk
    /// allocate nothing.
    /// </summary>
    public void StartTurn(Transform target, Quaternion to, float duration)
    {
        var t = Spare(target, TweenKind.Rotation, duration);
        t.FromRotation = target.Rotation;
        t.ToRotation = to;
        Add(t);
    }

    /// <summary>Tweens the local scale to <paramref name="to"/> as <see cref="ScaleTo"/> does, for a caller that keeps no hold of the tween (see <see cref="StartTurn"/>).</summary>
    public void StartScale(Transform target, Vector3 to, float duration, Ease ease, string? id)
    {
        var t = Spare(target, TweenKind.Scale, duration);
        t.FromVector = target.LocalScale;
        t.ToVector = to;
        t.SetEase(ease);
        if (id is not null) t.SetId(id);
        Add(t);
    }

    /// <summary>
    /// <see cref="StartScale(Transform, Vector3, float, Ease, string?)"/> with the name <paramref name="idPrefix"/>
    /// followed by <paramref name="idNumber"/>, the same name to every question, without making its string.
    /// </summary>
    public void StartScale(Transform target, Vector3 to, float duration, Ease ease, string idPrefix, int idNumber)
    {
        var t = Spare(target, TweenKind.Scale, duration);
        t.FromVector = target.LocalScale;
        t.ToVector = to;
        t.SetEase(ease);
        t.SetId(idPrefix, idNumber);
        Add(t);
    }

    private Tween Spare(Transform target, TweenKind kind, float duration)
    {
        if (_spare.Count == 0) return new Tween(target, kind, duration) { Unheld = true };
        var t = _spare.Pop();
        t.Reuse(target, kind, duration);
        return t;
    }

    /// <summary>Tweens the world position to <paramref name="to"/> in a straight line.</summary>
    public Tween MoveTo(Transform target, Vector3 to, float duration)
    {
        var t = new Tween(target, TweenKind.Position, duration) { FromVector = target.Position, ToVector = to };
        return Add(t);
    }

    /// <summary>Tweens the world position to <paramref name="to"/> in <paramref name="jumps"/> arcs of height <paramref name="power"/> (negative arcs dip).</summary>
    public Tween JumpTo(Transform target, Vector3 to, float power, int jumps, float duration)
    {
        var t = new Tween(target, TweenKind.Jump, duration)
        {
            FromVector = target.Position,
            ToVector = to,
            JumpPower = power,
            Jumps = Math.Max(1, jumps),
        };
        return Add(t);
    }

    private Tween Add(Tween t)
    {
        _tweens.Add(t);
        return t;
    }

    /// <summary>Stops every running tween with <paramref name="id"/> where it is; with <paramref name="complete"/> it jumps to its end and completes.</summary>
    public int Stop(string id, bool complete = false)
    {
        int n = 0;
        // By index over the tweens there were: a completion may start new tweens, which this call leaves alone.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsPlaying || !t.HasId(id)) continue;
            n++;
            StopPlaying(t, complete);
        }
        return n;
    }

    /// <summary><see cref="Stop(string, bool)"/> of the name <paramref name="idPrefix"/> followed by <paramref name="idNumber"/>, without making its string.</summary>
    public int Stop(string idPrefix, int idNumber, bool complete = false)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsPlaying || !t.HasId(idPrefix, idNumber)) continue;
            n++;
            StopPlaying(t, complete);
        }
        return n;
    }

    private void StopPlaying(Tween t, bool complete)
    {
        t.IsPlaying = false;
        if (complete)
        {
            t.Apply(1f);
            Complete(t);
        }
    }

    /// <summary>Whether a tween with <paramref name="id"/> is running.</summary>
    public bool IsPlaying(string id)
    {
        foreach (var t in _tweens) if (t.IsPlaying && t.HasId(id)) return true;
        return false;
    }

    /// <summary>Stops every tween of <paramref name="target"/> without completing it.</summary>
    public void StopAllOf(Transform target)
    {
        foreach (var t in _tweens) if (t.Target == target) t.IsPlaying = false;
    }

    internal void Step()
    {
        if (_tweens.Count == 0) return;
        float dt = _engine.Time.DeltaTime, real = _engine.Time.UnscaledDeltaTime;
        int n = _tweens.Count;
        _finished.Clear();
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsPlaying) continue;
            if (t.Target.GameObject.IsDestroyed) { t.IsPlaying = false; continue; }
            t.Elapsed += t.UsesRealTime ? real : dt;
            float p = t.Duration <= 0 ? 1f : t.Elapsed / t.Duration;
            if (p >= 1f)
            {
                t.Apply(1f);
                t.IsPlaying = false;
                _finished.Add(t);
            }
            else
            {
                t.Apply(p);
            }
        }
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsPlaying) _tweens[kept++] = t;
            else if (t.Unheld) _over.Add(t);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
        foreach (var t in _finished) Complete(t);
        _finished.Clear();
        foreach (var t in _over)
        {
            t.Retire();
            _spare.Push(t);
        }
        _over.Clear();
    }

    private void Complete(Tween t)
    {
        try
        {
            t.Completed?.Invoke();
        }
        catch (Exception e)
        {
            _engine.Log.Warning($"tween completion of '{t.Target.Name}' failed: {e}");
        }
    }
}
