using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Backend;

/// <summary>
/// The service's SQLite file in write-ahead-log mode: readers run beside the one writer on their own snapshots. The
/// writers of this process are queued to one writer thread (<see cref="SqliteWriter"/>), which runs those waiting
/// together in one immediate transaction, so none waits in SQLite's own retry loop, none writes on a snapshot another
/// writer has moved past, and the commit is paid once for them all; a second process on the file still waits its turn
/// at the file's lock. A read that can become a writer in place (the writer idle, nothing committed since it began)
/// takes the same gate the writer thread takes for each batch. The log is copied back into the file (a checkpoint,
/// with its flush to disk) apart from the writers, every so many committed writes, so no writer's turn pays for one.
/// The schema version lives in "user_version".
/// </summary>
public sealed class SqliteStore : Store
{
    private readonly string connectionString;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> prepared = new();
    // Committed writes between checkpoints: at most about a thousand pages of log, SQLite's own default.
    private const int CheckpointEvery = 256;

    // Whoever writes holds it: the writer thread for a batch, a read become a writer in place, the schema's upgrade.
    private readonly SemaphoreSlim gate = new(1, 1);
    private readonly SqliteWriter writer;
    private long commits;
    private int checkpointing;
    private volatile bool closed;

    public SqliteStore(string path)
    {
        writer = new SqliteWriter(this, gate);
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
        try
        {
            using var connection = Open();
            using var wal = connection.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }
        catch
        {
            // No connection to a file it cannot use stays in the pool.
            ClosePooledConnections();
            throw;
        }
    }

    public string Path { get; }

    public override string Name => Path;

    /// <summary>An open connection with foreign keys on, for statements of an operator or a test; the caller disposes it.</summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // A pooled connection keeps its settings; only a new one needs them.
        if (prepared.TryAdd(connection.Handle!, true))
        {
            // WAL with NORMAL sync: a killed process never loses a commit; only a power cut may lose the last ones.
            // Checkpoints are the store's own (see Committed), not the committing writer's.
            using var settings = connection.CreateCommand();
            settings.CommandText = "PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0;";
            settings.ExecuteNonQuery();
        }
        return connection;
    }

    public override void Dispose()
    {
        // The last connection to close copies the log back into the file.
        closed = true;
        writer.Stop();
        base.Dispose();
    }

    public override void ClosePooledConnections()
    {
        gate.Wait();
        try
        {
            writer.CloseConnection();
        }
        finally
        {
            gate.Release();
        }
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// The store's own failures: busy past the time-out, locked, out of memory or disk, read-only, interrupted, an I/O
    /// error, a damaged page, a file it cannot open or that is not a database.
    /// </summary>
    public static bool IsStoreFailure(SqliteException e) => e.SqliteErrorCode is 5 or 6 or 7 or 8 or 9 or 10 or 11 or 13 or 14 or 15 or 26;

    public override StoreFault Fault(Exception e) => e switch
    {
        WriteNeededException => StoreFault.NeedsWrite,
        // SQLite gave up on the log's locks after its own retries: a passing crowd, worth another try a moment later.
        SqliteException { SqliteErrorCode: 15 } => StoreFault.Conflict,
        SqliteException failure when IsStoreFailure(failure) => StoreFault.Unavailable,
        _ => StoreFault.None,
    };

    public override string Ddl(string sql) => sql;

    internal override string ParameterName(string name) => name;

    protected override ValueTask<DbConnection> OpenConnectionAsync(CancellationToken cancel) => ValueTask.FromResult<DbConnection>(Open());

    protected override Task<T> QueueWrite<T>(Func<Sql, T> work, CancellationToken cancel) => writer.Run(work, cancel);

    protected override async ValueTask<IDisposable?> EnterWriterAsync(DbConnection connection, Access access, bool wait, CancellationToken cancel)
    {
        if (wait)
        {
            await gate.WaitAsync(cancel).ConfigureAwait(false);
        }
        else if (!gate.Wait(0, CancellationToken.None))
        {
            return null;
        }
        return new Turn(gate);
    }

    internal override IDisposable? TryUpgrade(Sql sql)
    {
        if (!gate.Wait(0, CancellationToken.None))
        {
            return null;
        }
        if (Volatile.Read(ref commits) != sql.Epoch)
        {
            // A writer of this process committed after this snapshot began: writing on it would fail.
            gate.Release();
            return null;
        }
        return new Turn(gate);
    }

    /// <summary>The writes this process committed so far.</summary>
    internal long Commits => Volatile.Read(ref commits);

    protected override long Epoch => Commits;

    protected override void Committed() => CommittedWrites(1);

    /// <summary>Counts writes just committed (by whoever holds the gate) and starts a checkpoint when one is due.</summary>
    internal void CommittedWrites(int count)
    {
        var after = Interlocked.Add(ref commits, count);
        if (after / CheckpointEvery != (after - count) / CheckpointEvery && !closed && Interlocked.Exchange(ref checkpointing, 1) == 0)
        {
            _ = Task.Run(Checkpoint);
        }
    }

    // A passive checkpoint copies what no reader still needs and waits for nobody; the next ones catch up on the rest.
    private void Checkpoint()
    {
        try
        {
            if (closed)
            {
                return;
            }
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // A checkpoint that fails is made good by the next one; the log holds every commit meanwhile.
        }
        finally
        {
            Volatile.Write(ref checkpointing, 0);
        }
    }

    // A writer of another process committed first (or still holds the file): the upgrade waited its short while in vain.
    protected override bool Stale(Exception e, Sql sql) => sql.Upgraded && e is SqliteException { SqliteErrorCode: 5 };

    protected override DbTransaction Begin(DbConnection connection, Access access) =>
        ((SqliteConnection)connection).BeginTransaction(deferred: access == Access.Read);

    protected override string Translate(string sql) => sql;

    protected override int ReadVersion(Sql sql) => Convert.ToInt32(sql.Scalar("SELECT user_version FROM pragma_user_version"), System.Globalization.CultureInfo.InvariantCulture);

    protected override void WriteVersion(Sql sql, int version) =>
        sql.ExecuteSchema("PRAGMA user_version = " + version.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private sealed class Turn(SemaphoreSlim gate) : IDisposable
    {
        private int done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0)
            {
                gate.Release();
            }
        }
    }
}
