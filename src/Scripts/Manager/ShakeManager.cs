using System.Collections;
using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>Camera-shake requests: each opens a 0.6 s window; requests while a window is open are dropped.</summary>
public sealed class ShakeManager : Component
{
    private readonly WaitSeconds _window = new(0.6f);

    public bool isShakeCamera;
    /// <summary>The ratio of the request whose window is open.</summary>
    public float ratio = 1f;

    public static ShakeManager? Instance => SingleInstance.Live(Court.Current?.shakeManager);

    protected override void Awake()
    {
        SingleInstance.Claim(ref Court.Of(this).shakeManager, this, SingleRule.FirstLiveStays);
    }

    public void ShakeCamera(float ratio = 1f)
    {
        if (isShakeCamera) return;
        StartTask(C_ShakeCamera(ratio));
    }

    private IEnumerator C_ShakeCamera(float _ratio)
    {
        isShakeCamera = true;
        ratio = _ratio;
        yield return _window;
        isShakeCamera = false;
    }
}
