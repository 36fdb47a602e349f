using System.Runtime.InteropServices;

namespace Overtake.Desktop;

/// <summary>
/// Whether the X display can be reached. The windowing library built into Raylib talks X11 only on Linux, and
/// when it cannot start Raylib goes on regardless and crashes, so the display is tried first, on its own.
/// </summary>
internal static class X11Display
{
    /// <summary>True when the display in DISPLAY opens; otherwise false with the reason.</summary>
    public static unsafe bool CanOpen(out string? problem)
    {
        problem = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            problem = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open))
            {
                problem = "the X11 library lacks XOpenDisplay";
                return false;
            }
            IntPtr display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                problem = $"the display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened";
                return false;
            }
            // Left open (and the library loaded) for the launch: a server whose last client leaves resets, and
            // refuses the window's own connection for that moment (seen under Xvfb, where this check is often its
            // only client yet). The process's end closes it.
            lib = IntPtr.Zero;
            return true;
        }
        finally
        {
            if (lib != IntPtr.Zero) NativeLibrary.Free(lib);
        }
    }
}
