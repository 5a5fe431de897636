using System.Diagnostics;

namespace Backend.Tests;

/// <summary>The service run on its own in a process of its own (as `dotnet run --project src/backend` runs it), which a test may kill.</summary>
public sealed class AloneService : IDisposable
{
    private readonly Process process;

    private AloneService(Process process, int port)
    {
        this.process = process;
        BaseUrl = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string BaseUrl { get; }

    /// <summary>How the service is started on its own: the built service, its port, store and listen address from the environment.</summary>
    public static ProcessStartInfo Command(string database, int port, string? address = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Backend.dll"));
        start.Environment["KW_BACKEND_PORT"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["KW_BACKEND_DATABASE"] = database;
        if (address is not null)
        {
            start.Environment["KW_BACKEND_ADDRESS"] = address;
        }
        return start;
    }

    /// <summary>
    /// Starts the service on the store the setting names; returns once it listens. What it writes after that, and
    /// everything it writes to standard error, goes to <paramref name="log"/> when one is given.
    /// </summary>
    public static AloneService Start(string database, Action<string>? log = null)
    {
        var port = Posix.FreePort();
        var start = Command(database, port);
        var process = Process.Start(start)!;
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("Backend listening on", StringComparison.Ordinal) == true)
            {
                listening.TrySetResult();
            }
            else if (!string.IsNullOrEmpty(e.Data) && listening.Task.IsCompleted)
            {
                log?.Invoke(e.Data);
            }
        };
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                errors.Enqueue(e.Data);
                log?.Invoke(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (Task.WaitAny([listening.Task, process.WaitForExitAsync()], TimeSpan.FromSeconds(60)) != 0)
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("the service run alone never said it was listening: " + string.Join("\n", errors));
        }
        return new AloneService(process, port);
    }

    /// <summary>Asks the process to stop (SIGTERM), as a service manager would; its exit code, or null if it kept running.</summary>
    public int? Stop(TimeSpan cap)
    {
        if (Posix.Signal(process.Id, 15) != 0 || !process.WaitForExit(cap))
        {
            return null;
        }
        return process.ExitCode;
    }

    /// <summary>Ends the process at once (SIGKILL), as a crash or the system would: nothing of it runs after.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }
        process.Dispose();
    }
}
