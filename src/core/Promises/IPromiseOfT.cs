namespace Keelwork.Core;

/// <summary>
/// An asynchronous result with a value. Same callback rules as <see cref="IPromise"/>; value callbacks
/// receive the result.
/// </summary>
public interface IPromise<T> : IBasePromise
{
    /// <summary>Runs on resolution with the value; dropped when attached to a rejected promise.</summary>
    void Done(Action<T> callback);

    /// <summary>Runs on every progress report; attached to a resolved promise it gets the last value; dropped once rejected.</summary>
    void Progress(Action<float> callback);

    /// <summary>Runs on rejection with its exception; dropped when attached to a resolved promise.</summary>
    void Catch(Action<Exception> callback);

    /// <summary>Runs on either outcome: with the value, or with the default of T after a rejection.</summary>
    void Always(Action<T> callback);

    /// <summary>A new value-less promise settled after the matching callback ran; the value is not carried on.</summary>
    IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null);
}
