using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Tells, before any window call, whether a window can be opened at all: when the window library cannot reach a display it
/// may take the process down instead of failing.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The start of the message for a machine without a display.</summary>
    public const string NoDisplayMessage =
        "No display: run under xvfb-run (for example `xvfb-run -a dotnet run --project src/game`) or from a desktop session.";

    /// <summary>Null when a display is reachable; otherwise why not, ready to print.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        // The bundled window library speaks X11 only (a Wayland desktop provides it through XWayland).
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            return string.IsNullOrEmpty(wayland)
                ? NoDisplayMessage + " (DISPLAY and WAYLAND_DISPLAY are unset)"
                : NoDisplayMessage + " (an X11 display is needed: DISPLAY is unset; is XWayland running?)";
        }

        return CanOpenX11Display() ? null : NoDisplayMessage + $" (cannot open the X11 display \"{x11}\")";
    }

    private static bool CanOpenX11Display()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X11 client library the window library cannot open a window either.
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
