using System.Runtime.InteropServices;

namespace Game.Tests.Hosting;

/// <summary>
/// Sends what a window manager sends when its title bar's × is pressed: one WM_DELETE_WINDOW client message to the named
/// top-level window, through the X11 client library the game's window itself uses.
/// </summary>
internal static class X11CloseRequest
{
    private const int ClientMessage = 33;

    // XEvent is a union of 24 longs; XClientMessageEvent's fields sit at these offsets on a 64-bit system.
    private const int EventSize = 24 * 8;
    private const int TypeOffset = 0;
    private const int WindowOffset = 32;
    private const int MessageTypeOffset = 40;
    private const int FormatOffset = 48;
    private const int DataOffset = 56;

    /// <summary>
    /// Sends one close request to the first top-level window named <paramref name="title"/> on <paramref name="display"/>
    /// (":N"). False when no such window exists yet; throws when the X11 library is missing.
    /// </summary>
    public static bool Send(string display, string title)
    {
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (DllNotFoundException e)
        {
            throw new InvalidOperationException("libX11.so.6 is missing here: the close request cannot be sent (install libx11-6).", e);
        }
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException("Could not open the display " + display);
        }
        try
        {
            var window = FindWindow(connection, title);
            if (window == IntPtr.Zero)
            {
                return false;
            }
            var protocols = XInternAtom(connection, "WM_PROTOCOLS", false);
            var delete = XInternAtom(connection, "WM_DELETE_WINDOW", false);
            var message = Marshal.AllocHGlobal(EventSize);
            try
            {
                for (var i = 0; i < EventSize; i++)
                {
                    Marshal.WriteByte(message, i, 0);
                }
                Marshal.WriteInt32(message, TypeOffset, ClientMessage);
                Marshal.WriteIntPtr(message, WindowOffset, window);
                Marshal.WriteIntPtr(message, MessageTypeOffset, protocols);
                Marshal.WriteInt32(message, FormatOffset, 32);
                Marshal.WriteIntPtr(message, DataOffset, delete);
                // No event mask: the event goes to the client that made the window, as a window manager's does.
                if (XSendEvent(connection, window, false, IntPtr.Zero, message) == 0)
                {
                    throw new InvalidOperationException("XSendEvent refused the close request");
                }
                XFlush(connection);
                return true;
            }
            finally
            {
                Marshal.FreeHGlobal(message);
            }
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    private static IntPtr FindWindow(IntPtr connection, string title)
    {
        var root = XDefaultRootWindow(connection);
        if (XQueryTree(connection, root, out _, out _, out var children, out var count) == 0 || children == IntPtr.Zero)
        {
            return IntPtr.Zero;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(connection, child, out var name) == 0 || name == IntPtr.Zero)
                {
                    continue;
                }
                var text = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title)
                {
                    return child;
                }
            }
            return IntPtr.Zero;
        }
        finally
        {
            XFree(children);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out int count);

    [DllImport("libX11.so.6")]
    private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr eventMask, IntPtr message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);
}
