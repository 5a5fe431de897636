using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Game.Tests.Hosting;

/// <summary>
/// Scripted runs of the game on a display of its own (Xvfb): stopped by a signal or by losing the display, it quits as a close
/// does, so unsaved preferences reach the disk. The unsaved value is a preference restored from an unfinished save, which only a
/// save at quit writes back to the store's file.
/// </summary>
public sealed class StopFromOutsideTests : IDisposable
{
    private static readonly TimeSpan Cap = TimeSpan.FromSeconds(90);

    private readonly string data = Directory.CreateTempSubdirectory("kw-stop-").FullName;
    private readonly List<string> output = [];
    private readonly TaskCompletionSource windowOpen = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Process? display;
    private Process? game;

    public void Dispose()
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
        Directory.Delete(data, recursive: true);
    }

    public static TheoryData<string> Stops => new() { "SIGTERM", "SIGINT", "SIGHUP", "display lost" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void AStopFromOutsideQuitsAndSaves(string stop)
    {
        File.WriteAllText(Path.Combine(data, "prefs.json.0011223344556677.tmp"), "{\"ints\":{\"level\":7}}");
        // A display server another run is starting at the same moment can take the display first; one fresh try then.
        StartGame();
        if (!WaitForWindow())
        {
            StopGameAndDisplay();
            StartGame();
            Assert.True(WaitForWindow(), "the window never opened:\n" + Output());
        }

        switch (stop)
        {
            case "SIGTERM":
                Assert.Equal(0, kill(game!.Id, 15));
                break;
            case "SIGINT":
                Assert.Equal(0, kill(game!.Id, 2));
                break;
            case "SIGHUP":
                Assert.Equal(0, kill(game!.Id, 1));
                break;
            default:
                display!.Kill();
                break;
        }

        Assert.True(game!.WaitForExit(Cap), "the game did not end:\n" + Output());
        game.WaitForExit();
        var saved = Path.Combine(data, "prefs.json");
        Assert.True(File.Exists(saved), "nothing was saved:\n" + Output());
        Assert.Contains("\"level\": 7", File.ReadAllText(saved));
        if (stop.StartsWith("SIG", StringComparison.Ordinal))
        {
            Assert.Equal(0, game.ExitCode);
            Assert.Contains(output, l => l.Contains("Quit asked by " + stop, StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains(output, l => l.Contains("The display was lost", StringComparison.Ordinal));
        }
    }

    // True once the window is open; false as soon as the game ended without one, or at the cap.
    private bool WaitForWindow()
    {
        var deadline = DateTime.UtcNow + Cap;
        while (DateTime.UtcNow < deadline)
        {
            if (windowOpen.Task.Wait(TimeSpan.FromMilliseconds(200)))
            {
                return true;
            }
            if (game is { HasExited: true })
            {
                return windowOpen.Task.IsCompleted;
            }
        }
        return false;
    }

    private void StopGameAndDisplay()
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
        lock (output)
        {
            output.Add("(a fresh display and game after the first start had no window)");
        }
    }

    private void StartGame()
    {
        var x = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-displayfd", "1", "-ac", "-nolisten", "tcp", "-screen", "0", "640x1024x24" })
        {
            x.ArgumentList.Add(argument);
        }
        display = Process.Start(x)!;
        display.ErrorDataReceived += (_, _) => { };
        display.BeginErrorReadLine();
        var number = display.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display");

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
        start.Environment["DISPLAY"] = ":" + number!.Trim();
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
        if (line.Contains("Window open", StringComparison.Ordinal))
        {
            windowOpen.TrySetResult();
        }
    }

    private string Output()
    {
        lock (output)
        {
            return string.Join("\n", output);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
