using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Data.Sqlite;

namespace Backend;

/// <summary>
/// The backend service: one JSON POST endpoint per client operation under "/Client/", on 127.0.0.1 unless told otherwise, over one
/// store (a SQLite file, or a PostgreSQL database that several instances share). Every operation but the logins needs
/// the session ticket of a login in the "X-Authorization" header; the tickets live in the store, so any instance on it
/// accepts them.
/// Answers are {"code","status","data"} or {"code","status","error","errorCode","errorMessage"}.
/// </summary>
public sealed class BackendService : IAsyncDisposable, IDisposable
{
    private static readonly JsonDocumentOptions BodyOptions = new() { AllowDuplicateProperties = false };

    private readonly WebApplication app;
    private readonly Dictionary<string, Endpoint> endpoints = new(StringComparer.Ordinal);
    private readonly ServerFunctions functions;
    private readonly ILogger logger;
    private int stopped;

    private BackendService(BackendOptions options, WebApplication app)
    {
        Options = options;
        this.app = app;
        functions = options.Functions ?? ServerFunctions.Standard();
        logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Backend");
        Store = OpenStore(options, functions, logger);
        try
        {
            foreach (var (key, problem) in functions.TitleDataChecks)
            {
                if (Store.Read(sql => problem(TitleDataSeed.Read(sql, key))) is { } text)
                {
                    throw new InvalidOperationException("The backend cannot serve its title data " + key + ": " + text + ".");
                }
            }
        }
        catch
        {
            Store.Dispose();
            throw;
        }
        foreach (var endpoint in AccountEndpoints.All().Concat(DataEndpoints.All()).Append(CloudScriptEndpoint.Endpoint))
        {
            endpoints[endpoint.Name] = endpoint;
        }
        // One terminal handler instead of endpoint routing: the only route is "/Client/{operation}", and routing's
        // matcher and request-delegate generation cost a cold service over 50 ms on its first request.
        app.Run(Dispatch);
    }

    public BackendOptions Options { get; }

    /// <summary>Where the service keeps its data.</summary>
    public Store Store { get; }

    /// <summary>The SQLite file of a service on the default store, for an operator's (or a test's) own statements.</summary>
    public SqliteStore Database => Store as SqliteStore ?? throw new InvalidOperationException("The service keeps its data in " + Store.Name + ", not in a SQLite file");

    /// <summary>The port the service listens on (the free one chosen when the options asked for 0).</summary>
    public int Port { get; private set; }

    /// <summary>
    /// How a program on this machine reaches the service, without a trailing slash: "http://127.0.0.1:port" when it
    /// listens on loopback or on every address, else its own address.
    /// </summary>
    public string BaseUrl => Url(Options.Address switch
    {
        var any when any.Equals(IPAddress.Any) => IPAddress.Loopback,
        var any when any.Equals(IPAddress.IPv6Any) => IPAddress.IPv6Loopback,
        var address => address,
    }, Port);

    /// <summary>Where the service listens, as it says when it starts: "http://address:port".</summary>
    public string ListeningUrl => Url(Options.Address, Port);

    /// <summary>Opens the database and starts listening; returns once requests are served. With <paramref name="quiet"/> (embedded in another program) it logs nothing.</summary>
    public static BackendService Start(BackendOptions options, bool quiet = true)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        if (quiet)
        {
            builder.Logging.ClearProviders();
        }
        if (options.LogTo is not null)
        {
            builder.Logging.AddProvider(options.LogTo);
        }
        builder.WebHost.UseKestrel(kestrel =>
        {
            kestrel.Listen(options.Address, options.Port);
            kestrel.AddServerHeader = false;
            // The handler refuses bodies over the limit with its own error; up to this backstop it reads them to the
            // end first, so the caller gets that answer instead of a reset connection.
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes * 4;
            kestrel.Limits.MinRequestBodyDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(240, options.BodyGracePeriod);
        });
        var app = builder.Build();
        BackendService service;
        try
        {
            service = new BackendService(options, app);
        }
        catch
        {
            ((IDisposable)app).Dispose();
            throw;
        }
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        service.Port = new Uri(address).Port;
        return service;
    }

    /// <summary>Marks an account deleted (an operator's action): its logins are refused from then on.</summary>
    public void DeleteAccount(string playerId) => Store.Write(sql =>
    {
        sql.Execute("UPDATE players SET deleted = 1 WHERE id = $p", ("$p", playerId));
        return sql.Execute("DELETE FROM sessions WHERE player_id = $p", ("$p", playerId));
    });

    /// <summary>Deletes the sessions unused for the ticket lifetime (logins do it too); how many.</summary>
    public int RemoveExpiredSessions() => Store.Write(sql => Sessions.RemoveExpired(sql, Options.Clock(), Options.TicketLifetime));

    /// <summary>Completes when the service is asked to stop (a stop signal when it runs on its own, or <see cref="StopAsync"/>).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
        {
            return;
        }
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        Store.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    public void Dispose() => StopAsync().GetAwaiter().GetResult();

    // "/Client/{operation}" (the prefix in any letter case, one optional trailing slash): POST only (405 otherwise);
    // every other path is 404.
    private Task Dispatch(HttpContext http)
    {
        const string prefix = "/Client/";
        var path = http.Request.Path.Value ?? string.Empty;
        if (path.EndsWith('/') && path.Length > prefix.Length)
        {
            path = path[..^1];
        }
        if (path.Length <= prefix.Length || !path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || path.IndexOf('/', prefix.Length) >= 0)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        }
        if (!HttpMethods.IsPost(http.Request.Method))
        {
            http.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            http.Response.Headers.Allow = HttpMethods.Post;
            return Task.CompletedTask;
        }
        return Handle(http, path[prefix.Length..]);
    }

    // Opens (or makes) the store and brings its schema and title data up to date; every way that can fail ends in one
    // exception that names the store and the reason.
    private static Store OpenStore(BackendOptions options, ServerFunctions functions, ILogger logger)
    {
        var name = PostgresStore.Names(options.DatabasePath) ? "the PostgreSQL database" : Path.GetFullPath(options.DatabasePath);
        Store? store = null;
        try
        {
            if (Directory.Exists(options.DatabasePath))
            {
                throw new DatabaseOpenException(name, "it is a folder");
            }
            store = Store.Open(options.DatabasePath);
            name = store.Name;
            store.Migrate(sql =>
            {
                foreach (var schema in functions.Schemas)
                {
                    sql.ExecuteSchema(schema);
                }
                TitleDataSeed.Load(sql, options.TitleDataFolder ?? Path.Combine(AppContext.BaseDirectory, "TitleData"), logger);
            });
            return store;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException or ArgumentException or TimeoutException)
        {
            store?.Dispose();
            throw new DatabaseOpenException(name, Reason(e), e);
        }
        catch
        {
            store?.Dispose();
            throw;
        }
    }

    // "SQLite Error 26: 'file is not a database'." reads as "file is not a database (SQLite error 26)".
    private static string Reason(Exception e)
    {
        if (e is not SqliteException sqlite)
        {
            return e.Message.ReplaceLineEndings(" ").Trim();
        }
        var text = sqlite.Message;
        var open = text.IndexOf('\'');
        var close = text.LastIndexOf('\'');
        var reason = open >= 0 && close > open ? text[(open + 1)..close] : text;
        return reason + " (SQLite error " + sqlite.SqliteErrorCode + ")";
    }

    private async Task Handle(HttpContext http, string operation)
    {
        Engine.BootTrace.Mark("server got " + operation);
        var (status, answer) = await Answer(http, operation).ConfigureAwait(false);
        if (http.RequestAborted.IsCancellationRequested)
        {
            // The caller has gone; there is nobody to answer.
            return;
        }
        Engine.BootTrace.Mark("server answered " + operation);
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        await http.Response.WriteAsync(answer.ToJsonString(), http.RequestAborted).ConfigureAwait(false);
    }

    private async Task<(int Status, JsonObject Answer)> Answer(HttpContext http, string operation)
    {
        try
        {
            if (!endpoints.TryGetValue(operation, out var endpoint))
            {
                return Error(new BackendException(ErrorCode.InvalidParams, "Unknown operation"));
            }
            var text = await ReadBody(http).ConfigureAwait(false);
            JsonObject json;
            try
            {
                // A repeated key is no JSON object this service will guess at: which of the values would count?
                if (text.Count > 0)
                {
                    RequestBody.CheckTexts(text);
                }
                json = (text.Count == 0 ? new JsonObject() : JsonNode.Parse(text, documentOptions: BodyOptions)) as JsonObject
                    ?? throw RequestBody.Invalid("The body must be a JSON object");
            }
            catch (JsonException e)
            {
                logger.LogWarning("Refused {Operation}: the body is not JSON (line {Line}, byte {Byte})", operation, e.LineNumber, e.BytePositionInLine);
                throw RequestBody.Invalid("The body is not JSON");
            }
            var body = new RequestBody(json, Options.MaxNameLength, Options.MaxValueLength);
            return (200, Ok(await Run(endpoint, body, http.Request.Headers[Tickets.Header].ToString(), http.RequestAborted).ConfigureAwait(false)));
        }
        catch (BackendException e)
        {
            return Error(e);
        }
        catch (Exception e) when (Store.Fault(e) is StoreFault.Unavailable or StoreFault.Conflict)
        {
            // The store failed (disk, connection, a damaged page, a race lost too often): the request is rolled back and
            // the caller may try again.
            logger.LogError("Database failure {Code} in {Operation}: {Reason}", Code(e), operation, e.Message);
            return Error(new BackendException(ErrorCode.ServiceUnavailable, "The service is unavailable"));
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            return Error(new BackendException(ErrorCode.InvalidParams, "The request was abandoned"));
        }
        catch (Exception e)
        {
            // A fault of the service itself: the detail is for the log, never for the caller.
            logger.LogError(e, "Unexpected failure in {Operation}", operation);
            return Error(new BackendException(ErrorCode.InternalServerError, "The service failed to answer"));
        }
    }

    // One transaction, run again as a writer at the first write (see Store.RunAsync). A ticket's last use is written
    // inside a writer's transaction, or after a read as a write of its own that waits for nobody.
    private async Task<JsonNode?> Run(Endpoint endpoint, RequestBody body, string ticket, CancellationToken cancel)
    {
        var now = Options.Clock();
        var touch = false;
        var touched = false;
        var result = await Store.RunAsync(endpoint.Writes, sql =>
        {
            string? playerId = null;
            if (endpoint.NeedsTicket)
            {
                var session = Sessions.Check(sql, ticket, now, Options.TicketLifetime)
                    ?? throw new BackendException(ErrorCode.NotAuthenticated, "not logged in");
                (playerId, touch) = session;
            }
            var answer = endpoint.Run(new ClientRequest(body, sql, playerId, now, Options, functions, logger));
            touched = false;
            if (touch && sql.Writes)
            {
                Sessions.Touch(sql, ticket, now);
                touched = true;
            }
            return answer;
        }, cancel).ConfigureAwait(false);
        if (touch && !touched)
        {
            // A lost touch only costs the ticket a minute of its life.
            await Store.TryWriteAsync(sql => Sessions.Touch(sql, ticket, now)).ConfigureAwait(false);
        }
        return result;
    }

    private static string Code(Exception e) => e switch
    {
        SqliteException sqlite => sqlite.SqliteErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Npgsql.PostgresException postgres => postgres.SqlState,
        _ => e.GetType().Name,
    };

    // The body's bytes, checked to be UTF-8 text.
    private async Task<ArraySegment<byte>> ReadBody(HttpContext http)
    {
        var limit = Options.MaxBodyBytes;
        if (http.Request.ContentLength > limit * 4)
        {
            throw TooLarge();
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        var tooLarge = false;
        try
        {
            int read;
            while ((read = await http.Request.Body.ReadAsync(chunk, http.RequestAborted).ConfigureAwait(false)) > 0)
            {
                tooLarge |= buffer.Length + read > limit;
                if (!tooLarge)
                {
                    buffer.Write(chunk, 0, read);
                }
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            tooLarge = true;
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status408RequestTimeout)
        {
            throw new BackendException(ErrorCode.InvalidParams, "The request body arrived too slowly", StatusCodes.Status408RequestTimeout);
        }
        catch (BadHttpRequestException)
        {
            throw RequestBody.Invalid("The request body could not be read");
        }
        if (tooLarge)
        {
            throw TooLarge();
        }
        var body = new ArraySegment<byte>(buffer.GetBuffer(), 0, (int)buffer.Length);
        return System.Text.Unicode.Utf8.IsValid(body) ? body : throw RequestBody.Invalid("The body is not UTF-8 text");
    }

    private BackendException TooLarge() => new(ErrorCode.RequestTooLarge, "The request is larger than " + Options.MaxBodyBytes + " bytes");

    private static string Url(IPAddress address, int port) => new UriBuilder(Uri.UriSchemeHttp, address.ToString(), port).Uri.GetLeftPart(UriPartial.Authority);

    private static JsonObject Ok(JsonNode? data) => new() { ["code"] = 200, ["status"] = "OK", ["data"] = data ?? new JsonObject() };

    private static (int, JsonObject) Error(BackendException e)
    {
        var status = e.Status ?? e.Code switch
        {
            ErrorCode.NotAuthenticated => 401,
            ErrorCode.RequestTooLarge => 413,
            ErrorCode.InternalServerError => 500,
            ErrorCode.ServiceUnavailable => 503,
            _ => 400,
        };
        return (status, new JsonObject
        {
            ["code"] = status,
            ["status"] = ((HttpStatusCode)status).ToString(),
            ["error"] = e.Code.ToString(),
            ["errorCode"] = (int)e.Code,
            ["errorMessage"] = e.Message,
        });
    }
}
