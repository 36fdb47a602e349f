using System.Runtime.InteropServices;
using Raylib_cs;

namespace Overtake.Desktop.Render;

/// <summary>
/// The two GL calls Raylib does not give us, looked up once in the system's GL library. Where none is found,
/// <see cref="Flush"/> does nothing (it only changes when work starts) and <see cref="Clear"/> falls back to
/// Raylib's own clear.
/// </summary>
internal static unsafe class Gl
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    private static readonly delegate* unmanaged<void> FlushFn = (delegate* unmanaged<void>)Find("glFlush");
    private static readonly delegate* unmanaged<uint, void> ClearFn = (delegate* unmanaged<uint, void>)Find("glClear");

    /// <summary>glFlush: makes the GL driver start on the commands sent so far.</summary>
    public static void Flush()
    {
        if (FlushFn != null) FlushFn();
    }

    /// <summary>
    /// Clears colour, depth and stencil. Raylib clears colour and depth only, and with depth and stencil in one
    /// buffer a software rasteriser then keeps every pixel's stencil byte, one pixel at a time; clearing both
    /// is a plain fill. Nothing here uses the stencil.
    /// </summary>
    public static void Clear(Raylib_cs.Color color)
    {
        if (ClearFn == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        ClearFn(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    private static nint Find(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn))
                return fn;
        return 0;
    }
}
