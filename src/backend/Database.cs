using Microsoft.Data.Sqlite;

namespace Backend;

/// <summary>
/// The service's SQLite file in write-ahead-log mode. Every request opens its own pooled connection; statements are
/// parameterised only. A writing request holds one immediate transaction, so it commits whole or not at all. The
/// schema is brought up to date at open by numbered migrations; the file keeps its number in "user_version".
/// </summary>
public sealed class Database
{
    /// <summary>The schema, one step per version: step n brings a database of version n - 1 to version n.</summary>
    private static readonly string[] Migrations =
    [
        // 1: the first schema. Files made before versions were counted hold it already, hence IF NOT EXISTS.
        """
        CREATE TABLE IF NOT EXISTS players(
            id TEXT PRIMARY KEY, created INTEGER NOT NULL, display_name TEXT, avatar_url TEXT,
            facebook_id TEXT UNIQUE, facebook_name TEXT, deleted INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS custom_ids(custom_id TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id));
        CREATE TABLE IF NOT EXISTS device_ids(
            kind TEXT NOT NULL, device_id TEXT NOT NULL, player_id TEXT NOT NULL REFERENCES players(id),
            model TEXT NOT NULL, os TEXT NOT NULL, PRIMARY KEY(kind, device_id));
        CREATE TABLE IF NOT EXISTS sessions(ticket_hash BLOB PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id), created INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS user_data(
            player_id TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, permission TEXT NOT NULL, updated INTEGER NOT NULL,
            PRIMARY KEY(player_id, key));
        CREATE TABLE IF NOT EXISTS statistics(
            player_id TEXT NOT NULL, name TEXT NOT NULL, value INTEGER NOT NULL, updated INTEGER NOT NULL,
            PRIMARY KEY(player_id, name));
        CREATE INDEX IF NOT EXISTS statistics_rank ON statistics(name, value DESC, updated, player_id);
        CREATE TABLE IF NOT EXISTS title_data(key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS player_events(
            id INTEGER PRIMARY KEY AUTOINCREMENT, player_id TEXT NOT NULL, name TEXT NOT NULL, body TEXT NOT NULL, at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS reports(
            id INTEGER PRIMARY KEY AUTOINCREMENT, player_id TEXT NOT NULL, function TEXT NOT NULL, argument TEXT NOT NULL, at INTEGER NOT NULL);
        """,
        // 2: a ticket lives from its last use; sessions that were open count as used when they were made.
        """
        ALTER TABLE sessions ADD COLUMN last_used INTEGER NOT NULL DEFAULT 0;
        UPDATE sessions SET last_used = created;
        CREATE INDEX sessions_by_last_use ON sessions(last_used);
        """,
    ];

    private readonly string connectionString;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> prepared = new();

    public Database(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = Open();
        Execute(connection, null, "PRAGMA journal_mode=WAL;");
        Migrate(connection);
    }

    /// <summary>The schema version this service writes.</summary>
    public static int SchemaVersion => Migrations.Length;

    public string Path { get; }

    /// <summary>An open connection with foreign keys on; the caller disposes it.</summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // A pooled connection keeps its settings; only a new one needs them.
        if (prepared.TryAdd(connection.Handle!, true))
        {
            // WAL with NORMAL sync: a killed process never loses a commit; only a power cut may lose the last ones.
            Execute(connection, null, "PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;");
        }
        return connection;
    }

    /// <summary>Closes this database's pooled connections (and no other database's: services may share a process).</summary>
    public void ClosePooledConnections()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// Whether the error is the store's own (busy, out of memory or disk, read-only, damaged, unreadable) rather than a
    /// fault of the statement that met it.
    /// </summary>
    public static bool IsStoreFailure(SqliteException e) => e.SqliteErrorCode is 5 or 6 or 7 or 8 or 9 or 10 or 11 or 13 or 14 or 15 or 26;

    /// <summary>Runs statements without parameters (schema, pragmas).</summary>
    public static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // One immediate transaction: two services starting on one file migrate it once, and a failed step leaves the file as it was.
    private void Migrate(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        using var read = connection.CreateCommand();
        read.Transaction = transaction;
        read.CommandText = "PRAGMA user_version";
        var version = Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (version > Migrations.Length)
        {
            throw new DatabaseOpenException(Path, "it was made by a newer version of the service (schema " + version
                + "; this one knows up to " + Migrations.Length + ")");
        }
        for (var step = version; step < Migrations.Length; step++)
        {
            Execute(connection, transaction, Migrations[step]);
        }
        if (version != Migrations.Length)
        {
            Execute(connection, transaction, "PRAGMA user_version = " + Migrations.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        transaction.Commit();
    }
}
