/*
 * Loads a picture through Raylib and copies its pixels into a managed array, four bytes each, row
 * by row from the top, so tests can count, find and average colours without holding native memory.
 * Load is the only way to an instance, and the query methods just read the shared array.
 * Rectangles include x0 and y0, exclude x1 and y1, and are clipped to the picture.
 */
using Raylib_cs;

namespace CounterRivals.Desktop.Tests;

/// <summary>A PNG file read into memory as RGBA pixels.</summary>
internal sealed class PngPicture
{
    private readonly byte[] _rgba;

    private PngPicture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe PngPicture Load(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            // Raylib reports a failed load as an empty image, not an exception, so it is turned
            // into one here.
            if (image.Width == 0 || image.Data == null) throw new InvalidDataException("not a picture: " + path);
            var colors = Raylib.LoadImageColors(image);
            var bytes = new byte[image.Width * image.Height * 4];
            // Must come before UnloadImageColors, which frees the memory being read.
            fixed (byte* dst = bytes) Buffer.MemoryCopy(colors, dst, bytes.Length, bytes.Length);
            Raylib.UnloadImageColors(colors);
            return new PngPicture(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // In a picture 10 wide, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92. Keep x below
            // Width: a larger one lands in the next row.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>How many pixels match, and their centre.</summary>
    public (int Count, float X, float Y) Find(Func<byte, byte, byte, bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = this[x, y];
                if (!match(r, g, b)) continue;
                n++;
                sx += x;
                sy += y;
            }
        // The half moves from a pixel's corner to its middle: a single match at x = 4 gives 4.5.
        // No match gives NaN.
        return n == 0 ? (0, float.NaN, float.NaN) : (n, sx / (float)n + 0.5f, sy / (float)n + 0.5f);
    }

    /// <summary>The number of pixels of each colour, in the whole picture or in a rectangle of it.</summary>
    public Dictionary<int, int> Histogram(int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        var h = new Dictionary<int, int>();
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                int i = (y * Width + x) * 4;
                // Packs the colour as 0xRRGGBB without alpha: (255, 128, 0) becomes 0xFF8000.
                int key = (_rgba[i] << 16) | (_rgba[i + 1] << 8) | _rgba[i + 2];
                h[key] = h.GetValueOrDefault(key) + 1;
            }
        return h;
    }

    /// <summary>The mean of (r + g + b) / 3 over a rectangle.</summary>
    public double Brightness(int x0, int y0, int x1, int y1)
    {
        long sum = 0;
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = this[x, y];
                sum += r + g + b;
                n++;
            }
        // An empty rectangle gives 0, the same as a black one.
        return n == 0 ? 0 : sum / (3.0 * n);
    }
}
