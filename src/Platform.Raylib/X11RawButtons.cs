using System.Runtime.InteropServices;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The left button's presses and releases as the X server's input extension reports them, on a
/// connection of our own. Raylib only keeps the button's state at each event poll, so a click whose
/// press and release both come between two polls (xdotool's, some touchpads' taps) never shows there;
/// here it does. Raw events come from every window, so the caller checks that the pointer is over ours.
/// They arrive on the game's own connection (<see cref="Xlib.OwnConnection"/>), which nothing else reads events from.
/// </summary>
internal static unsafe partial class X11RawButtons
{
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35, XIAllMasterDevices = 1, XI_RawButtonPress = 15, XI_RawButtonRelease = 16;

    private static IntPtr _display;   // the game's own connection, once the raw events are asked for on it
    private static int _opcode;
    private static bool _unavailable;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The leading fields of XGenericEventCookie and XIRawEvent (64-bit layout).
    [StructLayout(LayoutKind.Explicit)]
    private struct Cookie
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EventType;
        [FieldOffset(48)] public IntPtr Data;
    }

    [LibraryImport(Xlib.Library, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Xlib.Library)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, long* cookie);

    [LibraryImport(Xlib.Library)]
    private static partial void XFreeEventData(IntPtr display, long* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    // Down as the raw events last said, kept from poll to poll.
    private static bool _down;

    /// <summary>
    /// Reads what came since the last call: whether a click of the left button ended in that time (its
    /// press may have come earlier). False when the server or the library cannot tell.
    /// </summary>
    public static bool ClickEndedSinceLastPoll()
    {
        if (_unavailable || !Connected()) return false;
        bool clicked = false;
        var e = stackalloc long[24];   // an XEvent
        while (Xlib.XPending(_display) > 0)
        {
            Xlib.XNextEvent(_display, e);
            ref var cookie = ref *(Cookie*)e;
            if (cookie.Type != GenericEvent || cookie.Extension != _opcode || !XGetEventData(_display, e)) continue;
            try
            {
                // XIRawEvent: the button number at byte 56.
                int button = *(int*)((byte*)cookie.Data + 56);
                if (button != 1) continue;
                if (cookie.EventType == XI_RawButtonPress) _down = true;
                else if (cookie.EventType == XI_RawButtonRelease && _down)
                {
                    _down = false;
                    clicked = true;
                }
            }
            finally
            {
                XFreeEventData(_display, e);
            }
        }
        return clicked;
    }

    private static bool Connected()
    {
        if (_display != IntPtr.Zero) return true;
        try
        {
            _display = Xlib.OwnConnection();
            // 2.1 or later: raw events come during a grab too (the press grabs the pointer for the window).
            int major = 2, minor = 2;
            if (_display == IntPtr.Zero || !XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _)
                || XIQueryVersion(_display, ref major, ref minor) != 0)
            {
                _unavailable = true;
                return false;
            }
            var bits = stackalloc byte[4];
            bits[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            bits[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(_display, Xlib.XDefaultRootWindow(_display), &mask, 1);
            Xlib.XFlush(_display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }
}
