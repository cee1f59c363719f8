using System.Numerics;
using CounterRivals.Platform;
using static CounterRivals.Desktop.DiagnosticShapes;

namespace CounterRivals.Desktop;

/// <summary>
/// A fixed scene for checking the renderer against the engine's own camera maths: a tilted, turned orthographic
/// camera over a grey floor, pure-coloured solids at known world points, a picture facing the camera, a screen panel
/// with a text, and a world canvas. Nothing in it moves, so a screenshot can be compared with
/// <see cref="Camera.WorldToScreen"/> and <see cref="UiSystem.Resolve"/> of the same scene built headless.
/// </summary>
internal static class ProbeScene
{
    public static readonly Vector3 CameraPosition = new(2f, 14f, -12f);
    public static readonly Vector3 CameraEuler = new(42f, -24f, 0f);
    public const float OrthographicSize = 7f;
    public static readonly Color Background = new(0.1f, 0.1f, 0.12f);
    public static readonly Color Floor = new(0.42f, 0.42f, 0.42f);

    public static readonly Color RedColor = new(1f, 0f, 0f);
    public static readonly Color GreenColor = new(0f, 1f, 0f);
    public static readonly Color BlueColor = new(0f, 0f, 1f);
    public static readonly Color PictureColor = new(0f, 1f, 1f);
    public static readonly Color PanelColor = new(1f, 0f, 1f);

    /// <summary>Centre of the red sphere (diameter 1.2).</summary>
    public static readonly Vector3 RedPoint = new(-1f, 0.6f, 1.5f);
    /// <summary>Centre of the green box (1 x 1 x 1).</summary>
    public static readonly Vector3 GreenPoint = new(-3.5f, 0.5f, 2.5f);
    /// <summary>Centre of the blue cylinder (diameter 1, height 1).</summary>
    public static readonly Vector3 BluePoint = new(0.5f, 0.5f, -3f);
    /// <summary>Centre of the cyan picture facing the camera (1.2 x 1.2).</summary>
    public static readonly Vector3 PicturePoint = new(-5f, 2f, -4f);
    public const float RedDiameter = 1.2f;

    public const string CameraName = "Probe Camera";
    public const string PanelName = "Probe Panel";

    public static void Register(Engine engine) => engine.Scenes.Register(0, "Probe", Build);

    public static void Build(Engine engine)
    {
        var cam = new GameObject(CameraName);
        cam.Transform.Position = CameraPosition;
        cam.Transform.EulerAngles = CameraEuler;
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.Background = Background;

        Solid("Floor", Shape.Plane, new Vector3(0, 0, 0), new Vector3(30, 0, 30), Floor);
        Solid("Red", Shape.Sphere, RedPoint, new Vector3(RedDiameter), RedColor);
        Solid("Green", Shape.Box, GreenPoint, Vector3.One, GreenColor);
        Solid("Blue", Shape.Cylinder, BluePoint, Vector3.One, BlueColor);

        var walker = Solid("Walker", Shape.StickFigure, new Vector3(2f, 0.9f, -0.5f), new Vector3(0.6f, 1.8f, 0.6f), new Color(1f, 0.85f, 0.2f));
        walker.AddComponent<BakedAnimator>().CrossFade(Rendering.StickFigurePose.Walking, 0f);

        var picture = new GameObject("Picture");
        picture.Transform.Position = PicturePoint;
        var sd = picture.AddComponent<SpriteDisplay>();
        sd.Sprite = new Sprite("Probe_Circle", "circle", Color.White);
        sd.Color = PictureColor;
        sd.Size = new Vector2(1.2f, 1.2f);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var panel = new GameObject(PanelName, canvas.Transform);
        var rt = panel.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 0f);
        rt.AnchoredPosition = new Vector2(24, 24);
        rt.SizeDelta = new Vector2(220, 90);
        var image = panel.AddComponent<UIImage>();
        image.Color = PanelColor;
        image.CornerRadius = 0;
        var label = new GameObject("Label", canvas.Transform);
        var lrt = label.AddComponent<RectTransform>();
        lrt.AnchorMin = new Vector2(0, 1);
        lrt.AnchorMax = new Vector2(1, 1);
        lrt.Pivot = new Vector2(0.5f, 1f);
        lrt.SizeDelta = new Vector2(0, 80);
        var text = label.AddComponent<UIText>();
        text.Text = "Probe \u2019 scene";
        text.FontSize = 40;
        text.Outline = true;

        var coin = new GameObject("Coin", canvas.Transform);
        var crt = coin.AddComponent<RectTransform>();
        crt.AnchorMin = crt.AnchorMax = new Vector2(1, 0);
        crt.Pivot = new Vector2(1, 0);
        crt.AnchoredPosition = new Vector2(-24, 24);
        crt.SizeDelta = new Vector2(90, 90);
        coin.AddComponent<UIImage>().Sprite = new Sprite("Icon_Coin", "coin", Color.White);
    }
}
