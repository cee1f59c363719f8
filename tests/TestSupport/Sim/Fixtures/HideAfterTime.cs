using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests.Sim.Fixtures;

/// <summary>Hides (or destroys) its object a fixed time of game time after it was shown, as the effect templates of a map do.</summary>
public sealed class HideAfterTime : Component
{
    public float seconds = 1f;
    public bool destroy;
    private float _timer;

    protected override void OnEnable() => _timer = 0f;

    protected override void Update()
    {
        _timer += Engine.Time.DeltaTime;
        if (_timer < seconds) return;
        if (destroy) Engine.Destroy(GameObject);
        else GameObject.SetActive(false);
    }
}
