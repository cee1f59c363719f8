using System.Numerics;
using Raylib_cs;
using Color = CounterRivals.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace CounterRivals.Desktop.Rendering.Glyphs;

/// <summary>
/// Draws a small picture into a rectangle of flat drawing space (pixels, y down). Glyph code speaks in unit
/// coordinates: (0, 0) is the rectangle's top left, (1, 1) its bottom right; lengths such as radii and line widths
/// are fractions of the rectangle's shorter side. Every colour is multiplied by the tint.
/// The drawing space is the screen for the interface and a plane in the world for world pictures.
/// </summary>
public readonly unsafe struct GlyphPainter
{
    private const int MaxPolygon = 64;
    private readonly float _x, _y, _w, _h, _side;
    private readonly Color _tint;

    public GlyphPainter(float x, float y, float width, float height, Color tint)
    {
        _x = x;
        _y = y;
        _w = width;
        _h = height;
        _side = MathF.Min(width, height);
        _tint = tint;
    }

    public float Width => _w;
    public float Height => _h;

    /// <summary>The point at unit coordinates (u, v).</summary>
    public Vector2 P(float u, float v) => new(_x + u * _w, _y + v * _h);

    /// <summary>A length given as a fraction of the shorter side, in drawing units.</summary>
    public float L(float fraction) => fraction * _side;

    public RlColor C(Color c) => new Color(c.R * _tint.R, c.G * _tint.G, c.B * _tint.B, c.A * _tint.A).ToRl();

    public void Rect(float u, float v, float w, float h, Color c) =>
        Raylib.DrawRectangleRec(new Rectangle(_x + u * _w, _y + v * _h, w * _w, h * _h), C(c));

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (a fraction of the shorter side).</summary>
    public void RoundRect(float u, float v, float w, float h, float radius, Color c)
    {
        var r = new Rectangle(_x + u * _w, _y + v * _h, w * _w, h * _h);
        float shorter = MathF.Min(r.Width, r.Height);
        if (shorter <= 0) return;
        float roundness = MathF.Min(1f, 2f * L(radius) / shorter);
        if (roundness <= 0.001f) Raylib.DrawRectangleRec(r, C(c));
        else Raylib.DrawRectangleRounded(r, roundness, Segments(L(radius)) / 4 + 2, C(c));
    }

    /// <summary>An ellipse centred at (u, v) with radii given as fractions of the width and the height.</summary>
    public void Ellipse(float u, float v, float ru, float rv, Color c) => Arc(u, v, ru, rv, 0f, 360f, c);

    /// <summary>A circle in unit space (an ellipse when the rectangle is not square).</summary>
    public void Circle(float u, float v, float r, Color c) => Arc(u, v, r, r, 0f, 360f, c);

    /// <summary>A filled pie of an ellipse from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = right, 90 = down).</summary>
    public void Arc(float u, float v, float ru, float rv, float fromDeg, float toDeg, Color c)
    {
        float rx = ru * _w, ry = rv * _h;
        if (rx <= 0 || ry <= 0 || toDeg <= fromDeg) return;
        int n = Math.Max(3, (int)MathF.Ceiling(Segments(MathF.Max(rx, ry)) * (toDeg - fromDeg) / 360f));
        n = Math.Min(n, MaxPolygon - 2);
        var pts = stackalloc Vector2[n + 2];
        var center = P(u, v);
        pts[0] = center;
        float a0 = fromDeg * (MathF.PI / 180f), step = (toDeg - fromDeg) * (MathF.PI / 180f) / n;
        for (int i = 0; i <= n; i++)
        {
            float a = a0 + step * i;
            pts[i + 1] = new Vector2(center.X + MathF.Cos(a) * rx, center.Y + MathF.Sin(a) * ry);
        }
        Raylib.DrawTriangleFan(pts, n + 2, C(c));
    }

    /// <summary>A band between two circles (radii as fractions of the shorter side), from one angle to another.</summary>
    public void Ring(float u, float v, float inner, float outer, float fromDeg, float toDeg, Color c) =>
        Raylib.DrawRing(P(u, v), L(inner), L(outer), fromDeg, toDeg, Math.Max(6, (int)(Segments(L(outer)) * (toDeg - fromDeg) / 360f)), C(c));

    /// <summary>A line with round-free ends, <paramref name="thickness"/> a fraction of the shorter side.</summary>
    public void Line(float u1, float v1, float u2, float v2, float thickness, Color c) =>
        Raylib.DrawLineEx(P(u1, v1), P(u2, v2), MathF.Max(1f, L(thickness)), C(c));

    /// <summary>A line with round ends.</summary>
    public void Stroke(float u1, float v1, float u2, float v2, float thickness, Color c)
    {
        Line(u1, v1, u2, v2, thickness, c);
        Dot(u1, v1, thickness * 0.5f, c);
        Dot(u2, v2, thickness * 0.5f, c);
    }

    /// <summary>A round dot whose radius is a fraction of the shorter side (round also in a stretched rectangle).</summary>
    public void Dot(float u, float v, float radius, Color c)
    {
        float r = L(radius);
        if (r <= 0) return;
        Arc(u, v, r / _w, r / _h, 0f, 360f, c);
    }

    public void Triangle(float u1, float v1, float u2, float v2, float u3, float v3, Color c) =>
        Raylib.DrawTriangle(P(u1, v1), P(u2, v2), P(u3, v3), C(c));

    public void Quad(float u1, float v1, float u2, float v2, float u3, float v3, float u4, float v4, Color c)
    {
        var col = C(c);
        Raylib.DrawTriangle(P(u1, v1), P(u2, v2), P(u3, v3), col);
        Raylib.DrawTriangle(P(u1, v1), P(u3, v3), P(u4, v4), col);
    }

    /// <summary>A convex polygon through unit points given as (u, v) pairs.</summary>
    public void Polygon(ReadOnlySpan<float> uv, Color c)
    {
        int n = Math.Min(uv.Length / 2, MaxPolygon);
        if (n < 3) return;
        var pts = stackalloc Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = P(uv[2 * i], uv[2 * i + 1]);
        Raylib.DrawTriangleFan(pts, n, C(c));
    }

    /// <summary>A star of <paramref name="points"/> tips around (u, v), the first tip straight up.</summary>
    public void Star(float u, float v, float outer, float inner, int points, Color c)
    {
        int n = Math.Clamp(points, 3, 12) * 2;
        var pts = stackalloc Vector2[n + 2];
        var center = P(u, v);
        pts[0] = center;
        for (int i = 0; i <= n; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI * 2f / n;
            float r = L(i % 2 == 0 ? outer : inner);
            pts[i + 1] = new Vector2(center.X + MathF.Cos(a) * r, center.Y + MathF.Sin(a) * r);
        }
        Raylib.DrawTriangleFan(pts, n + 2, C(c));
    }

    private static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.5f) + 10, 12, 48);
}
