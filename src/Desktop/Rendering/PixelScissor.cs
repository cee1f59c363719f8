using Raylib_cs;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// Clips drawing to a rectangle given in framebuffer pixels (origin top left). Raylib's own scissor takes window
/// units and scales them on a high-DPI screen, while this renderer draws in framebuffer pixels throughout.
/// </summary>
internal static class PixelScissor
{
    public static void Begin(float x, float y, float w, float h, int framebufferHeight)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        int x1 = (int)MathF.Ceiling(x + w), y1 = (int)MathF.Ceiling(y + h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // OpenGL counts rows from the bottom.
        Rlgl.Scissor(x0, framebufferHeight - y1, x1 - x0, y1 - y0);
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }
}
