using System.Numerics;
using System.Runtime.InteropServices;

namespace Game.Autopilot;

/// <summary>
/// The X server's own pointer as the finger, moved and pressed through the XTest extension: the window host reads it
/// as it reads a mouse, so the game gets it through the window's input like any other touch.
/// </summary>
public sealed class XTestFinger : IFinger, IDisposable
{
    private const int LeftButton = 1;

    private readonly IntPtr display;
    private readonly Func<Vector2> windowAt;

    /// <param name="windowAt">Where the window's top left corner is on the screen, asked at every move.</param>
    public XTestFinger(Func<Vector2> windowAt)
    {
        this.windowAt = windowAt;
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("No X display to move the pointer on (DISPLAY is not set or not reachable).");
        }
    }

    public void Down(Vector2 at)
    {
        MoveTo(at);
        _ = XTestFakeButtonEvent(display, LeftButton, 1, 0);
        _ = XFlush(display);
    }

    public void Move(Vector2 at)
    {
        MoveTo(at);
        _ = XFlush(display);
    }

    public void Up(Vector2 at)
    {
        MoveTo(at);
        _ = XTestFakeButtonEvent(display, LeftButton, 0, 0);
        _ = XFlush(display);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    private void MoveTo(Vector2 at)
    {
        var corner = windowAt();
        _ = XTestFakeMotionEvent(display, -1, (int)MathF.Round(corner.X + at.X), (int)MathF.Round(corner.Y + at.Y), 0);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
