using Raylib_cs;

namespace CounterRivals.Desktop;

/// <summary>
/// The game's icon, drawn in code: a gold coin on a blue counter top under a red-and-white awning. The window's icon and
/// every icon file the downloads carry (<see cref="IconFiles"/>: the Windows .ico, the macOS .icns, the Linux PNGs) are
/// drawn here.
/// </summary>
internal static class WindowIcon
{
    /// <summary>The size the picture is laid out at, and the window's icon.</summary>
    public const int Size = 64;

    /// <summary>
    /// The icon as an RGBA picture of <paramref name="size"/> pixels square; the caller unloads it. At <see cref="Size"/>
    /// it is drawn pixel for pixel; any other size is drawn at a whole multiple of it, at least four times the size
    /// asked, and scaled down, so its edges are smooth.
    /// </summary>
    public static Image Draw(int size = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        if (size == Size) return DrawAt(1);
        int scale = Math.Max(1, (size * 4 + Size - 1) / Size);
        var img = DrawAt(scale);
        Raylib.ImageResize(ref img, size, size);
        return img;
    }

    private static Image DrawAt(int k)
    {
        var img = Raylib.GenImageColor(Size * k, Size * k, new Color(0, 0, 0, 0));
        var blue = new Color(46, 110, 200, 255);
        var dark = new Color(28, 62, 120, 255);
        var red = new Color(214, 69, 65, 255);
        var white = new Color(250, 248, 240, 255);
        var gold = new Color(242, 178, 51, 255);
        var goldDark = new Color(190, 128, 20, 255);
        void Rect(int x, int y, int w, int h, Color c) => Raylib.ImageDrawRectangle(ref img, x * k, y * k, w * k, h * k, c);
        void Circle(int x, int y, int r, Color c) => Raylib.ImageDrawCircle(ref img, x * k, y * k, r * k, c);
        // Counter body and top.
        Rect(6, 30, 52, 30, blue);
        Rect(4, 28, 56, 6, dark);
        // Striped awning with a scalloped edge.
        for (int i = 0; i < 7; i++) Rect(4 + i * 8, 6, 8, 14, i % 2 == 0 ? red : white);
        for (int i = 0; i < 7; i++) Circle(8 + i * 8, 20, 4, i % 2 == 0 ? red : white);
        // The coin.
        Circle(32, 44, 13, goldDark);
        Circle(32, 44, 11, gold);
        Rect(30, 37, 4, 14, goldDark);
        return img;
    }

    /// <summary>Gives the open window its icon.</summary>
    public static void Apply()
    {
        var img = Draw();
        try
        {
            Raylib.SetWindowIcon(img);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
