namespace Keelwork.Core.Tests.Promises;

/// <summary>A typed promise of another class than the library's, settled through the promise it wraps.</summary>
internal sealed class ForeignPromise<T>(Promise<T> inner) : IPromise<T>
{
    public int Id => inner.Id;

    public PromiseState CurrentState => inner.CurrentState;

    public void Done(Action<T> callback) => inner.Done(callback);

    public void Progress(Action<float> callback) => inner.Progress(callback);

    public void Catch(Action<Exception> callback) => inner.Catch(callback);

    public void Always(Action<T> callback) => inner.Always(callback);

    public IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null) => inner.Then(onSuccess, onError);
}
