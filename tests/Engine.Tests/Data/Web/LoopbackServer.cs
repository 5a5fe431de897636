/*
 * Accepts loopback connections in a background loop that the constructor starts, and serves each
 * one on its own unawaited task, so a handler that hangs doesn't hold up the others. A connection
 * carries one request: the head is read up to its blank line, the path goes to the handler, and
 * the socket closes when the handler returns. Dispose ends only the accept loop, so whoever
 * supplies a handler that waits must also end that wait.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Data;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port. Each request's path goes to a handler that writes the raw
/// answer to the connection's stream, so a test controls status, headers, pacing and hangs.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port. The real number is known only after Start, which is
    /// why Url reads it from LocalEndpoint.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, NetworkStream, Task> handle;
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer(Func<string, NetworkStream, Task> handle)
    {
        this.handle = handle;
        listener.Start();
        _ = AcceptAsync();
    }

    public string Url(string path) => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + path;

    /// <summary>An answer with a status line, a Content-Length and the body.</summary>
    public static async Task Answer(NetworkStream stream, int status, string reason, byte[] body, string contentType = "text/plain; charset=utf-8")
    {
        // Content-Length counts bytes of the body, not characters. Connection: close matches
        // ServeAsync, which closes the socket after one answer.
        var head = "HTTP/1.1 " + status + " " + reason + "\r\nContent-Type: " + contentType + "\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Dispose surfaces here as one of these exceptions, which is the normal end of the
                // loop.
                return;
            }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream);
                await handle(path, stream);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The client went away.
            }
        }
    }

    private static async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        // Reading one byte at a time stops exactly at the blank line, so nothing after the head is
        // consumed.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer) == 0)
            {
                // ServeAsync catches this, so a client that leaves early ends only its own
                // connection.
                throw new IOException("closed before the request ended");
            }
            head.Append((char)buffer[0]);
        }
        // "GET /text HTTP/1.1" splits at spaces into three parts, and index 1 is "/text".
        return head.ToString().Split(' ')[1];
    }
}
