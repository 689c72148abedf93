using System.Runtime.InteropServices;

namespace Boxline.Raylib;

/// <summary>
/// Mouse button presses as the X server saw them, on a connection of our own. Raylib keeps only
/// each button's state at the end of its event poll, so a click pressed and let go between two
/// frames leaves no trace there; the X input extension's raw button events do. Only presses are
/// counted; whether they were in the window is for the caller to judge. Where there is no X
/// server or no input extension 2.1, nothing is watched and no press is reported.
/// </summary>
internal sealed unsafe class X11Clicks : IDisposable
{
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15;
    const int XIAllMasterDevices = 1;
    const int XEventSize = 192;

    // XGenericEventCookie and XIRawEvent on 64-bit Linux: where the fields this class reads lie.
    const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48;
    const int RawDetail = 56;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    readonly IntPtr _display;
    readonly int _opcode;
    readonly delegate* unmanaged<IntPtr, int> _pending;
    readonly delegate* unmanaged<IntPtr, byte*, int> _nextEvent;
    readonly delegate* unmanaged<IntPtr, byte*, int> _getEventData;
    readonly delegate* unmanaged<IntPtr, byte*, void> _freeEventData;
    readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    // Presses of buttons 1 (left), 2 (middle) and 3 (right) since they were last taken.
    readonly bool[] _pressed = new bool[3];
    bool _closed;

    X11Clicks(IntPtr x11, IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Opens a connection to the display the window is on and asks for raw button
    /// events, or returns null with the reason.</summary>
    public static X11Clicks? Open(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X display";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "libX11.so.6 could not be loaded";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            reason = "libXi.so.6 could not be loaded";
            return null;
        }
        try
        {
            var openDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var display = openDisplay(null);
            if (display == IntPtr.Zero)
            {
                reason = "the X display could not be opened";
                return null;
            }
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            int opcode, firstEvent, firstError;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (queryExtension(display, name, &opcode, &firstEvent, &firstError) == 0)
                {
                    close(display);
                    reason = "the X server has no input extension";
                    return null;
                }
            }
            // Raw events reach every client that asks for them from version 2.1 on.
            var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            int major = 2, minor = 1;
            if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                close(display);
                reason = $"the X input extension is version {major}.{minor}, raw events need 2.1";
                return null;
            }
            var root = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var selectEvents = (delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            selectEvents(display, root(display), &mask, 1);
            flush(display);
            return new X11Clicks(x11, display, opcode);
        }
        catch (EntryPointNotFoundException e)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>Reads every event that has come in since the last call. Allocates nothing.</summary>
    public void Drain()
    {
        if (_closed) return;
        byte* ev = stackalloc byte[XEventSize];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
            if (_getEventData(_display, ev) == 0) continue;
            if (*(int*)(ev + CookieEvtype) == XI_RawButtonPress)
            {
                var raw = *(byte**)(ev + CookieData);
                int button = *(int*)(raw + RawDetail);
                // X numbers left 1, middle 2, right 3 (4 to 7 are the wheel).
                if (button is >= 1 and <= 3) _pressed[button == 1 ? 0 : button == 2 ? 2 : 1] = true;
            }
            _freeEventData(_display, ev);
        }
    }

    /// <summary>Whether mouse button 0 (left), 1 (right) or 2 (middle) went down since it was last asked; forgets it.</summary>
    public bool TakePress(int button)
    {
        if ((uint)button >= (uint)_pressed.Length || !_pressed[button]) return false;
        _pressed[button] = false;
        return true;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _closeDisplay(_display);
    }
}
