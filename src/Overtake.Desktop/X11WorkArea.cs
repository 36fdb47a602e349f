using System.Runtime.InteropServices;

namespace Overtake.Desktop;

/// <summary>
/// The desktop's work area on X11: the part of the screen that panels and docks leave free, as the window
/// manager publishes it (_NET_WORKAREA on the root window). Without a window manager there is none, and the
/// whole monitor is free.
/// </summary>
internal static class X11WorkArea
{
    /// <summary>The work area within a monitor's rectangle; false when the window manager publishes none.</summary>
    public static unsafe bool TryGet(WindowRect monitor, out WindowRect area)
    {
        area = monitor;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close) ||
                !NativeLibrary.TryGetExport(lib, "XDefaultRootWindow", out var rootOf) ||
                !NativeLibrary.TryGetExport(lib, "XInternAtom", out var intern) ||
                !NativeLibrary.TryGetExport(lib, "XGetWindowProperty", out var getProperty) ||
                !NativeLibrary.TryGetExport(lib, "XFree", out var free)) return false;
            IntPtr display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try
            {
                nuint root = ((delegate* unmanaged<IntPtr, nuint>)rootOf)(display);
                nuint atom;
                fixed (byte* name = "_NET_WORKAREA\0"u8)
                    atom = ((delegate* unmanaged<IntPtr, byte*, int, nuint>)intern)(display, name, 1);
                if (atom == 0) return false;
                nuint actualType;
                int actualFormat;
                nuint items, after;
                IntPtr data;
                const nuint cardinal = 6;
                int status = ((delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, IntPtr*, int>)getProperty)(
                    display, root, atom, 0, 4, 0, cardinal, &actualType, &actualFormat, &items, &after, &data);
                if (status != 0 || data == IntPtr.Zero) return false;
                try
                {
                    // Format 32 comes as C longs: x, y, width, height of the current desktop.
                    if (actualFormat != 32 || items < 4) return false;
                    var v = (nint*)data;
                    var work = new WindowRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
                    int x = Math.Max(work.X, monitor.X), y = Math.Max(work.Y, monitor.Y);
                    int r = (int)Math.Min(work.Right, monitor.Right), b = (int)Math.Min(work.Bottom, monitor.Bottom);
                    if (r - x < WindowPlacement.MinWidth || b - y < WindowPlacement.MinHeight) return false;
                    area = new WindowRect(x, y, r - x, b - y);
                    return true;
                }
                finally { ((delegate* unmanaged<IntPtr, int>)free)(data); }
            }
            finally { ((delegate* unmanaged<IntPtr, int>)close)(display); }
        }
        finally { NativeLibrary.Free(lib); }
    }
}
