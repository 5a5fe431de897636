using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Keelwork.Testing;

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port: each path answers as the test says (a fixed answer or a handler of
/// the request body), unknown paths give 404, and requests are counted per path.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, LoopbackAnswer> answers = new();
    private readonly ConcurrentDictionary<string, Func<string, LoopbackAnswer>> handlers = new();
    private readonly ConcurrentDictionary<string, int> hits = new();
    private readonly ConcurrentQueue<(string Path, string Body)> received = new();
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer()
    {
        for (var attempt = 0; ; attempt++)
        {
            Port = FreePort();
            listener.Prefixes.Clear();
            listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Another process took the port between the probe and the start; try another.
            }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port" without a trailing slash.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port;

    public string Url(string path) => BaseUrl + path;

    /// <summary>The requests so far, in arrival order, with their bodies as text.</summary>
    public IReadOnlyList<(string Path, string Body)> Received => [.. received];

    public void Answer(string path, int status, byte[] body, ManualResetEventSlim? hold = null, int chunks = 1, ManualResetEventSlim? start = null) =>
        answers[path] = new LoopbackAnswer(status, body, hold, chunks, start);

    public void Answer(string path, int status, string body) => Answer(path, status, Encoding.UTF8.GetBytes(body));

    /// <summary>Answers <paramref name="path"/> with whatever <paramref name="handler"/> makes of the request body.</summary>
    public void Handle(string path, Func<string, LoopbackAnswer> handler) => handlers[path] = handler;

    public int Hits(string path) => hits.TryGetValue(path, out var count) ? count : 0;

    public void Dispose()
    {
        stop.Cancel();
        foreach (var answer in answers.Values)
        {
            answer.Start?.Set();
            answer.Hold?.Set();
        }
        listener.Close();
    }

    /// <summary>A TCP port on the loopback address that nothing listened on a moment ago.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stop.IsCancellationRequested || !listener.IsListening)
            {
                return;
            }
            _ = Task.Run(() => Respond(context));
        }
    }

    private void Respond(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        hits.AddOrUpdate(path, 1, (_, count) => count + 1);
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                body = reader.ReadToEnd();
            }
            received.Enqueue((path, body));
            LoopbackAnswer? answer;
            if (handlers.TryGetValue(path, out var handler))
            {
                answer = handler(body);
            }
            else if (!answers.TryGetValue(path, out answer))
            {
                answer = new LoopbackAnswer(404, Encoding.UTF8.GetBytes("not found"));
            }
            Send(context, answer);
        }
        catch (Exception)
        {
            try
            {
                context.Response.Abort();
            }
            catch (Exception)
            {
                // The client has gone; nothing to tell it.
            }
        }
    }

    private void Send(HttpListenerContext context, LoopbackAnswer answer)
    {
        context.Response.StatusCode = answer.Status;
        context.Response.ContentLength64 = answer.Body.Length;
        var size = Math.Max(1, answer.Body.Length / Math.Max(1, answer.Chunks));
        var sent = 0;
        answer.Start?.Wait(stop.Token);
        if (answer.Hold != null && answer.Chunks > 1 && answer.Body.Length > 0)
        {
            // A chunked answer shows progress before it waits.
            var first = Math.Min(size, answer.Body.Length);
            context.Response.OutputStream.Write(answer.Body, 0, first);
            context.Response.OutputStream.Flush();
            sent = first;
            answer.Hold.Wait(stop.Token);
        }
        else
        {
            answer.Hold?.Wait(stop.Token);
        }
        while (sent < answer.Body.Length)
        {
            var count = Math.Min(size, answer.Body.Length - sent);
            context.Response.OutputStream.Write(answer.Body, sent, count);
            context.Response.OutputStream.Flush();
            sent += count;
        }
        context.Response.Close();
    }
}
