using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests.Shops.Fixtures;

/// <summary>Destroys its object a fixed time of game time after it was shown, as an announcement template does.</summary>
public sealed class DestroyAfter : Component
{
    public float seconds = 1f;
    private float _timer;

    protected override void OnEnable() => _timer = 0f;

    protected override void Update()
    {
        _timer += Engine.Time.DeltaTime;
        if (_timer >= seconds) Engine.Destroy(GameObject);
    }
}
