using System.Runtime.InteropServices;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// A render texture copied into the bound target pixel for pixel by the GL's own framebuffer blit: no shading and no
/// blending, which a software renderer does as a plain copy. (The binding's own <c>BlitFramebuffer</c> takes none of
/// the native function's arguments, so the function is called here directly.)
/// </summary>
internal static partial class FramebufferCopy
{
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>The framebuffer <paramref name="source"/> (a render texture's id) over the target drawn to now, from its corner.</summary>
    public static void Copy(uint source, int width, int height)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        uint target = Raylib_cs.Rlgl.GetActiveFramebuffer();
        Raylib_cs.Rlgl.BindFramebuffer(GlReadFramebuffer, source);
        Raylib_cs.Rlgl.BindFramebuffer(GlDrawFramebuffer, target);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
        Raylib_cs.Rlgl.BindFramebuffer(GlFramebuffer, target);
    }

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
