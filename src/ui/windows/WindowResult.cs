using Keelwork.Core;

namespace Keelwork.Windows;

/// <summary>
/// The result promise of a result window: replaced at every request, settled at most once. Shared by the two
/// result bases, which cannot share a base class.
/// </summary>
internal struct WindowResult<R>
{
    private Promise<R>? promise;

    public bool Resolved { get; private set; }

    public readonly IPromise<R>? Promise => promise;

    /// <summary>A fresh pending promise; the previous one is dropped unsettled.</summary>
    public void CreateNew()
    {
        Resolved = false;
        promise = Promise<R>.Create();
    }

    public void Resolve(R result)
    {
        if (Resolved || promise == null)
        {
            return;
        }
        Resolved = true;
        promise.Resolve(result);
    }

    public void Reject(Exception exception)
    {
        if (Resolved || promise == null)
        {
            return;
        }
        Resolved = true;
        promise.Reject(exception);
    }
}
