using Microsoft.Data.Sqlite;

namespace Backend;

/// <summary>
/// The one writer of a SQLite store in this process: a thread of its own takes the queued write requests and runs all
/// that are waiting (up to a batch) in one transaction, each inside a savepoint of its own, so a request that throws
/// undoes its own writes alone and gets its own error. The batch commits once, and only then is any of its requests
/// answered: nothing is acknowledged that a kill could still take back. Requests run in the order they came, each on
/// what those before it wrote. Between writers there is no hand-off to wait for, the commit is paid once a batch, and
/// the connection keeps its statements prepared from one batch to the next.
/// A failure of the store inside a batch undoes the whole batch; its requests then run again one at a time, so the
/// failure reaches the requests it hit and no others.
/// </summary>
internal sealed class SqliteWriter(SqliteStore store, SemaphoreSlim gate)
{
    // Enough to pay the commit once for a crowd, few enough that the first of a batch is not kept long.
    private const int MostPerBatch = 64;

    private const string RequestSavepoint = "SAVEPOINT queued_write";
    private const string ReleaseRequest = "RELEASE SAVEPOINT queued_write";
    private const string UndoRequest = "ROLLBACK TO SAVEPOINT queued_write";

    private readonly Queue<QueuedWrite> queue = new();
    private readonly List<QueuedWrite> batch = new(MostPerBatch);
    private readonly List<QueuedWrite> alone = new(1);
    private Thread? thread;
    private bool stopping;

    // Opened by whoever holds the gate, and used only under it.
    private SqliteConnection? connection;
    private PreparedCommands? commands;

    /// <summary>Queues the work as one write; the task ends once its transaction has committed, or with its failure.</summary>
    public Task<T> Run<T>(Func<Sql, T> work, CancellationToken cancel)
    {
        var write = new QueuedWrite<T>(work, cancel);
        lock (queue)
        {
            queue.Enqueue(write);
            if (thread is null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = "SQLite writer" };
                thread.Start();
            }
            else
            {
                Monitor.Pulse(queue);
            }
        }
        return write.Task;
    }

    /// <summary>Runs what is queued, then ends the thread; a write queued later starts one for as long as it takes.</summary>
    public void Stop()
    {
        Thread? running;
        lock (queue)
        {
            stopping = true;
            running = thread;
            Monitor.Pulse(queue);
        }
        if (running is not null && running != Thread.CurrentThread)
        {
            running.Join();
        }
    }

    /// <summary>Closes the writer's connection; the next batch opens one again. The caller holds the gate.</summary>
    public void CloseConnection()
    {
        commands?.Dispose();
        commands = null;
        connection?.Dispose();
        connection = null;
    }

    private void Loop()
    {
        while (Take())
        {
            gate.Wait();
            try
            {
                lock (queue)
                {
                    while (batch.Count < MostPerBatch && queue.TryDequeue(out var write))
                    {
                        batch.Add(write);
                    }
                }
                Run(batch);
            }
            finally
            {
                batch.Clear();
                gate.Release();
            }
        }
    }

    // Waits for a queued write; false once stopped with nothing left to run.
    private bool Take()
    {
        lock (queue)
        {
            while (queue.Count == 0)
            {
                if (stopping)
                {
                    thread = null;
                    return false;
                }
                Monitor.Wait(queue);
            }
            return true;
        }
    }

    private void Run(List<QueuedWrite> writes)
    {
        writes.RemoveAll(static write =>
        {
            if (!write.Cancel.IsCancellationRequested)
            {
                return false;
            }
            write.Abandon();
            return true;
        });
        if (writes.Count == 0)
        {
            return;
        }
        var (failure, ran) = Commit(writes);
        if (failure is null)
        {
            foreach (var write in writes)
            {
                write.Complete();
            }
            return;
        }
        if (writes.Count == 1 || !ran)
        {
            // Alone, or before any request ran (the file's lock not had in time, the file not opened): it hit them all.
            foreach (var write in writes)
            {
                write.Fail(write.Failure ?? failure);
            }
            return;
        }
        foreach (var write in writes)
        {
            alone.Add(write);
            Run(alone);
            alone.Clear();
        }
    }

    // Runs the writes in one transaction: null once it has committed, else the store's failure, with nothing of the
    // batch kept; and whether any request ran.
    private (Exception? Failure, bool Ran) Commit(List<QueuedWrite> writes)
    {
        var ran = false;
        SqliteTransaction? transaction = null;
        foreach (var write in writes)
        {
            write.Failure = null;
        }
        try
        {
            if (connection is null)
            {
                connection = store.Open();
                commands = new PreparedCommands(connection);
            }
            transaction = connection.BeginTransaction(deferred: false);
            var epoch = store.Commits;
            foreach (var write in writes)
            {
                ran = true;
                commands!.Execute(RequestSavepoint, transaction);
                try
                {
                    write.Run(new Sql(store, connection, transaction, writes: true, epoch, commands));
                }
                catch (Exception e) when (store.Fault(e) == StoreFault.None)
                {
                    // The request's own fault: its writes go, the batch's stay.
                    write.Failure = e;
                    commands.Execute(UndoRequest, transaction);
                }
                catch (Exception e)
                {
                    write.Failure = e;
                    throw;
                }
                commands.Execute(ReleaseRequest, transaction);
            }
            transaction.Commit();
            store.CommittedWrites(writes.Count);
            return (null, ran);
        }
        catch (Exception e)
        {
            // The store failed (or the undoing of a request did): the batch is rolled back with the connection, and
            // the next batch starts on a new one.
            try
            {
                transaction?.Dispose();
            }
            catch (Exception rollback) when (rollback is SqliteException or InvalidOperationException)
            {
                // Closing the connection rolls back what is left.
            }
            transaction = null;
            CloseConnection();
            return (e, ran);
        }
        finally
        {
            transaction?.Dispose();
        }
    }
}
