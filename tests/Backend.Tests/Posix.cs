using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Backend.Tests;

/// <summary>What the tests that run processes of their own need of the machine: a free port, signals, who runs them.</summary>
internal static class Posix
{
    /// <summary>A TCP port on the loopback address that nothing listened on a moment ago.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Sends the signal; 0 when it was sent.</summary>
    public static int Signal(int pid, int signal) => kill(pid, signal);

    public static bool IsRoot => geteuid() == 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DllImport("libc")]
    private static extern uint geteuid();
}
