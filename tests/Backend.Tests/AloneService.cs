using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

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

    /// <summary>Starts the service on the store the setting names; returns once it listens.</summary>
    public static AloneService Start(string database)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Backend.dll"));
        start.Environment["KW_BACKEND_PORT"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["KW_BACKEND_DATABASE"] = database;
        var process = Process.Start(start)!;
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("Backend listening on", StringComparison.Ordinal) == true)
            {
                listening.TrySetResult();
            }
        };
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                errors.Enqueue(line);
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
