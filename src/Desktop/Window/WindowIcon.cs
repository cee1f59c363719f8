using Raylib_cs;

namespace CounterRivals.Desktop;

/// <summary>The window's icon, drawn in code: a gold coin on a blue counter top under a red-and-white awning.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    /// <summary>The icon as an RGBA picture; the caller unloads it.</summary>
    public static Image Draw()
    {
        var img = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var blue = new Color(46, 110, 200, 255);
        var dark = new Color(28, 62, 120, 255);
        var red = new Color(214, 69, 65, 255);
        var white = new Color(250, 248, 240, 255);
        var gold = new Color(242, 178, 51, 255);
        var goldDark = new Color(190, 128, 20, 255);
        // Counter body and top.
        Raylib.ImageDrawRectangle(ref img, 6, 30, 52, 30, blue);
        Raylib.ImageDrawRectangle(ref img, 4, 28, 56, 6, dark);
        // Striped awning with a scalloped edge.
        for (int i = 0; i < 7; i++) Raylib.ImageDrawRectangle(ref img, 4 + i * 8, 6, 8, 14, i % 2 == 0 ? red : white);
        for (int i = 0; i < 7; i++) Raylib.ImageDrawCircle(ref img, 8 + i * 8, 20, 4, i % 2 == 0 ? red : white);
        // The coin.
        Raylib.ImageDrawCircle(ref img, 32, 44, 13, goldDark);
        Raylib.ImageDrawCircle(ref img, 32, 44, 11, gold);
        Raylib.ImageDrawRectangle(ref img, 30, 37, 4, 14, goldDark);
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
