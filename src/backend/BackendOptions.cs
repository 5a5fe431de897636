using System.Net;

namespace Backend;

/// <summary>How one service instance runs: where it listens, where it keeps its data, and its input limits.</summary>
public sealed record BackendOptions
{
    /// <summary>
    /// The address it listens on: loopback by default, so only this machine reaches it. An instance behind a load balancer
    /// on another machine names an address of its own machine (or any, 0.0.0.0); it speaks plain HTTP, so the balancer
    /// in front of it is where encryption ends.
    /// </summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>The port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>
    /// Where the data is kept: the SQLite database file (its folder is made when missing), or a PostgreSQL connection
    /// string ("Host=...;Database=...;Username=...") for a database several instances share.
    /// </summary>
    public required string DatabasePath { get; init; }

    /// <summary>The folder whose *.json files seed the title data (file name without extension = key); null for the service's own folder.</summary>
    public string? TitleDataFolder { get; init; }

    /// <summary>The largest request body accepted, in bytes.</summary>
    public long MaxBodyBytes { get; init; } = 256 * 1024;

    /// <summary>The longest key, name or id accepted, in characters.</summary>
    public int MaxNameLength { get; init; } = 128;

    /// <summary>The longest user-data value accepted, in characters.</summary>
    public int MaxValueLength { get; init; } = 128 * 1024;

    /// <summary>How long a request body may take to arrive (at the least rate the server accepts) before it is refused with 408; over a second.</summary>
    public TimeSpan BodyGracePeriod { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a session ticket stays good after its last use; an older one is refused and must log in again.</summary>
    public TimeSpan TicketLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Checks Facebook access tokens; the default refuses every token, since no Facebook is reachable here.</summary>
    public IFacebookTokenCheck FacebookTokenCheck { get; init; } = new RefusingFacebookTokenCheck();

    /// <summary>The service's clock, in Unix seconds; tests may fix it.</summary>
    public Func<long> Clock { get; init; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Another place for the service's log lines, beside (or, when quiet, instead of) the console.</summary>
    public ILoggerProvider? LogTo { get; init; }

    /// <summary>The server functions the service runs; the standard set when null.</summary>
    public ServerFunctions? Functions { get; init; }

    /// <summary>The default database file: the data folder ($XDG_DATA_HOME or ~/.local/share, then the package id) and "backend.db".</summary>
    public static string DefaultDatabasePath(string packageId = "com.keelwork.game")
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, packageId, "backend.db");
    }
}
