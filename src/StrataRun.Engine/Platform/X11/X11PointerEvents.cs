using System.Runtime.InteropServices;

namespace StrataRun.Engine.Platform.X11;

/// <summary>
/// Counts left-button presses and releases straight from the X server, beside the window
/// library: that one keeps only the button's state per poll, so a click whose press and release
/// arrive together never shows in it. XInput2 raw button events on the root window go to every
/// client that asks, so a second display connection can count them without taking anything from
/// the window. Where libX11, libXi or the extension are missing, <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed unsafe class X11PointerEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs; XGenericEventCookie overlays its start.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;

    // XIRawEvent: after the cookie's common fields and the time come the device ids, then the button.
    private const int RawEventDetail = 56;

    private readonly IntPtr _x11;
    private readonly IntPtr _xi;
    private readonly IntPtr _display;
    private readonly nuint _root;
    private readonly int _opcode;
    private readonly byte* _event;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _pending;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> _queryPointer;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _closeDisplay;
    private bool _held;
    private bool _disposed;

    private X11PointerEvents(IntPtr x11, IntPtr xi, IntPtr display, nuint root, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _root = root;
        _opcode = opcode;
        _pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _queryPointer = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        _closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _event = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>A reader on its own connection to the display, or null where it cannot work here.</summary>
    public static X11PointerEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libXi.so.6", out IntPtr xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }

        IntPtr display = IntPtr.Zero;
        try
        {
            var openDisplay = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            display = openDisplay(null);
            if (display == IntPtr.Zero || !TrySelectRawButtons(x11, xi, display, out nuint root, out int opcode))
            {
                throw new EntryPointNotFoundException();
            }

            return new X11PointerEvents(x11, xi, display, root, opcode);
        }
        catch (EntryPointNotFoundException)
        {
            if (display != IntPtr.Zero)
            {
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            }

            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>
    /// Adds the left-button presses and releases that arrived since the last call. A press counts
    /// when it lands inside the window's client area (<paramref name="left"/>, <paramref name="top"/>:
    /// its corner on the screen) while the window has focus; its release counts wherever it happens.
    /// </summary>
    public void Read(bool focused, int left, int top, int width, int height, ref int presses, ref int releases)
    {
        if (_disposed)
        {
            return;
        }

        while (_pending(_display) > 0)
        {
            _nextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + CookieExtension) != _opcode || _getEventData(_display, _event) == 0)
            {
                continue;
            }

            int type = *(int*)(_event + CookieEvType);
            byte* data = *(byte**)(_event + CookieData);
            int button = data is null ? 0 : *(int*)(data + RawEventDetail);
            _freeEventData(_display, _event);
            if (button != LeftButton)
            {
                continue;
            }

            if (type == XIRawButtonPress && !_held && focused && PointerInside(left, top, width, height))
            {
                _held = true;
                presses++;
            }
            else if (type == XIRawButtonRelease && _held)
            {
                _held = false;
                releases++;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _closeDisplay(_display);
        NativeMemory.Free(_event);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }

    private static bool TrySelectRawButtons(IntPtr x11, IntPtr xi, IntPtr display, out nuint root, out int opcode)
    {
        var queryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var defaultRoot = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        var queryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged[Cdecl]<IntPtr, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

        root = 0;
        int op;
        int firstEvent;
        int firstError;
        ReadOnlySpan<byte> name = "XInputExtension\0"u8;
        fixed (byte* namePointer = name)
        {
            if (queryExtension(display, namePointer, &op, &firstEvent, &firstError) == 0)
            {
                opcode = 0;
                return false;
            }
        }

        opcode = op;
        // From 2.1 on, raw events reach us while the window holds the button's implicit grab;
        // under 2.0 the release of a click on the window would never arrive.
        int major = 2;
        int minor = 2;
        if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            return false;
        }

        root = defaultRoot(display);
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        var mask = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (selectEvents(display, root, &mask, 1) != 0)
        {
            return false;
        }

        flush(display);
        return true;
    }

    private bool PointerInside(int left, int top, int width, int height)
    {
        nuint rootReturn;
        nuint child;
        int rootX;
        int rootY;
        int windowX;
        int windowY;
        uint buttons;
        if (_queryPointer(_display, _root, &rootReturn, &child, &rootX, &rootY, &windowX, &windowY, &buttons) == 0)
        {
            return false;
        }

        return rootX >= left && rootX < left + width && rootY >= top && rootY < top + height;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
