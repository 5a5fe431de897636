namespace Keelwork.Core;

/// <summary>A window shown with arguments that returns a result promise.</summary>
public interface IWindowWithArgsAndResult<A, R> : IWindowWithResult<R>, IWindow
{
    void Show(A args);

    void SetArgs(A args);
}
