using Raylib_cs;

namespace CounterRivals.Desktop;

/// <summary>Writes what has been drawn so far this frame as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Reads the frame being drawn, <paramref name="width"/> x <paramref name="height"/> framebuffer pixels (call before
    /// EndDrawing, after everything is drawn) and writes it to
    /// <paramref name="path"/> as a PNG, whatever the path's extension. Returns false when it could not be written.
    /// </summary>
    public static unsafe bool Capture(string path, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Raylib picks the format from the extension, so the picture goes to a .png beside the target first.
        var temp = full + ".tmp.png";
        // Read at the framebuffer's size: Raylib's own screen capture goes by its window units, which a high-DPI
        // window that has been resized reports wrongly.
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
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
