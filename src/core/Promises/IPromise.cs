namespace Keelwork.Core;

/// <summary>
/// A value-less asynchronous result. Callbacks run synchronously on the settling thread, in attach order;
/// attached after settling, a callback runs at once inside the attaching call when it matches the outcome
/// and is dropped otherwise.
/// </summary>
public interface IPromise : IBasePromise
{
    /// <summary>Runs on resolution; dropped when attached to a rejected promise.</summary>
    void Done(Action callback);

    /// <summary>Runs on every progress report; attached to a resolved promise it gets the last value; dropped once rejected.</summary>
    void Progress(Action<float> callback);

    /// <summary>Runs on rejection with its exception; dropped when attached to a resolved promise.</summary>
    void Catch(Action<Exception> callback);

    /// <summary>Runs on either outcome.</summary>
    void Always(Action callback);

    /// <summary>
    /// A new value-less promise that resolves after <paramref name="onSuccess"/> ran, or rejects with the same
    /// exception after <paramref name="onError"/> ran; progress is passed on. Nothing the callbacks start is waited for.
    /// </summary>
    IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null);
}
