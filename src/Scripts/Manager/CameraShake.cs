using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>
/// Makes the camera on this object follow the shake window: while a shake is running its drawn position jitters by
/// up to <see cref="amplitude"/> × the request's ratio, otherwise it sits still. Only the picture moves; picking and
/// game state are untouched.
/// </summary>
public sealed class CameraShake : Component
{
    // Its own random stream: drawing the jitter from the game's stream would change what customers and prices
    // come out whenever the camera shakes.
    private GameRandom _jitter = new(1);
    private Camera? _camera;

    // PERF: the court is taken once, in the creation step, not asked for every frame: an object stays in the scene it
    // was made in (only the start scene's map manager moves, to the scene kept across loads). Guarded by
    // CourtTests.OnlyTheMapManagerIsKeptAcrossLoads.
    private Court? _court;

    /// <summary>Largest offset in world units for a ratio of 1.</summary>
    public float amplitude = 0.15f;

    protected override void Awake()
    {
        _court = Court.Of(this);
        _camera = GetComponent<Camera>();
        if (_camera is null) Engine.Log.Warning("camera shake without a camera", GameObject.Name);
        _jitter = new GameRandom(Engine.Random.Seed ^ 0x5EED5EEDUL);
    }

    protected override void Update()
    {
        if (_camera is null) return;
        var shake = SingleInstance.Live((_court ?? Court.Of(this)).shakeManager);
        if (shake is { isShakeCamera: true })
        {
            float a = amplitude * shake.ratio;
            var rot = _camera.Transform.Rotation;
            _camera.ShakeOffset = Mathx.Right(rot) * _jitter.Range(-a, a) + Mathx.Up(rot) * _jitter.Range(-a, a);
        }
        else if (_camera.ShakeOffset != Vector3.Zero)
        {
            _camera.ShakeOffset = Vector3.Zero;
        }
    }

    protected override void OnDisable()
    {
        if (_camera is not null) _camera.ShakeOffset = Vector3.Zero;
    }
}
