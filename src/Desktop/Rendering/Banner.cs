using System.Runtime.CompilerServices;
using CounterRivals.Platform;
using Raylib_cs;
using Color = CounterRivals.Platform.Color;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// A message shown over the game for a while (the save store's notice, for example), wrapped to the window's width.
/// Wrapping happens when the message or the window width changes, never per frame.
/// </summary>
internal sealed class Banner
{
    private static readonly Color Panel = new(0.08f, 0.08f, 0.1f, 0.86f);
    private static readonly Color Ink = new(1f, 0.93f, 0.7f);
    private readonly EncodedText _encoded = new();
    private string? _message;
    private double _until;
    private int _wrappedFor = -1;
    private float _wrappedSize;

    public bool Visible(double realTime) => _message is not null && realTime < _until;

    /// <summary>Shows <paramref name="message"/> until <paramref name="untilRealTime"/> (seconds of the engine's real time).</summary>
    public void Show(string message, double untilRealTime)
    {
        _message = message;
        _until = untilRealTime;
        _wrappedFor = -1;
    }

    public void Hide() => _message = null;

    /// <summary>
    /// Where the panel's top sits, as a share of the window's height: below the top bar of the game's screen (the
    /// level, the wallet, the settings button and the rivals' bars), so the notice never covers them.
    /// </summary>
    public const float TopShare = 0.145f;

    /// <summary>
    /// Draws the panel centred on <paramref name="centerX"/> (the court's middle), sized by <paramref name="scale"/>,
    /// the window's pixels per reference unit, so it keeps its place in the layout at any window size and density.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(TextDrawer text, int screenWidth, int screenHeight, double realTime, float centerX, float scale)
    {
        if (!Visible(realTime)) return;
        float size = MathF.Max(12f, 18f * scale);
        float margin = size;
        float width = MathF.Min(screenWidth - 2 * margin, 504f * scale);
        float left = Math.Clamp(centerX - width / 2f, margin, MathF.Max(margin, screenWidth - margin - width));
        if (_wrappedFor != (int)width || _wrappedSize != size)
        {
            _encoded.Set(Wrap(text, _message!, width - size, size));
            _wrappedFor = (int)width;
            _wrappedSize = size;
        }
        float height = _encoded.LineCount * size * TextDrawer.LineHeight + size;
        // Below the top bar where the window is tall enough, and always wholly on screen.
        float top = MathF.Max(margin, MathF.Min(screenHeight * TopShare, screenHeight - height - margin));
        var rect = new Rectangle(left, MathF.Max(0f, top), width, height);
        Raylib.DrawRectangleRounded(rect, MathF.Min(1f, size / height), 8, Panel.ToRlPremultiplied());
        text.Draw(_encoded, rect.X + size * 0.5f, rect.Y, rect.Width - size, rect.Height, size, TextAlign.Left, Ink, false);
    }

    // Breaks at spaces so that no line is wider than the panel (a single long word stays whole).
    internal static string Wrap(TextDrawer text, string message, float width, float size)
    {
        var probe = new EncodedText();
        var lines = new List<string>();
        foreach (var paragraph in message.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                probe.Set(candidate);
                if (line.Length > 0 && text.MaxWidth(probe, size) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return string.Join('\n', lines);
    }
}
