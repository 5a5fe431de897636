using System.Collections.Concurrent;
using System.Data.Common;

namespace Backend;

/// <summary>
/// Where the service keeps its data, behind one seam: the schema and its upgrades, the transactions and the few words
/// in which the dialects differ. The SQLite file is the default (embedded in the game, or the service run alone); a
/// PostgreSQL database serves several instances side by side. Both give the same guarantees: each request commits whole
/// or not at all (in a transaction of its own, or in a savepoint of its own inside a batch of SQLite's writer, answered
/// once the batch commits); it starts as a read beside any writer and, at its first write, becomes
/// a writer: in place when the store can let it write at once on what it has read, else by running again from the
/// start as a writer (<see cref="RunAsync{T}"/>). So reads never queue behind writes, and a writer decides on data no
/// other writer changes under it.
/// </summary>
public abstract class Store : IDisposable
{
    // A request that keeps losing races gives up as unavailable rather than spin for ever.
    private const int MostAttempts = 100;

    private readonly ConcurrentDictionary<string, (string Text, bool Reads)> statements = new(StringComparer.Ordinal);

    /// <summary>
    /// The store a setting names: a PostgreSQL connection string (one that names a Host, such as
    /// "Host=db;Database=game;Username=service") or else the path of a SQLite file.
    /// </summary>
    public static Store Open(string setting) => PostgresStore.Names(setting) ? new PostgresStore(setting) : new SqliteStore(setting);

    /// <summary>The store as logs and errors name it: the file, or the database and its server (never a password).</summary>
    public abstract string Name { get; }

    /// <summary>
    /// Creates the schema or brings it up to this version (<see cref="Schema.Migrations"/>), then runs
    /// <paramref name="setUp"/> in the same transaction; instances starting together do it once. A database made by a
    /// newer version is refused.
    /// </summary>
    public void Migrate(Action<Sql> setUp) => RunInAsync(Access.Schema, sql =>
    {
        var version = ReadVersion(sql);
        if (version > Schema.Version)
        {
            throw new DatabaseOpenException(Name, "it was made by a newer version of the service (schema " + version
                + "; this one knows up to " + Schema.Version + ")");
        }
        for (var step = version; step < Schema.Version; step++)
        {
            sql.ExecuteSchema(Schema.Migrations[step]);
        }
        if (version != Schema.Version)
        {
            WriteVersion(sql, Schema.Version);
        }
        setUp(sql);
        return 0;
    }, CancellationToken.None).GetAwaiter().GetResult();

    /// <summary>Runs <paramref name="work"/> as one read transaction, off any request (an operator's query, a test's check).</summary>
    public T Read<T>(Func<Sql, T> work) => RunAsync(false, work).GetAwaiter().GetResult();

    /// <summary>Runs <paramref name="work"/> as one write transaction, off any request (an operator's action).</summary>
    public T Write<T>(Func<Sql, T> work) => RunAsync(true, work).GetAwaiter().GetResult();

    /// <summary>
    /// Runs <paramref name="work"/> as one transaction and gives its result once committed. Unless
    /// <paramref name="write"/> says it writes from the start, it runs as a read first; at its first write it goes on as
    /// the writer if the store can let it (<see cref="TryUpgrade"/>), or else is rolled back and run again as a writer.
    /// A conflict with a concurrent writer rolls it back and runs it again too, so <paramref name="work"/> must decide
    /// everything from what it reads (and may run more than once; only the run that commits counts).
    /// </summary>
    public Task<T> RunAsync<T>(bool write, Func<Sql, T> work, CancellationToken cancel = default) =>
        RunInAsync(write ? Access.Write : Access.Read, work, cancel);

    /// <summary>
    /// Runs a small write of no consequence (a ticket's last use) only if it need not wait for another writer; whether it ran.
    /// Its failures are swallowed: nothing depends on it.
    /// </summary>
    public async Task<bool> TryWriteAsync(Action<Sql> work)
    {
        try
        {
            await using var connection = await OpenConnectionAsync(CancellationToken.None).ConfigureAwait(false);
            using var writer = await EnterWriterAsync(connection, Access.Write, wait: false, CancellationToken.None).ConfigureAwait(false);
            if (writer is null)
            {
                return false;
            }
            using var transaction = Begin(connection, Access.Write);
            work(new Sql(this, connection, transaction, writes: true, Epoch));
            transaction.Commit();
            Committed();
            return true;
        }
        catch (Exception e) when (Fault(e) != StoreFault.None)
        {
            return false;
        }
    }

    /// <summary>What the exception means for this store (the request's next step follows from it).</summary>
    public abstract StoreFault Fault(Exception e);

    /// <summary>Closes this store's pooled connections (and no other store's: services may share a process).</summary>
    public abstract void ClosePooledConnections();

    /// <summary>A schema statement in this store's dialect (written in SQLite's words, which the default store speaks).</summary>
    public abstract string Ddl(string sql);

    public virtual void Dispose()
    {
        ClosePooledConnections();
        GC.SuppressFinalize(this);
    }

    /// <summary>The statement in this store's dialect, and whether it only reads.</summary>
    internal (string Text, bool Reads) Statement(string sql) => statements.GetOrAdd(sql, static (text, store) =>
    {
        var start = text.AsSpan().TrimStart();
        return (store.Translate(text), start.StartsWith("SELECT", StringComparison.OrdinalIgnoreCase));
    }, this);

    /// <summary>
    /// Lets a read transaction write from here on, in place, when that needs no waiting and nothing it read can have
    /// changed since it began; otherwise it runs again as a writer. The answer (when not null) ends the writer's turn
    /// once the transaction is over.
    /// </summary>
    internal virtual IDisposable? TryUpgrade(Sql sql) => null;

    /// <summary>A count of the writes this process committed, read as a transaction begins (for <see cref="TryUpgrade"/>).</summary>
    protected virtual long Epoch => 0;

    /// <summary>Called after each write transaction commits, while its writer still holds its turn.</summary>
    protected virtual void Committed()
    {
    }

    /// <summary>
    /// Hands a writer's whole transaction to the store's own writer, when it has one (null otherwise, and the writer
    /// runs on a connection of its own): the task ends once the work's writes have committed, or with what failed it.
    /// </summary>
    protected virtual Task<T>? QueueWrite<T>(Func<Sql, T> work, CancellationToken cancel) => null;

    /// <summary>Whether the exception says that a transaction upgraded in place found its snapshot overtaken after all.</summary>
    protected virtual bool Stale(Exception e, Sql sql) => false;

    /// <summary>A parameter's name ("$player") as this store's commands take it.</summary>
    internal abstract string ParameterName(string name);

    /// <summary>An open connection of the store's pool.</summary>
    protected abstract ValueTask<DbConnection> OpenConnectionAsync(CancellationToken cancel);

    /// <summary>
    /// Becomes a writer (or the schema's upgrader) before the transaction begins, waiting when <paramref name="wait"/>
    /// says so; disposing the answer lets the next one in. Null when not waiting and another is in.
    /// </summary>
    protected abstract ValueTask<IDisposable?> EnterWriterAsync(DbConnection connection, Access access, bool wait, CancellationToken cancel);

    protected abstract DbTransaction Begin(DbConnection connection, Access access);

    /// <summary>A statement's parameters in this store's dialect.</summary>
    protected abstract string Translate(string sql);

    /// <summary>The schema version of the database; 0 for one made before versions were kept, or an empty one.</summary>
    protected abstract int ReadVersion(Sql sql);

    protected abstract void WriteVersion(Sql sql, int version);

    private async Task<T> RunInAsync<T>(Access access, Func<Sql, T> work, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            Sql? sql = null;
            try
            {
                if (access == Access.Write && QueueWrite(work, cancel) is { } queued)
                {
                    return await queued.ConfigureAwait(false);
                }
                await using var connection = await OpenConnectionAsync(cancel).ConfigureAwait(false);
                using var writer = access == Access.Read ? null : await EnterWriterAsync(connection, access, wait: true, cancel).ConfigureAwait(false);
                var epoch = Epoch;
                using var transaction = Begin(connection, access);
                sql = new Sql(this, connection, transaction, writes: access != Access.Read, epoch);
                var result = work(sql);
                transaction.Commit();
                if (sql.Writes)
                {
                    Committed();
                }
                return result;
            }
            catch (Exception e) when (attempt < MostAttempts && (Fault(e) is StoreFault.NeedsWrite or StoreFault.Conflict || (sql is not null && Stale(e, sql))))
            {
                if (Fault(e) != StoreFault.Conflict)
                {
                    access = Access.Write;
                    continue;
                }
                // Losers of a race step aside for a moment, longer the more often they lost.
                await Task.Delay(Random.Shared.Next(0, Math.Min(attempt, 20)) + 1, cancel).ConfigureAwait(false);
            }
            finally
            {
                sql?.EndUpgrade();
            }
        }
    }

    /// <summary>How a transaction begins.</summary>
    protected enum Access
    {
        /// <summary>A snapshot read beside any writer.</summary>
        Read,

        /// <summary>The writer: no other writer changes what it reads before it commits.</summary>
        Write,

        /// <summary>The schema's upgrade: the only one at a time, seeing what an upgrade before it committed.</summary>
        Schema,
    }
}
