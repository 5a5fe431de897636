using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Turns a stop from outside into the quit a close gives: SIGTERM, SIGINT and SIGHUP ask the window loop to end (which delivers
/// quit and saves), and a lost display delivers quit at once, since the window library ends the process right after. Held for
/// the life of the window loop; main thread for setting up, the signals arrive on any thread.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    // Kept in a field: the window library calls it through a native pointer for the rest of the process.
    private static readonly XIOErrorHandler OnDisplayLost = DisplayLost;
    private static Action? deliverQuit;
    private static bool displayHandlerSet;

    private readonly PosixSignalRegistration[] registrations;

    public QuitSignals(Action deliverQuitOnce)
    {
        deliverQuit = deliverQuitOnce;
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop),
        ];
        if (!displayHandlerSet)
        {
            try
            {
                _ = XSetIOErrorHandler(OnDisplayLost);
                displayHandlerSet = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No X11 client library: the window library does not use X11 either.
            }
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        deliverQuit = null;
    }

    private static void Stop(PosixSignalContext context)
    {
        // The loop ends after its current frame and quits as a close does; the signal itself does not end the process.
        context.Cancel = true;
        Log.Info("Quit asked by " + context.Signal);
        Application.Quit();
    }

    // Called by the X11 library, on the main thread inside a window call, when the display connection is gone; the library
    // ends the process when this returns, so quit (and the save) happens here.
    private static int DisplayLost(IntPtr display)
    {
        Console.Error.WriteLine("The display was lost; quitting.");
        try
        {
            deliverQuit?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        return 0;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XIOErrorHandler(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(XIOErrorHandler handler);
}
