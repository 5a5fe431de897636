using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Keelwork.Testing;

/// <summary>
/// A bare HTTP/1.1 server on 127.0.0.1 and a free port whose answers the test writes byte by byte, for answers no sound
/// server gives (endless, cut off, broken framing). One request per connection; the connection closes when the answer's
/// writer returns. Every request is kept.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<RawRequest, Stream, CancellationToken, Task> answer;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<RawRequest> received = new();

    /// <param name="answer">Writes the whole answer, status line included, to the connection; cancelled when the server stops.</param>
    public RawHttpServer(Func<RawRequest, Stream, CancellationToken, Task> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    public IReadOnlyList<RawRequest> Received => [.. received];

    /// <summary>Writes text as ASCII bytes.</summary>
    public static Task Write(Stream connection, string text, CancellationToken token) =>
        connection.WriteAsync(Encoding.ASCII.GetBytes(text), token).AsTask();

    /// <summary>A whole answer with a length: status, headers, body.</summary>
    public static Task Answer(Stream connection, int status, string body, CancellationToken token, string headers = "") =>
        Answer(connection, status + " X", Encoding.UTF8.GetBytes(body), "application/json", token, headers);

    /// <summary>A whole answer with a length, of the given content type; the status with its reason ("404 Not Found").</summary>
    public static async Task Answer(Stream connection, string status, byte[] body, string contentType, CancellationToken token, string headers = "")
    {
        await Write(connection, "HTTP/1.1 " + status + "\r\nContent-Type: " + contentType + "\r\nContent-Length: " + body.Length
            + "\r\nConnection: close\r\n" + headers + "\r\n", token);
        await connection.WriteAsync(body, token);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var connection = client.GetStream();
                var request = await ReadRequest(connection);
                received.Enqueue(request);
                await answer(request, connection, stop.Token);
                await connection.FlushAsync(stop.Token);
            }
            catch (Exception)
            {
                // The client went away, or the server stopped: nothing more to say.
            }
        }
    }

    private async Task<RawRequest> ReadRequest(NetworkStream connection)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
        {
            if (await connection.ReadAsync(one, stop.Token) == 0)
            {
                throw new IOException("The request ended in its head");
            }
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        if (headers.TryGetValue("content-length", out var length))
        {
            var body = new byte[int.Parse(length, System.Globalization.CultureInfo.InvariantCulture)];
            await connection.ReadExactlyAsync(body, stop.Token);
        }
        return new RawRequest(lines[0].Split(' ')[1], headers);
    }
}
