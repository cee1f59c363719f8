/*
 * Reads a world dump, uploads its triangles once and redraws them until the time is up or the
 * window is closed, then writes the recorded frame times. The dump is read strictly in sequence:
 * magic, width, height, background, view, projection, vertex count, all positions, all colours.
 * Raylib needs its window open before the upload, and the mesh and material are released before it
 * closes.
 */
using System.Globalization;
using System.Numerics;
using CounterRivals.Desktop;
using CounterRivals.Desktop.Rendering;
using Raylib_cs;

namespace CounterRivals.Bench;

/// <summary>
/// The window benchmark's yardstick: opens a window of a world dump's size and, as fast as it can, clears it and
/// draws the dump's triangles as one static mesh with Raylib's own material, nothing else, timing every frame as
/// the program does. Arguments: DUMP SECONDS FRAME-TIMES. Run by the window benchmark; needs a display.
/// </summary>
public sealed unsafe class BareDrawBench : IBench
{
    public string Name => "bare-draw";
    public string Description => "a world dump's triangles drawn bare by Raylib (the window benchmark's yardstick; needs a display)";

    public void Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.WriteLine("usage: bare-draw DUMP SECONDS FRAME-TIMES");
            return;
        }
        double seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        using var f = new BinaryReader(File.OpenRead(args[0]));
        if (f.ReadUInt32() != WorldDump.Magic) throw new InvalidDataException("not a world dump: " + args[0]);
        int w = f.ReadInt32(), h = f.ReadInt32();
        var bg = f.ReadBytes(4);
        var view = ReadMatrix(f);
        var projection = ReadMatrix(f);
        int count = f.ReadInt32();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "bare draw");
        // The mesh has no indices: each three consecutive vertices make one triangle.
        var mesh = new Mesh { VertexCount = count, TriangleCount = count / 3 };
        // Raylib's own allocator is needed because UnloadMesh frees these buffers. A vertex takes
        // 12 bytes of position and 4 of colour, so 300 vertices need 3,600 and 1,200 bytes.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count * 3; i++) mesh.Vertices[i] = f.ReadSingle();
        for (int i = 0; i < count; i++) ((uint*)mesh.Colors)[i] = f.ReadUInt32();
        Raylib.UploadMesh(ref mesh, false);
        var material = Raylib.LoadMaterialDefault();
        var recorder = new FrameRecorder();
        var clear = new Color(bg[0], bg[1], bg[2], bg[3]);
        var start = System.Diagnostics.Stopwatch.StartNew();
        while (start.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            recorder.BeginFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Rlgl.DisableBackfaceCulling();
            // Flushes whatever is already batched, so that it's drawn with the old matrices and
            // not the ones loaded next.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(&projection.M11);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(&view.M11);
            Rlgl.EnableDepthTest();
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            // Closes the hand-made 3D set-up without a BeginMode3D: it pops the projection pushed
            // above, resets the model-view matrix and turns the depth test off.
            Raylib.EndMode3D();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndDrawing();
            // Recorded after EndDrawing, so the buffer swap counts as part of the frame.
            recorder.EndFrame();
        }
        recorder.WriteFile(args[2]);
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadMaterial(material);
        Raylib.CloseWindow();
        Console.WriteLine($"{count} vertices, {recorder.Count} frames");
    }

    private static Matrix4x4 ReadMatrix(BinaryReader f)
    {
        // The file holds the elements row by row: M11, M12, M13, M14, then M21.
        var m = new Matrix4x4();
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) m[r, c] = f.ReadSingle();
        return m;
    }
}
