using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>
/// One HTTP GET on a client shared by the whole process. Made by <see cref="GetText"/>, <see cref="GetBytes"/> or
/// <see cref="GetImage"/> and started by <see cref="Send"/>. The transfer runs off the main thread; its outcome
/// (<see cref="IsDone"/>, <see cref="Result"/>, the body, <see cref="Completed"/>) becomes visible on the main thread, in
/// the frame after the answer arrives. <see cref="DownloadProgress"/> and <see cref="DownloadedBytes"/> may be read at
/// any time. A routine can <c>yield return</c> a request to wait for it.
/// </summary>
public sealed class WebRequest : CustomWait, IDisposable
{
    /// <summary>The time-out of image and byte downloads when none is given, in seconds.</summary>
    public const int DefaultTimeoutSeconds = 60;

    /// <summary>The largest body taken when the "webMaxBodyBytes" setting does not say otherwise: 64 MiB, after inflation.</summary>
    public const int DefaultMaxBodyBytes = 64 * 1024 * 1024;

    /// <summary>The most redirects followed; one more is an error.</summary>
    public const int MaxRedirects = 10;

    private const int BufferSize = 16 * 1024;

    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        MaxAutomaticRedirections = MaxRedirects,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan, // each request has its own time-out
    };

    private readonly Kind kind;
    private long maxBodyBytes = DefaultMaxBodyBytes;
    private readonly CancellationTokenSource abort = new();
    private long downloadedBytes;
    private long expectedBytes = -1;
    private bool sent;
    private int generation;
    private bool disposed;

    private WebRequest(string url, Kind kind, int timeoutSeconds)
    {
        Url = url ?? "";
        this.kind = kind;
        TimeoutSeconds = Math.Max(0, timeoutSeconds);
    }

    private enum Kind
    {
        Text,
        Bytes,
        Image,
    }

    /// <summary>Raised on the main thread once, when the request is done (whatever the result).</summary>
    public event Action<WebRequest>? Completed;

    public string Url { get; }

    /// <summary>Whole seconds the whole request may take, body included; 0 means no limit.</summary>
    public int TimeoutSeconds { get; }

    /// <summary>True once the outcome is known (set on the main thread).</summary>
    public bool IsDone { get; private set; }

    public override bool KeepWaiting => !IsDone;

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status code; 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Why the request failed ("Request timeout", "HTTP/1.1 404 Not Found", ...); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The body as text (charset of the answer, else UTF-8); "" until done or without a body.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The body as received; null until done or when no answer came. Kept for HTTP errors too.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>For <see cref="GetImage"/>: the image received.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Body bytes received so far. Any thread.</summary>
    public ulong DownloadedBytes => (ulong)Math.Max(0, Interlocked.Read(ref downloadedBytes));

    /// <summary>
    /// 0 to 1: the part of the body received so far (from its announced length; 0 while the length is unknown), 1 once
    /// done. Any thread.
    /// </summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone)
            {
                return 1f;
            }
            var expected = Interlocked.Read(ref expectedBytes);
            return expected > 0 ? Math.Clamp((float)((double)Interlocked.Read(ref downloadedBytes) / expected), 0f, 1f) : 0f;
        }
    }

    /// <summary>A GET whose body is wanted as text.</summary>
    public static WebRequest GetText(string url, int timeoutSeconds = 0) => new(url, Kind.Text, timeoutSeconds);

    /// <summary>A GET whose body is wanted as bytes, with progress; <see cref="Text"/> stays empty.</summary>
    public static WebRequest GetBytes(string url, int timeoutSeconds = DefaultTimeoutSeconds) => new(url, Kind.Bytes, timeoutSeconds);

    /// <summary>A GET of a PNG or JPEG image, given as <see cref="Texture"/>.</summary>
    public static WebRequest GetImage(string url, int timeoutSeconds = DefaultTimeoutSeconds) => new(url, Kind.Image, timeoutSeconds);

    /// <summary>Starts the transfer; returns this request. A request is sent once.</summary>
    public WebRequest Send()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (sent)
        {
            throw new InvalidOperationException("The request to " + Url + " was already sent.");
        }
        sent = true;
        generation = Application.RunGeneration;
        var limit = Settings.GetInt("webMaxBodyBytes", DefaultMaxBodyBytes);
        maxBodyBytes = limit > 0 ? limit : DefaultMaxBodyBytes;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Post(new Outcome { Result = WebRequestResult.ConnectionError, Error = "Malformed URL: " + Url });
            return this;
        }
        _ = Task.Run(() => RunAsync(uri));
        return this;
    }

    /// <summary>Cancels the transfer; it ends as a connection error "Request aborted" (delivered like any outcome).</summary>
    public void Abort()
    {
        if (IsDone)
        {
            return;
        }
        if (!sent)
        {
            sent = true;
            generation = Application.RunGeneration;
            Post(new Outcome { Result = WebRequestResult.ConnectionError, Error = "Request aborted" });
            return;
        }
        try
        {
            abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Finished meanwhile.
        }
    }

    /// <summary>Aborts a transfer still running. The outcome already delivered stays readable.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Abort();
        disposed = true;
    }

    public override string ToString() => "GET " + Url + " (" + Result + ")";

    private async Task RunAsync(Uri uri)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
        if (TimeoutSeconds > 0)
        {
            limit.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        }
        var outcome = new Outcome();
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            outcome.Code = (long)response.StatusCode;
            var length = response.Content.Headers.ContentLength;
            if (length is { } announced)
            {
                Interlocked.Exchange(ref expectedBytes, announced);
            }
            if (length > maxBodyBytes)
            {
                throw new BodyTooLargeException(maxBodyBytes);
            }
            outcome.Body = await ReadBodyAsync(response.Content, limit.Token).ConfigureAwait(false);
            // An inflated body has no stated length of its own to compare with.
            if (length is { } stated && response.Content.Headers.ContentEncoding.Count == 0 && outcome.Body.LongLength != stated)
            {
                throw new IOException("The answer ended after " + outcome.Body.LongLength + " of its " + stated + " bytes");
            }
            outcome.Text = kind == Kind.Text ? Decode(outcome.Body, response.Content.Headers.ContentType) : "";
            if (outcome.Code is >= 300 and < 400)
            {
                // A redirect still standing after the client's own following: a loop, too many, or to a non-http address.
                outcome.Result = WebRequestResult.ProtocolError;
                outcome.Error = RedirectError(response);
            }
            else if (outcome.Code >= 400)
            {
                outcome.Result = WebRequestResult.ProtocolError;
                outcome.Error = "HTTP/" + response.Version.ToString(2) + " " + outcome.Code + " " + (response.ReasonPhrase ?? response.StatusCode.ToString());
            }
            else if (kind == Kind.Image)
            {
                outcome.Texture = Texture.FromEncoded(outcome.Body);
                if (outcome.Texture == null)
                {
                    outcome.Result = WebRequestResult.DataProcessingError;
                    outcome.Error = "The answer is not a PNG or JPEG image";
                }
                else
                {
                    outcome.Texture.Name = Url;
                    outcome.Result = WebRequestResult.Success;
                }
            }
            else
            {
                outcome.Result = WebRequestResult.Success;
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            outcome = new Outcome { Result = WebRequestResult.ConnectionError, Error = "Request aborted" };
        }
        catch (OperationCanceledException)
        {
            outcome = new Outcome { Result = WebRequestResult.ConnectionError, Error = "Request timeout" };
        }
        catch (HttpRequestException e)
        {
            outcome = new Outcome { Result = WebRequestResult.ConnectionError, Error = ConnectionErrorText(e) };
        }
        catch (BodyTooLargeException e)
        {
            outcome = new Outcome { Result = WebRequestResult.ConnectionError, Error = e.Message };
        }
        catch (Exception e)
        {
            // Whatever else goes wrong, the request must end: a caller waits for its outcome.
            outcome = new Outcome { Result = WebRequestResult.ConnectionError, Error = e.Message };
        }
        Post(outcome);
    }

    private async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        var expected = Interlocked.Read(ref expectedBytes);
        using var memory = new MemoryStream(expected is > 0 and < 64 * 1024 * 1024 ? (int)expected : BufferSize);
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[BufferSize];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            // Counted as read, so a compressed body counts after inflation.
            if (memory.Length + read > maxBodyBytes)
            {
                throw new BodyTooLargeException(maxBodyBytes);
            }
            memory.Write(buffer, 0, read);
            Interlocked.Add(ref downloadedBytes, read);
        }
        return memory.ToArray();
    }

    private static string Decode(byte[] body, MediaTypeHeaderValue? type)
    {
        var encoding = Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException)
            {
                // Unknown charset: UTF-8 is the best guess.
            }
        }
        var span = body.AsSpan();
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && span.StartsWith(preamble))
        {
            span = span[preamble.Length..];
        }
        return encoding.GetString(span);
    }

    private static string RedirectError(HttpResponseMessage response)
    {
        var location = response.Headers.Location;
        if (location != null && location.IsAbsoluteUri && location.Scheme != Uri.UriSchemeHttp && location.Scheme != Uri.UriSchemeHttps)
        {
            return "Redirect to an address that is not http: " + location.Scheme + ":";
        }
        return location == null ? "Redirect without a location" : "Too many redirects";
    }

    private static string ConnectionErrorText(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
        _ => e.InnerException?.Message ?? e.Message,
    };

    private void Post(Outcome outcome) => MainThreadQueue.Post(() => Complete(outcome));

    // Main thread: the outcome becomes visible all at once. An answer to a request of an earlier run is dropped, so it
    // never reaches the state of the run that replaced it.
    private void Complete(Outcome outcome)
    {
        if (IsDone || generation != Application.RunGeneration)
        {
            return;
        }
        ResponseCode = outcome.Code;
        Bytes = outcome.Body;
        Text = outcome.Text;
        Texture = outcome.Texture;
        Error = outcome.Error;
        Result = outcome.Result;
        IsDone = true;
        abort.Dispose();
        Completed?.Invoke(this);
    }

    private sealed class BodyTooLargeException(long limit) : IOException("The answer's body is larger than " + limit + " bytes");

    private sealed class Outcome
    {
        public WebRequestResult Result;
        public long Code;
        public byte[]? Body;
        public string Text = "";
        public Texture? Texture;
        public string? Error;
    }
}
