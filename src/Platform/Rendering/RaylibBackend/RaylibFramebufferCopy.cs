using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// Copies a framebuffer's colour onto the window's as GL's framebuffer blit does: a straight copy where
/// sizes match, with no shader and no texture lookups, which a software renderer does many times faster
/// than drawing the target's texture as a quad. The binding's own entry for it takes no arguments, so the
/// native layer's call is declared here.
/// </summary>
internal static partial class RaylibFramebufferCopy
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    /// <summary>
    /// Copies <paramref name="width"/> × <paramref name="height"/> pixels of framebuffer <paramref name="source"/> to
    /// the window, its lower left corner at <paramref name="x"/>, <paramref name="y"/> (GL's window pixels, from the bottom left).
    /// </summary>
    public static void ToWindow(uint source, int width, int height, int x = 0, int y = 0)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, x, y, x + width, y + height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
