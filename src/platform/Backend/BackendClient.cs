using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

using Platform;

namespace Platform.Backend;

/// <summary>
/// The client of the project's backend service: each call is one JSON POST to "{baseUrl}/Client/{operation}", sent off
/// the main thread; its answer comes back on the main thread through <see cref="MainThreadCallbacks"/>, always, as the
/// result or as an error. The session ticket of the last login is held in memory only, sent in a header to the service's
/// own address, and never logged or handed out. A redirect is an error, never followed; an answer larger than
/// <see cref="MaxAnswerBytes"/> is an error, read no further.
/// </summary>
public sealed class BackendClient : IBackendClient
{
    /// <summary>The largest answer taken when the "backendMaxAnswerBytes" setting does not say otherwise: 8 MiB.</summary>
    public const int DefaultMaxAnswerBytes = 8 * 1024 * 1024;

    /// <summary>The message of an answer that was not readable as the service's own.</summary>
    public const string UnreadableAnswerMessage = "Unreadable answer";

    /// <summary>The message of a redirect, which the client does not follow.</summary>
    public const string RedirectMessage = "The service answered with a redirect, which is not followed";

    private const string TicketHeader = "X-Authorization";
    private const int ReadBufferSize = 16 * 1024;

    private static readonly HttpClient http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        UseProxy = false,
        // The ticket travels in a header of our own, which a followed redirect would carry to wherever it points.
        AllowAutoRedirect = false,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan, // each call has its own time-out
    };

    /// <summary>
    /// IncludeFields is essential because the records hold their data in public fields, which the
    /// serializer skips by default. Null fields are left out: a GetTitleDataRequest without Keys is
    /// sent as {}. Enums travel as names, so RevisionSelection goes out as "Latest" and not as 1.
    /// </summary>
    private static readonly JsonSerializerOptions json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
        // The client's own records from compile-time metadata; anything else (server-function arguments) by reflection.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(BackendJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    private readonly string baseUrl;
    /// <summary>
    /// Volatile because a login answer writes it on an HTTP thread while callers read it on theirs.
    /// Null means not logged in.
    /// </summary>
    private volatile string? ticket;

    /// <param name="baseUrl">The service's address, such as "http://127.0.0.1:5080".</param>
    /// <param name="timeout">How long one call may take, its answer read whole, before it counts as "service unavailable"; 10 s by default.</param>
    /// <param name="maxAnswerBytes">The largest answer body taken; by default the "backendMaxAnswerBytes" setting, else <see cref="DefaultMaxAnswerBytes"/>.</param>
    public BackendClient(string baseUrl, TimeSpan? timeout = null, int? maxAnswerBytes = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(baseUrl);
        this.baseUrl = baseUrl.TrimEnd('/');
        Timeout = timeout ?? TimeSpan.FromSeconds(10);
        var limit = maxAnswerBytes ?? Engine.Settings.GetInt("backendMaxAnswerBytes", DefaultMaxAnswerBytes);
        MaxAnswerBytes = limit > 0 ? limit : DefaultMaxAnswerBytes;
    }

    public TimeSpan Timeout { get; }

    /// <summary>The largest answer body a call takes; a larger one ends the call with an error.</summary>
    public int MaxAnswerBytes { get; }

    public string TitleId { get; set; } = "";

    /// <summary>The options the client reads and writes its records with; server-function results decode with them too.</summary>
    public static JsonSerializerOptions JsonOptions => json;

    /// <summary>A HEAD of the service's root on a pool thread: the pooled connection (and, in a cold program, the HTTP code) is ready for the first call.</summary>
    public void Preconnect() => _ = Task.Run(async () =>
    {
        try
        {
            using var cancel = new CancellationTokenSource(Timeout);
            using var request = new HttpRequestMessage(HttpMethod.Head, baseUrl + "/");
            // The status is not looked at, since any answer at all means the connection was made.
            using var response = await http.SendAsync(request, cancel.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            // The first call reports an unreachable service itself.
        }
    });

    /// <summary>
    /// Looks only at the held ticket and asks nothing of the service, so a ticket the service has
    /// stopped accepting still counts as logged in.
    /// </summary>
    public bool IsClientLoggedIn() => ticket is not null;

    /// <summary>
    /// Calls already sent carry their own copy of the ticket and run on; later calls other than
    /// logins throw.
    /// </summary>
    public void ForgetAllCredentials() => ticket = null;

    /// <summary>
    /// Passing false lets a login go out with no ticket held, and a ticket that is held is not sent
    /// along.
    /// </summary>
    public void LoginWithCustomID(LoginWithCustomIDRequest request, Action<LoginResult> result, Action<BackendError> error) =>
        Send("LoginWithCustomID", request, false, result, error);

    public void LoginWithFacebook(LoginWithFacebookRequest request, Action<LoginResult> result, Action<BackendError> error) =>
        Send("LoginWithFacebook", request, false, result, error);

    /// <summary>
    /// Passing true, here and in the operations below, makes the call throw BackendRefusedException
    /// when no login is held, so callers need to handle that besides the error callback.
    /// </summary>
    public void GetPlayerCombinedInfo(GetPlayerCombinedInfoRequest request, Action<GetPlayerCombinedInfoResult> result, Action<BackendError> error) =>
        Send("GetPlayerCombinedInfo", request, true, result, error);

    public void GetPlayerProfile(GetPlayerProfileRequest request, Action<GetPlayerProfileResult> result, Action<BackendError> error) =>
        Send("GetPlayerProfile", request, true, result, error);

    public void GetAccountInfo(GetAccountInfoRequest request, Action<GetAccountInfoResult> result, Action<BackendError> error) =>
        Send("GetAccountInfo", request, true, result, error);

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> result, Action<BackendError> error) =>
        Send("UpdateUserTitleDisplayName", request, true, result, error);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> result, Action<BackendError> error) =>
        Send("GetUserData", request, true, result, error);

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> result, Action<BackendError> error) =>
        Send("UpdateUserData", request, true, result, error);

    public void GetTitleData(GetTitleDataRequest request, Action<GetTitleDataResult> result, Action<BackendError> error) =>
        Send("GetTitleData", request, true, result, error);

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> result, Action<BackendError> error) =>
        Send("UpdatePlayerStatistics", request, true, result, error);

    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> result, Action<BackendError> error) =>
        Send("GetPlayerStatistics", request, true, result, error);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> result, Action<BackendError> error) =>
        Send("GetLeaderboard", request, true, result, error);

    /// <summary>
    /// The three ranking queries differ in their request but share GetLeaderboardResult, so a
    /// change to that record affects them all.
    /// </summary>
    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardResult> result, Action<BackendError> error) =>
        Send("GetLeaderboardAroundPlayer", request, true, result, error);

    public void GetFriendLeaderboard(GetFriendLeaderboardRequest request, Action<GetLeaderboardResult> result, Action<BackendError> error) =>
        Send("GetFriendLeaderboard", request, true, result, error);

    public void LinkAndroidDeviceID(LinkAndroidDeviceIDRequest request, Action<LinkAndroidDeviceIDResult> result, Action<BackendError> error) =>
        Send("LinkAndroidDeviceID", request, true, result, error);

    public void LinkIOSDeviceID(LinkIOSDeviceIDRequest request, Action<LinkIOSDeviceIDResult> result, Action<BackendError> error) =>
        Send("LinkIOSDeviceID", request, true, result, error);

    public void LinkFacebookAccount(LinkFacebookAccountRequest request, Action<LinkFacebookAccountResult> result, Action<BackendError> error) =>
        Send("LinkFacebookAccount", request, true, result, error);

    public void UnlinkFacebookAccount(UnlinkFacebookAccountRequest request, Action<UnlinkFacebookAccountResult> result, Action<BackendError> error) =>
        Send("UnlinkFacebookAccount", request, true, result, error);

    /// <summary>
    /// With HTTP status 200 the result callback runs even if the server function itself failed; the
    /// caller has to check the result's Error field.
    /// </summary>
    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> result, Action<BackendError> error) =>
        Send("ExecuteCloudScript", request, true, result, error);

    public void GetTime(GetTimeRequest request, Action<GetTimeResult> result, Action<BackendError> error) =>
        Send("GetTime", request, true, result, error);

    // Refusals and a request that cannot be written throw here, on the caller's thread, before anything is sent.
    private void Send<TRequest, TResult>(string operation, TRequest request, bool needsTicket, Action<TResult> result, Action<BackendError> error)
        where TResult : class
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(error);
        // Read once, so the check and the header use the same value even if another thread changes
        // the field in between.
        var held = ticket;
        if (needsTicket && held is null)
        {
            throw new BackendRefusedException(BackendRefusedException.NotLoggedInMessage);
        }
        Engine.BootTrace.Mark("client send " + operation);
        // Serializing before returning means the caller may change or reuse the request object
        // afterwards.
        var body = JsonSerializer.SerializeToUtf8Bytes(request, json);
        Engine.BootTrace.Mark("client serialized " + operation);
        // The task is not awaited; failures come back through the error callback. The generation
        // is read now, at sending, and handed to Post together with the callback.
        _ = Deliver(operation, body, needsTicket ? held : null, MainThreadCallbacks.Generation, result, error);
    }

    // Runs on the caller's thread up to the first wait for the network, then on the HTTP threads. Whatever goes wrong on
    // the way, exactly one callback is posted: a caller waits for it.
    private async Task Deliver<TResult>(string operation, byte[] body, string? sessionTicket, int run, Action<TResult> result, Action<BackendError> error)
        where TResult : class
    {
        TResult? answer;
        BackendError? failure;
        try
        {
            (answer, failure) = await Call<TResult>(operation, body, sessionTicket).ConfigureAwait(false);
        }
        catch (Exception)
        {
            (answer, failure) = (null, Unreadable(operation, 0));
        }
        Engine.BootTrace.Mark("client answer read " + operation);
        MainThreadCallbacks.Post(run, failure is null ? () => { Engine.BootTrace.Mark("client deliver " + operation); result(answer!); Engine.BootTrace.Mark("client delivered " + operation); } : () => error(failure));
    }

    private async Task<(TResult? Answer, BackendError? Failure)> Call<TResult>(string operation, byte[] body, string? sessionTicket)
        where TResult : class
    {
        using var cancel = new CancellationTokenSource(Timeout);
        var status = 0;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, baseUrl + "/Client/" + operation)
            {
                Content = new ByteArrayContent(body),
            };
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            if (sessionTicket is not null)
            {
                message.Headers.TryAddWithoutValidation(TicketHeader, sessionTicket);
            }
            Engine.BootTrace.Mark("client http send " + operation);
            using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            Engine.BootTrace.Mark("client http response " + operation);
            status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
            {
                return (null, new BackendError { HttpCode = status, Error = BackendErrorCode.Unknown, ErrorMessage = RedirectMessage, ApiEndpoint = operation });
            }
            var text = await ReadText(response.Content, cancel.Token).ConfigureAwait(false);
            return Read<TResult>(operation, status, text);
        }
        catch (AnswerTooLargeException)
        {
            return (null, new BackendError
            {
                HttpCode = status,
                Error = BackendErrorCode.Unknown,
                ErrorMessage = "The answer is larger than " + MaxAnswerBytes.ToString(CultureInfo.InvariantCulture) + " bytes",
                ApiEndpoint = operation,
            });
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return (null, BackendError.Unavailable(operation));
        }
        catch (Exception)
        {
            return (null, Unreadable(operation, status));
        }
    }

    // The body, read no further than the cap: an announced length beyond it is refused before a byte is read.
    private async Task<string> ReadText(HttpContent content, CancellationToken token)
    {
        var announced = content.Headers.ContentLength;
        if (announced > MaxAnswerBytes)
        {
            throw new AnswerTooLargeException();
        }
        using var memory = new MemoryStream(announced is > 0 ? (int)announced.Value : ReadBufferSize);
        await using (var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false))
        {
            var buffer = ArrayPool<byte>.Shared.Rent(ReadBufferSize);
            try
            {
                int read;
                while ((read = await stream.ReadAsync(buffer.AsMemory(0, ReadBufferSize), token).ConfigureAwait(false)) > 0)
                {
                    if (memory.Length + read > MaxAnswerBytes)
                    {
                        throw new AnswerTooLargeException();
                    }
                    memory.Write(buffer, 0, read);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
        var bytes = memory.GetBuffer().AsSpan(0, (int)memory.Length);
        // The service writes UTF-8; a byte order mark is not part of the JSON.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }
        return Encoding.UTF8.GetString(bytes);
    }

    private static BackendError Unreadable(string operation, int status) =>
        new() { HttpCode = status, Error = BackendErrorCode.Unknown, ErrorMessage = UnreadableAnswerMessage, ApiEndpoint = operation };

    private (TResult? Answer, BackendError? Failure) Read<TResult>(string operation, int status, string text)
        where TResult : class
    {
        JsonObject? envelope;
        try
        {
            envelope = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            envelope = null;
        }
        if (envelope is null)
        {
            // Not the service's own answer (a proxy, a crash page): the service is not there as far as we can tell.
            return (null, status >= 500 || status == 0 ? BackendError.Unavailable(operation) : new BackendError
            {
                HttpCode = status,
                Error = BackendErrorCode.Unknown,
                ErrorMessage = UnreadableAnswerMessage,
                ApiEndpoint = operation,
            });
        }
        if (status != (int)HttpStatusCode.OK)
        {
            return (null, new BackendError
            {
                HttpCode = status,
                Error = envelope["errorCode"] is JsonValue code && code.TryGetValue<int>(out var number) ? (BackendErrorCode)number : BackendErrorCode.Unknown,
                ErrorMessage = envelope["errorMessage"] is JsonValue m && m.TryGetValue<string>(out var msg) ? msg : "",
                ApiEndpoint = operation,
            });
        }
        var data = envelope["data"] ?? new JsonObject();
        try
        {
            if (operation is "LoginWithCustomID" or "LoginWithFacebook")
            {
                // The ticket is taken here and never reaches the caller's record.
                ticket = data["SessionTicket"]?.GetValue<string>();
            }
            var answer = data.Deserialize<TResult>(json);
            return answer is null
                ? (null, new BackendError { HttpCode = status, Error = BackendErrorCode.Unknown, ErrorMessage = "Empty answer", ApiEndpoint = operation })
                : (answer, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            return (null, Unreadable(operation, status));
        }
    }

    private sealed class AnswerTooLargeException : IOException;
}
