using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.AnimationSimulate;

/// <summary>
/// Breathes its object's scale up and down, in real time, to draw the eye; while <see cref="cover"/> is shown (the
/// button is not usable yet) it rests at full size.
/// </summary>
public sealed class Pulse : Component
{
    public GameObject? cover;
    public float period = 0.9f;
    public float amount = 0.08f;
    private float _t;

    /// <summary>Whether it is pulsing now.</summary>
    public bool IsPulsing => cover is not { ActiveSelf: true };

    protected override void Update()
    {
        if (!IsPulsing)
        {
            _t = 0f;
            if (Transform.LocalScale != Vector3.One) Transform.LocalScale = Vector3.One;
            return;
        }
        _t = (_t + Engine.Time.UnscaledDeltaTime) % period;
        float s = 1f + amount * 0.5f * (1f - MathF.Cos(_t / period * MathF.Tau));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;
}
