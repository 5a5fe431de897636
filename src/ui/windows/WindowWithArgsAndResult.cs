using Keelwork.Core;

namespace Keelwork.Windows;

/// <summary>A window shown with arguments that returns a result promise.</summary>
public abstract class WindowWithArgsAndResult<T, R> : WindowWithArgs<T>, IWindowWithArgsAndResult<T, R>, IWindowWithResult<R>
{
    private WindowResult<R> result;

    /// <summary>Whether the current result promise has been settled.</summary>
    public bool Resolved => result.Resolved;

    /// <summary>The current result promise; null before the first <see cref="CreateNewResultPromise"/>.</summary>
    public virtual IPromise<R>? Result => result.Promise;

    public virtual void CreateNewResultPromise() => result.CreateNew();

    /// <summary>Resolves the current result at once; nothing when it is already settled or none exists.</summary>
    protected void Resolve(R value) => result.Resolve(value);

    /// <summary>Rejects the current result at once; nothing when it is already settled or none exists.</summary>
    protected void Reject(Exception exception) => result.Reject(exception);
}
