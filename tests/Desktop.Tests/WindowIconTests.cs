/*
 * Draws the window icon and samples one pixel each of coin, awning and corner, by loose colour
 * ranges so that small changes of shade still pass.
 */
using Raylib_cs;

namespace CounterRivals.Desktop.Tests;

public class WindowIconTests
{
    [Fact]
    public unsafe void TheIconIsAGoldCoinUnderARedAndWhiteAwningOnAClearBackground()
    {
        var img = WindowIcon.Draw();
        try
        {
            Assert.Equal((WindowIcon.Size, WindowIcon.Size), (img.Width, img.Height));
            Color At(int x, int y) => Raylib.GetImageColor(img, x, y);
            var coin = At(36, 44);
            Assert.True(coin.R > 200 && coin.G > 150 && coin.B < 90, $"coin {coin.R},{coin.G},{coin.B}");
            var awning = At(8, 10);
            Assert.True(awning.R > 180 && awning.G < 100, $"awning {awning.R},{awning.G},{awning.B}");
            Assert.Equal(0, At(1, 62).A);
        }
        finally
        {
            // The pixels are native memory the garbage collector does not free, so they are
            // released even when an assertion fails.
            Raylib.UnloadImage(img);
        }
    }
}
