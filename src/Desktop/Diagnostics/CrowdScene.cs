/*
 * Sets up a fixed, repeatable load: nothing here is random, so two runs lay out the same objects.
 * Build first places the camera and the still solids, then the figures, each given a clip and a
 * Walker, and last a canvas with a bar and three texts. After that only Walker.Update changes
 * anything in this code, moving each figure along a path computed from the engine's clock and its
 * Phase.
 */
using System.Numerics;
using CounterRivals.Platform;
using static CounterRivals.Desktop.DiagnosticShapes;

namespace CounterRivals.Desktop;

/// <summary>
/// A busy food court made of plain shapes, for measuring the renderer at the load a full map brings: a floor,
/// counters and tables, a hundred walking stick figures with bubbles over some of them, and a screen bar with
/// texts. The figures walk in circles so that every frame differs.
/// </summary>
internal static class CrowdScene
{
    public const int Figures = 100;

    public static void Register(Engine engine) => engine.Scenes.Register(0, "Crowd", Build);

    public static void Build(Engine engine)
    {
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0, 20, -20);
        cam.Transform.EulerAngles = new Vector3(45, 0, 0);
        cam.AddComponent<Camera>().OrthographicSize = 14;

        Solid("Floor", Shape.Plane, Vector3.Zero, new Vector3(40, 0, 40), new Color(0.85f, 0.82f, 0.75f));
        var teams = new[] { new Color(0.25f, 0.5f, 0.95f), new Color(0.9f, 0.3f, 0.25f), new Color(0.3f, 0.75f, 0.35f), new Color(0.95f, 0.8f, 0.2f) };
        for (int i = 0; i < 16; i++)
        {
            // Two rows of eight, with x running from -12 to 11.8; i = 9 gives x = -8.6 in the row
            // at z = -8.
            float x = -12 + (i % 8) * 3.4f, z = i < 8 ? 8 : -8;
            Solid("Counter" + i, Shape.Box, new Vector3(x, 0.5f, z), new Vector3(2.4f, 1f, 1f), teams[i % 4]);
            // Centred at 1.3 and 0.6 high, the machine starts at y = 1, the top of its counter.
            Solid("Machine" + i, Shape.Cylinder, new Vector3(x, 1.3f, z), new Vector3(0.5f, 0.6f, 0.5f), new Color(0.6f, 0.6f, 0.65f));
        }
        for (int i = 0; i < 12; i++)
        {
            float x = -10 + (i % 6) * 4, z = i < 6 ? 3 : -3;
            Solid("Table" + i, Shape.Cylinder, new Vector3(x, 0.4f, z), new Vector3(1.4f, 0.8f, 1.4f), new Color(0.95f, 0.95f, 0.95f));
        }
        var bubble = new Sprite("Emoji_Happy", "happy", Color.White);
        for (int i = 0; i < Figures; i++)
        {
            // The offset is half the height, so the object's own position marks the feet and
            // Walker can keep y at 0. The zero position is only a start; Walker overwrites it.
            var go = Solid("Figure" + i, Shape.StickFigure, Vector3.Zero, new Vector3(0.6f, 1.8f, 0.6f), teams[i % 4], offset: new Vector3(0, 0.9f, 0));
            go.AddComponent<BakedAnimator>().CrossFade(i % 3 == 0 ? 3 : 2, 0f);
            go.AddComponent<Walker>().Phase = i;
            // 25 figures get a bubble, all sharing one sprite; as a child object, the bubble
            // follows its figure.
            if (i % 4 == 0)
            {
                var b = new GameObject("Bubble", go.Transform);
                b.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
                var sd = b.AddComponent<SpriteDisplay>();
                sd.Sprite = bubble;
                sd.Size = new Vector2(0.9f, 0.9f);
            }
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var bar = new GameObject("Bar", canvas.Transform);
        var rt = bar.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        // With the anchors stretched across the top, -20 leaves a margin of 10 on each side.
        rt.SizeDelta = new Vector2(-20, 90);
        rt.AnchoredPosition = new Vector2(0, -10);
        var img = bar.AddComponent<UIImage>();
        img.Color = new Color(0.15f, 0.17f, 0.22f, 0.9f);
        img.CornerRadius = 18;
        for (int i = 0; i < 3; i++)
        {
            var t = new GameObject("Text" + i, bar.Transform);
            var trt = t.AddComponent<RectTransform>();
            trt.AnchorMin = new Vector2(i / 3f, 0);
            trt.AnchorMax = new Vector2((i + 1) / 3f, 1);
            trt.SizeDelta = Vector2.Zero;
            var text = t.AddComponent<UIText>();
            text.Text = i == 0 ? "Lvl 3" : i == 1 ? "12.5K" : "Customers 42/60";
            text.FontSize = 24;
            text.Outline = i == 1;
        }
    }

    /// <summary>Walks its object round a circle; each walker has its own radius and start.</summary>
    private sealed class Walker : Component
    {
        public int Phase;

        protected override void Update()
        {
            float t = Engine.Time.Time * 0.25f + Phase * 0.7f;
            // Radii run from 3 to 11 and repeat every nine phases. Phases 0 and 9 share radius 3
            // and start 6.3 radians apart, just over a full turn, so they walk nearly together.
            float radius = 3f + Phase % 9;
            var p = new Vector3(MathF.Cos(t) * radius, 0, MathF.Sin(t) * radius * 0.8f);
            Transform.Position = p;
            // This is the direction of travel: the derivative of the position without its positive
            // factors, which don't affect the heading. It can't be zero, as sine and cosine never
            // vanish together.
            Transform.Rotation = Mathx.LookRotation(new Vector3(-MathF.Sin(t), 0, MathF.Cos(t) * 0.8f));
        }
    }
}
