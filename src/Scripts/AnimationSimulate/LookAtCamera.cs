using CounterRivals.Platform;

namespace CounterRivals.AnimationSimulate;

/// <summary>Keeps a label tilted like the main camera about x, never turned about the other axes.</summary>
public sealed class LookAtCamera : Component
{
    protected override void Update()
    {
        var cam = Engine.MainCamera;
        if (cam is null) return;
        Transform.Rotation = Mathx.Euler(cam.Transform.EulerAngles.X, 0f, 0f);
    }
}
