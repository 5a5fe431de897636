namespace Keelwork.Core;

/// <summary>A window shown with arguments.</summary>
public interface IWindowWithArgs<A> : IWindow
{
    /// <summary>Stores the arguments, then shows the window.</summary>
    void Show(A args);

    /// <summary>Stores the arguments and nothing else.</summary>
    void SetArgs(A args);
}
