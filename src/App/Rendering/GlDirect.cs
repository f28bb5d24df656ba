using System.Runtime.InteropServices;

namespace Tavolinda.App;

/// <summary>
/// Two OpenGL calls Raylib does not expose, taken from the platform's GL library. On a software GL
/// a flush hands what was drawn so far to the rasterizer threads, which then work while the CPU
/// prepares the rest of the frame; clearing depth and stencil together lets it fill the buffer
/// instead of masking every pixel. Where the library or the calls cannot be found, the flush is
/// skipped and Raylib's own clear is used: the picture is the same, only slower.
/// </summary>
internal static unsafe class GlDirect
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;

    private static readonly delegate* unmanaged<void> GlFlush;
    private static readonly delegate* unmanaged<uint, void> GlClear;

    static GlDirect()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush) && NativeLibrary.TryGetExport(lib, "glClear", out var clear))
            {
                GlFlush = (delegate* unmanaged<void>)flush;
                GlClear = (delegate* unmanaged<uint, void>)clear;
                return;
            }
        }
    }

    /// <summary>Starts drawing what has been sent so far.</summary>
    public static void Flush()
    {
        if (GlFlush != null) GlFlush();
    }

    /// <summary>Clears colour, depth and stencil of the current target (colour from Rlgl.ClearColor).</summary>
    public static void ClearAll()
    {
        if (GlClear != null) GlClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
        else Raylib_cs.Rlgl.ClearScreenBuffers();
    }
}
