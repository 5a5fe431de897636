/*
 * Runs web requests against a small HTTP server inside the test process and checks the result,
 * code, text and error they end with. The path of the address selects the answer in HandleAsync,
 * which writes some answers byte by byte to get broken lengths, redirects, chunks or compression.
 * A request's outcome shows only while frames run, so the tests send it and then step the host
 * through Finish or StepUntil. Server handlers run apart from the test thread, and releaseRest,
 * endHangs and answered are the signals between the two sides.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Keelwork.Testing;

namespace Engine.Tests.Data;

/// <summary>
/// xUnit creates an instance per test case, so each one has its own server, host and signals.
/// </summary>
public class WebRequestTests : IDisposable
{
    /// <summary>
    /// Signature, then the IHDR chunk: length 13, width 64, height 32, bit depth 8, colour type 6.
    /// It stops before the checksum and holds no pixels, so the size must come from the header
    /// alone.
    /// </summary>
    private static readonly byte[] Png =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, 0, 64, 0, 0, 0, 32, 8, 6, 0, 0, 0,
    ];

    // SOI, an APP0 segment, then a baseline frame header: precision 8, height 0x0100, width 0x0200.
    private static readonly byte[] Jpeg =
    [
        0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0x01, 0x00, 0x02, 0x00, 1, 1, 0x11, 0,
    ];

    /// <summary>
    /// Starts at zero, so the second half of "/halves" waits until the test releases it.
    /// </summary>
    private readonly SemaphoreSlim releaseRest = new(0);
    /// <summary>
    /// Ends the endless wait of "/hang" when the test is over.
    /// </summary>
    private readonly CancellationTokenSource endHangs = new();
    /// <summary>
    /// Set once a handler has written its whole answer, which lets a test wait for the server
    /// without running a frame.
    /// </summary>
    private readonly ManualResetEventSlim answered = new();
    private readonly HeadlessHost host = new();
    private readonly RawHttpServer server;

    public WebRequestTests()
    {
        server = new RawHttpServer((request, stream, _) => HandleAsync(request.Path, stream));
    }

    public void Dispose()
    {
        // Waiting handlers are let go first, so that none is still parked on a signal when the
        // server is taken down. Ten is simply more than the single permit a test needs.
        releaseRest.Release(10);
        endHangs.Cancel();
        server.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Each case writes one full answer, or a deliberately incomplete one, and then falls out to
    /// the signal at the end. A path without a case writes nothing.
    /// </summary>
    private async Task HandleAsync(string path, Stream stream)
    {
        switch (path)
        {
            case "/text":
                // "héllo" is 6 bytes in UTF-8, as é takes two; the test of undecoded downloads
                // counts on that number.
                await RawHttpServer.Answer(stream, "200 OK", Encoding.UTF8.GetBytes("héllo"), "text/plain; charset=utf-8", CancellationToken.None);
                break;
            case "/latin":
                // 0xE9 is é in ISO-8859-1 but an unfinished sequence in UTF-8, so "café" comes out
                // only if the charset of the header is obeyed.
                await RawHttpServer.Answer(stream, "200 OK", [0x63, 0x61, 0x66, 0xE9], "text/plain; charset=iso-8859-1", CancellationToken.None);
                break;
            case "/missing":
                await RawHttpServer.Answer(stream, "404 Not Found", Encoding.UTF8.GetBytes("no such page"), "text/plain; charset=utf-8", CancellationToken.None);
                break;
            case "/png":
                await RawHttpServer.Answer(stream, "200 OK", Png, "image/png", CancellationToken.None);
                break;
            case "/jpeg":
                await RawHttpServer.Answer(stream, "200 OK", Jpeg, "image/jpeg", CancellationToken.None);
                break;
            case "/to-ftp":
                await Raw(stream, "HTTP/1.1 302 Found\r\nLocation: ftp://127.0.0.1/file\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            case "/loop":
                // Points back at itself, so following it can end only through the client's own
                // limit on redirects.
                await Raw(stream, "HTTP/1.1 302 Found\r\nLocation: /loop\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            case "/charset-unknown":
                // In the three charset cases the body is UTF-8 while the header names something
                // unusable: an unknown name, UTF-7, which .NET refuses by default, and an empty
                // name.
                await RawHttpServer.Answer(stream, "200 OK", Encoding.UTF8.GetBytes("héllo"), "text/plain; charset=x-no-such", CancellationToken.None);
                break;
            case "/charset-utf7":
                await RawHttpServer.Answer(stream, "200 OK", Encoding.UTF8.GetBytes("héllo"), "text/plain; charset=utf-7", CancellationToken.None);
                break;
            case "/charset-empty":
                await RawHttpServer.Answer(stream, "200 OK", Encoding.UTF8.GetBytes("héllo"), "text/plain; charset=\"\"", CancellationToken.None);
                break;
            case "/large":
                await RawHttpServer.Answer(stream, "200 OK", new byte[5000], "text/plain; charset=utf-8", CancellationToken.None);
                break;
            case "/chunked-large":
                await Raw(stream, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n");
                for (var i = 0; i < 5; i++)
                {
                    // 3E8 is hexadecimal for 1000, the size of each chunk. Five make 5000 bytes
                    // with no total announced, so the limit can be noticed only by counting what
                    // arrives.
                    await Raw(stream, "3E8\r\n" + new string('a', 1000) + "\r\n");
                }
                await Raw(stream, "0\r\n\r\n");
                break;
            case "/gzip-bomb":
                // 100,000 zero bytes shrink to well under 1000, so the stated Content-Length looks
                // harmless and only the inflated size is over the limit.
                var packed = Gzip(new byte[100_000]);
                await Raw(stream, "HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: " + packed.Length + "\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(packed);
                break;
            case "/short":
                // Promises 8000 bytes and sends 2000 before the handler ends.
                await Raw(stream, "HTTP/1.1 200 OK\r\nContent-Length: 8000\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(new byte[2000]);
                break;
            case "/hang":
                // Sends not even a status line. Cancelling the token makes the delay throw, so the
                // signal after the switch is not set on this path.
                await Task.Delay(Timeout.Infinite, endHangs.Token);
                break;
            case "/halves":
                var head = "HTTP/1.1 200 OK\r\nContent-Length: 8000\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(new byte[2000]);
                // Flushed so that the first 2000 bytes reach the client before the wait. The other
                // 6000 complete the stated 8000.
                await stream.FlushAsync();
                // The 30 seconds only keep a failed test from leaving the handler stuck; WaitAsync
                // then returns false and the rest is sent anyway.
                await releaseRest.WaitAsync(TimeSpan.FromSeconds(30));
                await stream.WriteAsync(new byte[6000]);
                break;
        }
        answered.Set();
    }

    /// <summary>
    /// Sends the text exactly as given, so the caller is responsible for line ends and lengths. The
    /// characters must be ASCII, as others would turn into question marks.
    /// </summary>
    private static async Task Raw(Stream stream, string text)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text));
        await stream.FlushAsync();
    }

    private static byte[] Gzip(byte[] data)
    {
        using var packed = new MemoryStream();
        // The inner block closes the compressor before the bytes are taken, because the end of the
        // gzip data is written only on closing. ToArray still works on the closed memory stream.
        using (var zip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Optimal))
        {
            zip.Write(data);
        }
        return packed.ToArray();
    }

    /// <summary>Runs frames until the condition holds; a safety cap, not a time limit under test.</summary>
    private void StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        // The condition is tested before the first step, so one that already holds runs no frame.
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the condition never held");
            host.Step();
            // Frames alone take almost no real time; the pause lets the network threads and the
            // server get on.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Takes a request that has not been sent, as a second Send throws, and hands the same one back
    /// so its outcome can be read in one expression.
    /// </summary>
    private WebRequest Finish(WebRequest request)
    {
        request.Send();
        StepUntil(() => request.IsDone);
        return request;
    }

    [Fact]
    public void TextArrivesDecodedByTheAnswersCharset()
    {
        var request = Finish(WebRequest.GetText(server.BaseUrl + "/text", 5));
        Assert.Equal((WebRequestResult.Success, 200L, "héllo", (string?)null), (request.Result, request.ResponseCode, request.Text, request.Error));
        Assert.Equal("café", Finish(WebRequest.GetText(server.BaseUrl + "/latin")).Text);
    }

    [Fact]
    public void AnHttpErrorIsAProtocolErrorWithItsCodeAndBody()
    {
        var request = Finish(WebRequest.GetText(server.BaseUrl + "/missing"));
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(404, request.ResponseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        // An error status still delivers its body, so a caller can read the server's explanation.
        Assert.Equal("no such page", request.Text);
    }

    [Fact]
    public void ARefusedConnectionIsAConnectionError()
    {
        // Port 0 makes the system choose a free port. Stopping the listener leaves that port with
        // nobody behind it, so connecting is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var request = Finish(WebRequest.GetText("http://127.0.0.1:" + port + "/", 5));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // Zero means that no HTTP answer came at all.
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("Cannot connect to destination host", request.Error);
    }

    [Fact]
    public void AnUnknownHostIsAConnectionError()
    {
        // The ending .invalid is reserved for names that must not exist, so the lookup fails on
        // any network.
        var request = Finish(WebRequest.GetText("http://no-such-host.invalid/", 10));
        Assert.Equal((WebRequestResult.ConnectionError, "Cannot resolve destination host"), (request.Result, request.Error));
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    public void AnAddressThatIsNotHttpIsAConnectionErrorWithoutATransfer(string url)
    {
        // Bad addresses take the normal route too: Send does not throw, and the error is read once
        // the request is done.
        var request = Finish(WebRequest.GetText(url));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("Malformed URL", request.Error);
    }

    [Fact]
    public void AnAnswerSlowerThanTheTimeOutIsARequestTimeout()
    {
        // The path gives no answer, so only the request's own limit of one second can end it.
        var request = Finish(WebRequest.GetText(server.BaseUrl + "/hang", 1));
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (request.Result, request.Error));
    }

    [Fact]
    public void AbortEndsTheRequestAsAConnectionError()
    {
        var request = WebRequest.GetBytes(server.BaseUrl + "/hang").Send();
        // Called before any frame has run. The outcome is still awaited by stepping, like that of
        // a finished transfer.
        request.Abort();
        StepUntil(() => request.IsDone);
        Assert.Equal((WebRequestResult.ConnectionError, "Request aborted"), (request.Result, request.Error));
    }

    [Fact]
    public void ProgressFollowsTheBytesReceivedAndReachesOneWhenDone()
    {
        var request = WebRequest.GetBytes(server.BaseUrl + "/halves").Send();
        Assert.Equal(0f, request.DownloadProgress);
        // The server holds back the rest, so the count stays at 2000 and the next line is no race:
        // 2000 of 8000 is exactly 0.25.
        StepUntil(() => request.DownloadedBytes == 2000);
        Assert.Equal(0.25f, request.DownloadProgress);
        Assert.False(request.IsDone);
        releaseRest.Release();
        StepUntil(() => request.IsDone);
        Assert.Equal((1f, 8000UL, 8000), (request.DownloadProgress, request.DownloadedBytes, request.Bytes!.Length));
    }

    /// <summary>
    /// The JPEG size is two bytes each, high byte first, and height comes before width: 0x0100 is
    /// 256 and 0x0200 is 512. Unequal sides reveal a swap.
    /// </summary>
    [Theory]
    [InlineData("/png", 64, 32, ImageFormat.Png)]
    [InlineData("/jpeg", 512, 256, ImageFormat.Jpeg)]
    public void AnImageGivesATextureSizedFromItsHeader(string path, int width, int height, ImageFormat format)
    {
        var request = Finish(WebRequest.GetImage(server.BaseUrl + path));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal((width, height, format), (request.Texture!.Width, request.Texture.Height, request.Texture.Format));
        Assert.True(request.Texture.IsAlive);
        // Destroying ends the texture's life but not the object, which can still be asked whether
        // it is alive.
        Texture.Destroy(request.Texture);
        Assert.False(request.Texture.IsAlive);
    }

    [Fact]
    public void AnImageRequestAnsweredWithoutAnImageIsADataProcessingError()
    {
        var request = Finish(WebRequest.GetImage(server.BaseUrl + "/text"));
        // The transfer itself went well with 200, so the fault lies in the content and not in the
        // connection or the protocol.
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Null(request.Texture);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void TheOutcomeBecomesVisibleOnlyInAFrameOnTheMainThread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var completions = new List<(int Thread, FramePhase Phase)>();
        var request = WebRequest.GetText(server.BaseUrl + "/text");
        request.Completed += r => completions.Add((Environment.CurrentManagedThreadId, Runtime.Phase));
        request.Send();
        // Waits for the server without stepping the host. With 50 ms more for the bytes to arrive,
        // the answer is most likely there, and the request must still look unfinished.
        Assert.True(answered.Wait(TimeSpan.FromSeconds(20)));
        Thread.Sleep(50);
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        Assert.Equal("", request.Text);
        StepUntil(() => request.IsDone);
        var completion = Assert.Single(completions);
        Assert.Equal(mainThread, completion.Thread);
        // The callback has to run inside a frame, on the thread that steps the host, so it may
        // touch engine state like other frame code.
        Assert.NotEqual(FramePhase.BetweenFrames, completion.Phase);
    }

    [Fact]
    public void ARoutineCanWaitForARequest()
    {
        var owner = new SceneObject("Downloader").AddComponent<RequestWaiter>();
        owner.Begin(server.BaseUrl + "/text");
        // Received is set only after the yield, so a value here proves that the routine was
        // resumed with the text ready.
        StepUntil(() => owner.Received != null);
        Assert.Equal("héllo", owner.Received);
        host.AssertNoExceptions();
    }

    [Fact]
    public void ARequestIsSentOnce()
    {
        var request = WebRequest.GetText(server.BaseUrl + "/text").Send();
        // The refusal comes at once from the call itself, and the first transfer still runs to its
        // end.
        Assert.Throws<InvalidOperationException>(() => request.Send());
        StepUntil(() => request.IsDone);
    }

    [Fact]
    public void ARedirectToAnAddressThatIsNotHttpEndsAsAnError()
    {
        var request = Finish(WebRequest.GetText(server.BaseUrl + "/to-ftp", 10));
        // Either kind of error is accepted; what counts is that the ftp address does not end as a
        // success.
        Assert.Contains(request.Result, new[] { WebRequestResult.ProtocolError, WebRequestResult.ConnectionError });
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void ARedirectLoopIsAnErrorNotASuccess()
    {
        var request = Finish(WebRequest.GetText(server.BaseUrl + "/loop", 10));
        // The code is that of the last redirect received, so the request ends with 302 and a
        // protocol error.
        Assert.Equal((WebRequestResult.ProtocolError, 302L, "Too many redirects"), (request.Result, request.ResponseCode, request.Error));
    }

    [Theory]
    [InlineData("/charset-unknown")]
    [InlineData("/charset-utf7")]
    [InlineData("/charset-empty")]
    public void AnUnusableCharsetIsReadAsUtf8(string path)
    {
        var request = Finish(WebRequest.GetText(server.BaseUrl + path, 10));
        Assert.Equal((WebRequestResult.Success, "héllo"), (request.Result, request.Text));
    }

    [Theory]
    [InlineData("/large")]
    [InlineData("/chunked-large")]
    [InlineData("/gzip-bomb")]
    public void ABodyBeyondTheLimitIsAnErrorCountedAfterInflation(string path)
    {
        // Must come before the request so that the lower limit applies to it. The three bodies are
        // 5000, 5 times 1000 and, once inflated, 100,000 bytes.
        Settings.Reset(host.Options with { Settings = new Dictionary<string, string> { ["webMaxBodyBytes"] = "1000" } });
        var request = Finish(WebRequest.GetBytes(server.BaseUrl + path, 10));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("larger than 1000 bytes", request.Error);
        // No partial body is handed out, so a caller cannot mistake the first 1000 bytes for the
        // whole.
        Assert.Null(request.Bytes);
    }

    [Fact]
    public void ABodyCutShortOfItsStatedLengthIsAnError()
    {
        var request = Finish(WebRequest.GetBytes(server.BaseUrl + "/short", 10));
        // 2000 of 8000 bytes arrived under a 200 status; the missing rest must outweigh the good
        // status.
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void ByteAndImageDownloadsAreNotDecodedAndHaveADefaultTimeOut()
    {
        var bytes = Finish(WebRequest.GetBytes(server.BaseUrl + "/text"));
        // Text stays empty for a byte download even though the server names a charset, and the
        // length is the raw count of 6 bytes, not 5 letters.
        Assert.Equal(("", 6), (bytes.Text, bytes.Bytes!.Length));
        Assert.Equal(WebRequest.DefaultTimeoutSeconds, bytes.TimeoutSeconds);
        // This request is not sent; the default is already in place when it is created.
        Assert.Equal(WebRequest.DefaultTimeoutSeconds, WebRequest.GetImage(server.BaseUrl + "/png").TimeoutSeconds);
        Assert.True(WebRequest.DefaultTimeoutSeconds > 0);
    }
}
