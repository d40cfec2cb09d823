using Ferry.Engine.Desktop.Window;

namespace Ferry.Engine.Desktop.Input;

/// <summary>
/// The left mouse button's presses and releases as the X server reports them, every one and in order, read on a
/// connection of our own. Raylib only says whether the button is down at each frame, so a press and its release that
/// arrive between two frames (a touchpad tap, a quick click) leave no trace there; the input extension's raw button
/// events do, and any number of clients may listen to them beside the window's own. They are the device's, not the
/// window's: the host counts a press only while the cursor is over its window. Null where there is no X server with
/// the extension (Wayland without X, other systems); the host then falls back to raylib's polled state.
/// </summary>
internal sealed class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs; the generic cookie's and the raw event's fields sit at fixed offsets on 64-bit.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private bool _disposed;

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the connection and listens for raw button events; null where that cannot be done.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            return Open();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Appends this frame's changes of the left button, oldest first: true for a press, false for a release.</summary>
    public unsafe void Drain(List<bool> changes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        byte* xEvent = stackalloc byte[EventSize];
        while (X11Native.XPending(_display) > 0)
        {
            X11Native.XNextEvent(_display, xEvent);
            if (*(int*)xEvent != GenericEvent || *(int*)(xEvent + CookieExtension) != _opcode || X11Native.XGetEventData(_display, xEvent) == 0)
            {
                continue;
            }

            int type = *(int*)(xEvent + CookieEventType);
            byte* data = *(byte**)(xEvent + CookieData);
            if ((type == RawButtonPress || type == RawButtonRelease) && data is not null && *(int*)(data + RawDetail) == LeftButton)
            {
                changes.Add(type == RawButtonPress);
            }

            X11Native.XFreeEventData(_display, xEvent);
        }
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            X11Native.XCloseDisplay(_display);
        }
    }

    private static unsafe X11RawButtons? Open()
    {
        IntPtr display = X11Native.XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return null;
        }

        // Version 2.2 or later: before 2.1 raw events came only while this client held a grab.
        int major = 2, minor = 2;
        if (X11Native.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
            || X11Native.XIQueryVersion(display, ref major, ref minor) != 0
            || major < 2 || (major == 2 && minor < 1))
        {
            X11Native.XCloseDisplay(display);
            return null;
        }

        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var selection = new X11Native.EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
        if (X11Native.XISelectEvents(display, X11Native.XDefaultRootWindow(display), &selection, 1) != 0)
        {
            X11Native.XCloseDisplay(display);
            return null;
        }

        X11Native.XFlush(display);
        return new X11RawButtons(display, opcode);
    }
}
