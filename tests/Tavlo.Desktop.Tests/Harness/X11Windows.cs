using System.Runtime.InteropServices;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// What a window manager would do to a program's window on an X display that has none: find it by its process,
/// minimise and restore it by setting its WM_STATE (Iconic 3, Normal 1), and ask it to close as the title bar's
/// close button does (WM_DELETE_WINDOW). The window library hears each as it would from a window manager.
/// </summary>
internal sealed class X11Windows : IDisposable
{
    private const int PropModeReplace = 0;
    private const int IconicState = 3;
    private const int NormalState = 1;
    private const int ClientMessage = 33;

    private readonly IntPtr display;

    public X11Windows(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
            throw new InvalidOperationException("Cannot open the X display " + displayName);
    }

    /// <summary>The top-level window that the process with this id owns, or 0 while it has none.</summary>
    public IntPtr WindowOf(int processId)
    {
        IntPtr pidAtom = XInternAtom(display, "_NET_WM_PID", false);
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out IntPtr children, out uint count) == 0)
            return IntPtr.Zero;
        try
        {
            for (int index = 0; index < count; index++)
            {
                IntPtr window = Marshal.ReadIntPtr(children, index * IntPtr.Size);
                if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, IntPtr.Zero, out _, out int format, out ulong items, out _, out IntPtr data) != 0)
                    continue;
                try
                {
                    if (format == 32 && items == 1 && Marshal.ReadInt64(data) == processId)
                        return window;
                }
                finally
                {
                    if (data != IntPtr.Zero)
                        XFree(data);
                }
            }
        }
        finally
        {
            if (children != IntPtr.Zero)
                XFree(children);
        }
        return IntPtr.Zero;
    }

    public void Minimise(IntPtr window) => SetState(window, IconicState);

    public void Restore(IntPtr window) => SetState(window, NormalState);

    /// <summary>Asks the window to close, as a window manager's close button does.</summary>
    public void Close(IntPtr window)
    {
        // An XClientMessageEvent in the 24 longs of an XEvent: type, serial, send_event, display, window,
        // message_type, format, then the data longs.
        long[] message = new long[24];
        message[0] = ClientMessage;
        message[2] = 1;
        message[3] = display.ToInt64();
        message[4] = window.ToInt64();
        message[5] = XInternAtom(display, "WM_PROTOCOLS", false).ToInt64();
        message[6] = 32;
        message[7] = XInternAtom(display, "WM_DELETE_WINDOW", false).ToInt64();
        XSendEvent(display, window, false, 0, message);
        XFlush(display);
    }

    private void SetState(IntPtr window, long state)
    {
        IntPtr wmState = XInternAtom(display, "WM_STATE", false);
        long[] data = [state, 0];
        XChangeProperty(display, window, wmState, wmState, 32, PropModeReplace, data, 2);
        XFlush(display);
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete,
        IntPtr requestedType, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, long[] data, int elements);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long eventMask, long[] eventSend);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);
}
