using Raylib_cs;

namespace CounterRivals.Desktop;

/// <summary>Writes what has been drawn so far this frame as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Reads the frame being drawn (call before EndDrawing, after everything is drawn) and writes it to
    /// <paramref name="path"/> as a PNG, whatever the path's extension. Returns false when it could not be written.
    /// </summary>
    public static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Raylib picks the format from the extension, so the picture goes to a .png beside the target first.
        var temp = full + ".tmp.png";
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, temp)) return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        File.Move(temp, full, overwrite: true);
        return true;
    }
}
