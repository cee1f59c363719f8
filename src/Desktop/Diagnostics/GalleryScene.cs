/*
 * Lays out one sample of each drawing feature at fixed places, so that a wrong picture is easy to
 * spot by eye. Build fills the world first, using Solid and Picture, then the screen canvas, using
 * Element for every box on it. Glyph cells grow downwards from the top, while the fills, slider
 * and note sit at fixed heights near the bottom. Nothing in this code changes the scene once Build
 * has returned.
 */
using System.Numerics;
using CounterRivals.Desktop.Rendering;
using CounterRivals.Desktop.Rendering.Glyphs;
using CounterRivals.Platform;
using static CounterRivals.Desktop.DiagnosticShapes;

namespace CounterRivals.Desktop;

/// <summary>
/// A scene for looking at what the renderer can draw: every solid shape, the four stick-figure clips, pictures in the
/// world, and every glyph with its name on a screen canvas, plus fills and a slider.
/// </summary>
internal static class GalleryScene
{
    public static void Register(Engine engine) => engine.Scenes.Register(0, "Gallery", Build);

    public static void Build(Engine engine)
    {
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0, 12, -12);
        cam.Transform.EulerAngles = new Vector3(45, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 8;

        Solid("Floor", Shape.Plane, new Vector3(0, 0, 2), new Vector3(14, 0, 10), new Color(0.8f, 0.78f, 0.72f));
        var shapes = new[] { Shape.Box, Shape.Sphere, Shape.Cylinder, Shape.Cone, Shape.Capsule, Shape.Plane };
        for (int i = 0; i < shapes.Length; i++)
        {
            // Dividing by 5 takes the six shapes from pure red (i = 0) to pure blue (i = 5);
            // another shape in the list needs a new divisor.
            var c = Color.Lerp(new Color(0.9f, 0.3f, 0.3f), new Color(0.3f, 0.5f, 0.95f), i / 5f);
            Solid(shapes[i].ToString(), shapes[i], new Vector3(-5 + i * 2, 0.6f, 4), new Vector3(1, 1.2f, 1), c);
        }
        for (int clip = 0; clip < 4; clip++)
        {
            // Here the object itself is raised by half the figure's height, with no offset, so its
            // position is the figure's middle and not its feet.
            var go = Solid("Figure" + clip, Shape.StickFigure, new Vector3(-3 + clip * 2, 0.9f, 1), new Vector3(0.6f, 1.8f, 0.6f), new Color(0.25f, 0.5f, 0.95f));
            go.Transform.EulerAngles = new Vector3(0, 200, 0);
            go.AddComponent<BakedAnimator>().CrossFade(clip, 0f);
        }
        Picture("coin", new Vector3(-4, 2.5f, 0), billboard: true);
        Picture("happy", new Vector3(4, 2.5f, 0), billboard: true);
        // Lying at 0.02 keeps the arrow just clear of the floor at y = 0; at the same height the
        // two surfaces would compete for the same pixels.
        var flat = Picture("arrow", new Vector3(0, 0.02f, -1), billboard: false);
        flat.Transform.EulerAngles = new Vector3(0, 180, 0);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        // The names are copied into a new list, so the extra one gets a last cell without touching
        // the glyph table.
        var names = new List<string>(GlyphTable.Names) { "unknown-glyph" };
        const int columns = 6;
        for (int i = 0; i < names.Count; i++)
        {
            // y counts up from the bottom, so later rows get smaller values: i = 7 is column 1,
            // row 1, at x = 98, y = 772. The steps of 88 and 84 leave gaps of 4 between cells.
            // Eight rows, 48 names, fit before cells reach the fills, whose tops are at 240.
            float x = 10 + (i % columns) * 88, y = 950 - 10 - (i / columns + 1) * 84;
            var cell = Element(canvas.Transform, "Cell " + names[i], x, y, 84, 80);
            var bg = cell.AddComponent<UIImage>();
            bg.Color = new Color(0.2f, 0.22f, 0.28f, 0.9f);
            bg.CornerRadius = 10;
            // The icon is centred across the cell (17 + 50 + 17 = 84) and starts above the label,
            // which ends at 20.
            var icon = Element(cell.Transform, "Icon", 17, 22, 50, 50);
            icon.AddComponent<UIImage>().Sprite = new Sprite(names[i], names[i], Color.White);
            var label = Element(cell.Transform, "Name", 0, 2, 84, 18);
            var t = label.AddComponent<UIText>();
            t.Text = names[i];
            t.FontSize = 13;
        }
        float fy = 170;
        var methods = new[] { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial, FillMethod.Radial };
        for (int i = 0; i < methods.Length; i++)
        {
            var f = Element(canvas.Transform, "Fill" + i, 20 + i * 90, fy, 70, 70);
            var img = f.AddComponent<UIImage>();
            img.FillMethod = methods[i];
            img.FillAmount = 0.65f;
            img.Color = new Color(0.3f, 0.8f, 0.4f);
            img.CornerRadius = 12;
            // The second radial fill gets a picture, to compare with the first, which cuts a plain
            // rounded box.
            if (i == 3) img.Sprite = new Sprite("Ring", "circle", Color.White);
        }
        // Raised by 20, the 30-high slider shares its centre line, y = 205, with the 70-high
        // fills.
        var s = Element(canvas.Transform, "Slider", 380, fy + 20, 140, 30);
        var slider = s.AddComponent<UISlider>();
        slider.Value = 0.4f;
        slider.Color = new Color(0.2f, 0.2f, 0.25f);
        var note = Element(canvas.Transform, "Note", 20, 110, 500, 50);
        var nt = note.AddComponent<UIText>();
        nt.Text = "Left aligned, two lines\nwith an outline \u2019 \u2026";
        nt.Align = TextAlign.Left;
        nt.FontSize = 20;
        nt.Outline = true;
    }

    private static GameObject Element(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // With anchors and pivot all at the lower left corner, x and y place the element's lower
        // left corner within its parent, and w and h are its plain size. The cell arithmetic in
        // Build relies on this.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return go;
    }

    private static GameObject Picture(string glyph, Vector3 at, bool billboard)
    {
        var go = new GameObject("Picture " + glyph);
        go.Transform.Position = at;
        var sd = go.AddComponent<SpriteDisplay>();
        sd.Sprite = new Sprite(glyph, glyph, Color.White);
        sd.Billboard = billboard;
        sd.Size = new Vector2(1.4f, 1.4f);
        return go;
    }
}
