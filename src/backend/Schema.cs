namespace Backend;

/// <summary>
/// The service's own tables, one step per version: step n brings a database of version n - 1 to version n. Written
/// in SQLite's words; the PostgreSQL store reads the few that differ in its own (<see cref="Store.Ddl"/>).
/// </summary>
public static class Schema
{
    public static IReadOnlyList<string> Migrations { get; } =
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

    /// <summary>The schema version this service writes.</summary>
    public static int Version => Migrations.Count;
}
