namespace Backend;

/// <summary>One request as an endpoint sees it: the checked body, the statements of its transaction, the player and the time.</summary>
public sealed class ClientRequest(RequestBody body, Sql sql, string? playerId, long now, BackendOptions options, ServerFunctions functions, ILogger log)
{
    public RequestBody Body { get; } = body;

    public Sql Sql { get; } = sql;

    /// <summary>The player of the session ticket; null for the login operations, which need none.</summary>
    public string? PlayerId { get; } = playerId;

    public string Player => PlayerId ?? throw new BackendException(ErrorCode.NotAuthenticated, "not logged in");

    public long Now { get; } = now;

    public BackendOptions Options { get; } = options;

    public ServerFunctions Functions { get; } = functions;

    /// <summary>The service's log, for failures whose detail the caller must not see.</summary>
    public ILogger Log { get; } = log;
}
