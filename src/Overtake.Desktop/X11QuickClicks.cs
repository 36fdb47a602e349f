using System.Runtime.InteropServices;

namespace Overtake.Desktop;

/// <summary>
/// Mouse presses as they happen, on X11. The windowing library inside Raylib keeps only each button's latest
/// state, so a press and release that both arrive before a frame (a touchpad tap, a fast click) leave no
/// trace there. The X input extension reports every raw button press to any client that asks, on a
/// connection of our own; the reader turns them into <c>InputFrame.MousePresses</c>. Without the extension
/// nothing changes: presses are then seen only while held at a frame.
/// </summary>
internal sealed unsafe class X11QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XIAllDevices = 0;

    private readonly IntPtr _x11;
    private readonly IntPtr _xi;
    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _close;
    // One XEvent (24 longs) to read into, kept so a frame allocates nothing.
    private readonly IntPtr _event = Marshal.AllocHGlobal(256);
    private bool _disposed;

    private X11QuickClicks(IntPtr x11, IntPtr xi, IntPtr display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Listens for raw presses on the display; null where that is not possible (not X11, no extension).</summary>
    public static X11QuickClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        IntPtr display = IntPtr.Zero;
        try
        {
            foreach (var name in new[] { "XPending", "XNextEvent", "XGetEventData", "XFreeEventData", "XCloseDisplay", "XOpenDisplay", "XQueryExtension", "XDefaultRootWindow", "XFlush" })
                if (!NativeLibrary.TryGetExport(x11, name, out _)) throw new EntryPointNotFoundException(name);
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var rootOf = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            if (!NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var version) || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var select))
                throw new EntryPointNotFoundException("XISelectEvents");

            display = open(IntPtr.Zero);
            if (display == IntPtr.Zero) throw new InvalidOperationException("no display");
            int opcode, firstEvent, firstError;
            int present;
            fixed (byte* ext = "XInputExtension\0"u8) present = query(display, ext, &opcode, &firstEvent, &firstError);
            if (present == 0) throw new InvalidOperationException("no input extension");
            int major = 2, minor = 2;
            if (((delegate* unmanaged<IntPtr, int*, int*, int>)version)(display, &major, &minor) != 0)
                throw new InvalidOperationException("input extension older than 2");

            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            // XIEventMask: int deviceid; int mask_len; unsigned char* mask.
            byte* mask = stackalloc byte[16];
            *(int*)mask = XIAllDevices;
            *(int*)(mask + 4) = 4;
            *(byte**)(mask + 8) = bits;
            ((delegate* unmanaged<IntPtr, nuint, byte*, int, int>)select)(display, rootOf(display), mask, 1);
            flush(display);
            return new X11QuickClicks(x11, xi, display, opcode);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or InvalidOperationException)
        {
            if (display != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>The buttons pressed since the last call, as <c>InputFrame.MouseButtons</c> bits (1 left, 2 right, 4 middle).</summary>
    public byte Drain()
    {
        if (_disposed) return 0;
        byte pressed = 0;
        var ev = (byte*)_event;
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (_getEventData(_display, ev) == 0) continue;
            if (*(int*)(ev + 36) == XI_RawButtonPress)
            {
                // XIRawEvent: detail (the button) at 56.
                var data = *(byte**)(ev + 48);
                int button = *(int*)(data + 56);
                pressed |= button switch { 1 => (byte)1, 3 => (byte)2, 2 => (byte)4, _ => (byte)0 };
            }
            _freeEventData(_display, ev);
        }
        return pressed;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _close(_display);
        Marshal.FreeHGlobal(_event);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }
}
