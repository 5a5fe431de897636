namespace Backend;

/// <summary>
/// A write request waiting for the SQLite store's writer (<see cref="SqliteWriter"/>). The writer runs it, perhaps more
/// than once, and answers it only after the run that counts has committed, or with the failure that ended it.
/// </summary>
internal abstract class QueuedWrite(CancellationToken cancel)
{
    /// <summary>The caller's token: a request abandoned while it waits is not run.</summary>
    public CancellationToken Cancel { get; } = cancel;

    /// <summary>What the latest run threw; its writes were undone, and the caller gets it once the batch commits.</summary>
    public Exception? Failure { get; set; }

    /// <summary>Runs the work in the writer's transaction, keeping its result (or throwing, with nothing kept).</summary>
    public abstract void Run(Sql sql);

    /// <summary>Answers the caller with the latest run's result or failure; called once that run has committed.</summary>
    public abstract void Complete();

    /// <summary>Answers the caller with a failure of the store that hit the request.</summary>
    public abstract void Fail(Exception e);

    /// <summary>Tells the caller, who has gone, that the request never ran.</summary>
    public abstract void Abandon();
}
