using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Game.Tests.Hosting;

/// <summary>
/// The real game in a process of its own, on a display server of its own (Xvfb), with its data in a given folder. Its output
/// is kept line by line; the pointer is driven through the display's test extension, as a player's mouse would be.
/// </summary>
public sealed class GameProcess : IDisposable
{
    /// <summary>The longest any one wait of a scripted run lasts.</summary>
    public static readonly TimeSpan Cap = TimeSpan.FromSeconds(90);

    private const int ScreenWidth = 640;
    private const int ScreenHeight = 1024;

    private readonly string data;
    private readonly string[] arguments;
    private readonly List<string> output = [];
    private Process? display;
    private Process? game;
    private string displayName = "";

    public GameProcess(string data, params string[] arguments)
    {
        this.data = data;
        this.arguments = arguments;
    }

    public Process Game => game ?? throw new InvalidOperationException("The game has not started.");

    /// <summary>Starts the display and the game, and waits for the game's window; one fresh try when the first start has none.</summary>
    public void StartAndWaitForWindow()
    {
        // A display server another run is starting at the same moment can take the display first; one fresh try then.
        Start();
        if (WaitForLine("Window open"))
        {
            return;
        }
        Stop();
        Note("(a fresh display and game after the first start had no window)");
        Start();
        Assert.True(WaitForLine("Window open"), "the window never opened:\n" + Output());
    }

    /// <summary>True once a line of the game's output contains <paramref name="text"/>; false when the game ended first, or at the cap.</summary>
    public bool WaitForLine(string text)
    {
        var deadline = DateTime.UtcNow + Cap;
        while (DateTime.UtcNow < deadline)
        {
            if (HasLine(text))
            {
                return true;
            }
            if (game is { HasExited: true })
            {
                game.WaitForExit();
                return HasLine(text);
            }
            Thread.Sleep(100);
        }
        return false;
    }

    public bool HasLine(string text)
    {
        lock (output)
        {
            return output.Exists(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>Sends a signal to the game, as a terminal, the system or a kill would.</summary>
    public void Signal(int signal) => Assert.Equal(0, kill(Game.Id, signal));

    /// <summary>Ends the display server under the game.</summary>
    public void KillDisplay() => display?.Kill();

    /// <summary>
    /// Sends one close request to the window named <paramref name="title"/>, as one press of a window manager's × does;
    /// waits up to 20 s for the window to be there.
    /// </summary>
    public void RequestClose(string title)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!X11CloseRequest.Send(displayName, title))
        {
            Assert.True(DateTime.UtcNow < deadline, "no window named " + title + " on " + displayName + ":\n" + Output());
            Thread.Sleep(100);
        }
        Note("(one close request sent)");
    }

    /// <summary>Waits for the game to end (at most <see cref="Cap"/>) and gives its exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(Game.WaitForExit(Cap), "the game did not end:\n" + Output());
        Game.WaitForExit();
        return Game.ExitCode;
    }

    /// <summary>
    /// A press and release of the left button at (<paramref name="x"/>, <paramref name="y"/>) in the window's pixels, where
    /// the window of <paramref name="width"/> × <paramref name="height"/> pixels lies on the display.
    /// </summary>
    public void Click(int x, int y, int width, int height)
    {
        var connection = XOpenDisplay(displayName);
        Assert.True(connection != IntPtr.Zero, "cannot open the display " + displayName);
        try
        {
            var (left, top) = WindowOrigin(connection, width, height);
            Assert.NotEqual(0, XTestFakeMotionEvent(connection, 0, left + x, top + y, 0));
            XSync(connection, 0);
            Thread.Sleep(100);
            Assert.NotEqual(0, XTestFakeButtonEvent(connection, 1, 1, 0));
            XSync(connection, 0);
            Thread.Sleep(100);
            Assert.NotEqual(0, XTestFakeButtonEvent(connection, 1, 0, 0));
            XSync(connection, 0);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    public string Output()
    {
        lock (output)
        {
            return string.Join("\n", output);
        }
    }

    public void Dispose() => Stop();

    private void Stop()
    {
        foreach (var process in new[] { game, display })
        {
            if (process is { HasExited: false })
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            process?.Dispose();
        }
        game = null;
        display = null;
    }

    private void Start()
    {
        var x = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-displayfd", "1", "-ac", "-nolisten", "tcp", "-screen", "0", ScreenWidth + "x" + ScreenHeight + "x24" })
        {
            x.ArgumentList.Add(argument);
        }
        display = Process.Start(x)!;
        display.ErrorDataReceived += (_, _) => { };
        display.BeginErrorReadLine();
        var number = display.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display");
        displayName = ":" + number!.Trim();

        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // A runner started in the background hands its children SIGINT ignored, and an ignored signal stays ignored
        // across exec; env puts the stop signals back to their default so the game sees them as a terminal would send them.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add("--default-signal=INT,HUP,TERM");
        start.ArgumentList.Add(dotnet);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Game.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DISPLAY"] = displayName;
        start.Environment["KW_DATA_FOLDER"] = data;
        game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) => Note(e.Data);
        game.ErrorDataReceived += (_, e) => Note(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    private void Note(string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (output)
        {
            output.Add(line);
        }
    }

    // Without a window manager the game's window is a child of the root window: the one of the game's size.
    private static (int Left, int Top) WindowOrigin(IntPtr connection, int width, int height)
    {
        var root = XDefaultRootWindow(connection);
        Assert.NotEqual(0, XQueryTree(connection, root, out _, out _, out var children, out var count));
        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XGetGeometry(connection, window, out _, out var left, out var top, out var w, out var h, out _, out _) != 0 && w == width && h == height)
                {
                    return (left, top);
                }
            }
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
        throw new InvalidOperationException("No window of " + width + "x" + height + " on the display");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
