namespace Backend;

/// <summary>A queued write whose work gives a result of type <typeparamref name="T"/>.</summary>
internal sealed class QueuedWrite<T>(Func<Sql, T> work, CancellationToken cancel) : QueuedWrite(cancel)
{
    // The caller goes on on a thread of its own, never on the writer's.
    private readonly TaskCompletionSource<T> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T result = default!;

    public Task<T> Task => answer.Task;

    public override void Run(Sql sql)
    {
        Failure = null;
        result = default!;
        result = work(sql);
    }

    public override void Complete()
    {
        if (Failure is null)
        {
            answer.TrySetResult(result);
        }
        else
        {
            answer.TrySetException(Failure);
        }
    }

    public override void Fail(Exception e) => answer.TrySetException(e);

    public override void Abandon() => answer.TrySetCanceled(Cancel);
}
