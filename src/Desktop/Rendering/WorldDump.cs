using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// The world's triangles as a plain renderer would draw them: every face of every shape, at the fixed detail the
/// shapes have at their largest, placed and lit as the renderer places and lights them, with the view that shows
/// them. Written for the window benchmark, which draws them with nothing else as the yardstick of a frame.
/// File: "CRWD", width, height, background (RGBA bytes), view and projection (16 floats each), vertex count, then
/// every vertex's position (3 floats) and every vertex's colour (RGBA bytes).
/// </summary>
public static class WorldDump
{
    public const uint Magic = 0x44575243; // "CRWD"

    /// <summary>Writes the dump of <paramref name="engine"/>'s world now; logs it with the vertices the renderer drew in its last frame.</summary>
    public static bool Write(Engine engine, string path, int drawnVertices, GameLog log)
    {
        var camera = engine.MainCamera;
        int w = engine.Screen.Width, h = engine.Screen.Height;
        if (camera is null || w <= 0 || h <= 0 || camera.OrthographicSize <= 0)
        {
            log.Warning("no world to dump: there is no camera");
            return false;
        }
        var view = WorldView.Of(camera, w, h);
        using var batch = new ShapeBatch(window: false, cull: false);
        var pass = new ShapePass(batch, full: true);
        batch.Begin(Vector3.UnitY * 1.0f - view.Forward * 0.55f + view.Right * 0.35f, -view.Forward, view.Right, view.Up);
        pass.DrawOpaque(engine, view.PixelsPerUnit);
        pass.DrawSeeThrough();
        var (positions, colors) = batch.Captured;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var f = new BinaryWriter(File.Create(full));
            f.Write(Magic);
            f.Write(w);
            f.Write(h);
            var bg = camera.Background.ToRl();
            f.Write(new[] { bg.R, bg.G, bg.B, bg.A });
            WriteMatrix(f, view.View);
            WriteMatrix(f, view.Projection);
            f.Write(colors.Count);
            foreach (var p in positions) f.Write(p);
            foreach (var c in colors) f.Write(c);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not write the world dump to '{path}': {e.Message}");
            return false;
        }
        log.Info($"world dump: {colors.Count} vertices at full detail, {drawnVertices} drawn in the last frame, written to {path}");
        return true;
    }

    private static void WriteMatrix(BinaryWriter f, Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) f.Write(m[r, c]);
    }
}
