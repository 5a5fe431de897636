/*
 * Serves canned HTTP answers to the network tests from background tasks. The constructor binds a
 * port and starts Serve, which hands each accepted request to its own Respond task, so requests
 * can overlap while one is held. The test thread and those tasks share the answer and hit tables,
 * hence the concurrent dictionaries. Register an answer before requesting its path, since an
 * unknown path gets 404. Dispose cancels the waits, releases the gates and closes the listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Keelwork.Modules.Tests.network;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering each path as the test says and counting requests.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, Answer> answers = new();
    private readonly ConcurrentDictionary<string, int> hits = new();
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer()
    {
        // Another process can take the probed port before the listener binds it, so a failed start
        // picks a new port; attempts 0 to 4 are retried and a sixth failure escapes.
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
            }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    /// <summary>Answers <paramref name="path"/> with the status and body; <paramref name="hold"/> keeps the answer back until released.</summary>
    /// <param name="start">When given, the answer waits for it before anything goes out, so a client sees no body bytes until then.</param>
    public void Answer(string path, int status, byte[] body, ManualResetEventSlim? hold = null, int chunks = 1, ManualResetEventSlim? start = null) =>
        answers[path] = new Answer(status, body, hold, chunks, start);

    public void Answer(string path, int status, string body) => Answer(path, status, Encoding.UTF8.GetBytes(body));

    public int Hits(string path) => hits.TryGetValue(path, out var count) ? count : 0;

    public void Dispose()
    {
        // Cancelling first lets Serve treat the error from closing the listener as a normal end.
        stop.Cancel();
        foreach (var answer in answers.Values)
        {
            answer.Start?.Set();
            answer.Hold?.Set();
        }
        listener.Close();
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
        // Counted before the lookup and before any waiting, so held and unknown paths count too.
        hits.AddOrUpdate(path, 1, (_, count) => count + 1);
        try
        {
            if (!answers.TryGetValue(path, out var answer))
            {
                answer = new Answer(404, Encoding.UTF8.GetBytes("not found"), null, 1);
            }
            context.Response.StatusCode = answer.Status;
            context.Response.ContentLength64 = answer.Body.Length;
            // Integer division rounds down, so there can be more writes than Chunks: 10 bytes in 4
            // chunks give size 2 and five writes. The outer minimum of 1 keeps the send loop
            // advancing when the body is shorter than Chunks.
            var size = Math.Max(1, answer.Body.Length / Math.Max(1, answer.Chunks));
            var sent = 0;
            // A chunked answer sends its first part before the hold, so it shows progress and then waits;
            // otherwise nothing at all goes out until the hold is released.
            if (answer.Start != null)
            {
                answer.Start.Wait(stop.Token);
            }
            if (answer.Hold != null && answer.Chunks > 1 && answer.Body.Length > 0)
            {
                var first = Math.Min(size, answer.Body.Length);
                context.Response.OutputStream.Write(answer.Body, 0, first);
                context.Response.OutputStream.Flush();
                // The loop below resumes from here, so the first part is not sent twice.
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
        catch (Exception)
        {
            try
            {
                // Cancelled waits and broken client connections end up here; the inner catch keeps
                // a second failure from escaping the task.
                context.Response.Abort();
            }
            catch (Exception)
            {
            }
        }
    }

    private static int FreePort()
    {
        // Binding to port 0 makes the system pick a free one.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
