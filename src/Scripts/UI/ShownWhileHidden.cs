using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>Keeps <see cref="target"/> shown exactly while <see cref="other"/> is hidden (put it on an object that stays shown).</summary>
public sealed class ShownWhileHidden : Component
{
    public GameObject? other;
    public GameObject? target;

    protected override void Update()
    {
        if (other is null || target is null) return;
        bool show = !other.ActiveSelf;
        if (target.ActiveSelf != show) target.SetActive(show);
    }
}
