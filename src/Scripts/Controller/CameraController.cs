/*
 * Adjusts the camera once, taking the engine's main camera or else one on the same object. Narrow
 * aspects get a fixed size and lowered top UI; the extra size is then added for every aspect.
 */
using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Controller;

/// <summary>Fits the orthographic main camera to tall phone screens once at start.</summary>
public sealed class CameraController : Component
{
    public RectTransform?[] topUI = Array.Empty<RectTransform?>();
    public float extraOrthographicSize;

    protected override void Start() => SetCorrectCamera();

    private void SetCorrectCamera()
    {
        var cam = Engine.MainCamera ?? GetComponent<Camera>();
        if (cam is null) return;
        double aspect = cam.Aspect;
        // 9:18 and 9:19.5 screens; 9:16 (0.5625) is left alone.
        if (aspect >= 0.45 && aspect < 0.56)
        {
            cam.OrthographicSize = 15.3f;
            for (int i = 0; i < topUI.Length; i++)
            {
                var rt = topUI[i];
                if (rt is null) continue;
                rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, rt.AnchoredPosition.Y - 30f);
            }
        }
        // Added to the current size, so a second run would add it again.
        cam.OrthographicSize += extraOrthographicSize;
    }
}
