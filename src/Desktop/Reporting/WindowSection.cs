using System.Text.Json;
using CounterRivals.Desktop.Rendering;
using CounterRivals.Platform;

namespace CounterRivals.Desktop;

/// <summary>
/// "window": the framebuffer's size in pixels, the screen's content scale (2 on a 2x screen), where the
/// court's view stands, the smallest text of the last frame drawn, in pixels, with the text and its object, every
/// text drawn under 12 pixels, and the
/// screen rectangle of every shown element that takes the pointer (buttons, panels, cards).
/// </summary>
internal sealed class WindowSection : IRunReportSection
{
    private readonly Engine _engine;
    private readonly SceneRenderer _renderer;
    private readonly Func<float> _pixelScale;

    public WindowSection(Engine engine, SceneRenderer renderer, Func<float> pixelScale)
    {
        _engine = engine;
        _renderer = renderer;
        _pixelScale = pixelScale;
    }

    public string ReportSectionName => "window";

    public void WriteReportSection(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("width", _engine.Screen.Width);
        w.WriteNumber("height", _engine.Screen.Height);
        w.WriteNumber("pixelScale", Math.Round(_pixelScale(), 3));
        if (_engine.MainCamera is { } cam)
        {
            var v = cam.ViewRect;
            w.WriteStartObject("view");
            w.WriteNumber("x", Math.Round(v.X, 1));
            w.WriteNumber("y", Math.Round(v.Y, 1));
            w.WriteNumber("width", Math.Round(v.Width, 1));
            w.WriteNumber("height", Math.Round(v.Height, 1));
            w.WriteEndObject();
        }
        var (text, pixels) = _renderer.SmallestTextLastFrame;
        if (text is not null)
        {
            w.WriteStartObject("smallestText");
            w.WriteNumber("pixels", Math.Round(pixels, 2));
            w.WriteString("text", text.Text);
            w.WriteString("path", text.GameObject.Path);
            w.WriteEndObject();
        }
        // Every text under 12 pixels, so a screen with several is mended in one go.
        w.WriteStartArray("smallTexts");
        foreach (var (small, px) in _renderer.SmallTextsLastFrame)
        {
            w.WriteStartObject();
            w.WriteNumber("pixels", Math.Round(px, 2));
            w.WriteString("text", small.Text);
            w.WriteString("path", small.GameObject.Path);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("pointerElements");
        var elements = new List<UIElement>();
        _engine.FindAll(elements);
        foreach (var e in elements)
        {
            if (!e.RaycastTarget || !e.Enabled) continue;
            var rt = e.GameObject.GetComponent<RectTransform>();
            if (rt is null || _engine.Ui.Resolve(rt) is not ScreenRect r) continue;
            w.WriteStartObject();
            w.WriteString("path", e.GameObject.Path);
            w.WriteNumber("x", Math.Round(r.X, 1));
            w.WriteNumber("y", Math.Round(r.Y, 1));
            w.WriteNumber("width", Math.Round(r.Width, 1));
            w.WriteNumber("height", Math.Round(r.Height, 1));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
