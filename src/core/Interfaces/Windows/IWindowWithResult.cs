namespace Keelwork.Core;

/// <summary>A window that returns a result promise, settled only by the window's own controls.</summary>
public interface IWindowWithResult<R> : IWindow
{
    /// <summary>The current result promise; null before the first <see cref="CreateNewResultPromise"/>.</summary>
    IPromise<R>? Result { get; }

    /// <summary>Replaces the result promise with a new pending one; the previous one is dropped unsettled.</summary>
    void CreateNewResultPromise();
}
