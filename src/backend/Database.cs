using Microsoft.Data.Sqlite;

namespace Backend;

/// <summary>
/// The service's SQLite file in write-ahead-log mode. Every request opens its own pooled connection; statements are
/// parameterised only. A writing request holds one immediate transaction, so it commits whole or not at all.
/// </summary>
public sealed class Database
{
    private const string Schema = """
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
        """;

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
        Execute(connection, null, Schema);
    }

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

    /// <summary>Runs statements without parameters (schema, pragmas).</summary>
    public static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
