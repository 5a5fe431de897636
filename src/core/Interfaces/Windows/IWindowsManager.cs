namespace Keelwork.Core;

/// <summary>
/// The window manager: owns one instance of every window, keeps the window stack, and runs every change
/// through one queue so changes never overlap. Main thread only.
/// </summary>
[ModuleGroup(ModuleGroups.Core)]
public interface IWindowsManager : IModule
{
    /// <summary>Queues the show of T's instance; null (after an error line) when T has none.</summary>
    IWindow? Show<T>() where T : class, IWindow;

    /// <summary>Creates T's result promise at once, queues the show and returns that promise.</summary>
    IPromise<R>? Show<T, R>() where T : class, IWindowWithResult<R>;

    /// <summary>Stores the arguments at once and queues the show.</summary>
    IWindow? Show<T, A>(A args) where T : class, IWindowWithArgs<A>;

    /// <summary>Creates the result promise, stores the arguments, queues the show and returns the promise.</summary>
    IPromise<R>? Show<T, A, R>(A args) where T : class, IWindowWithArgsAndResult<A, R>;

    IWindow? Hide<T>() where T : class, IWindow;

    IWindow? GetTopWindow();

    T? GetWindow<T>() where T : class, IWindow;

    IWindow? GetBottomWindow();

    /// <summary>The stack's windows, top first, read from the live stack when enumerated.</summary>
    IEnumerable<IWindow> GetWindowStack();

    void HideTopFullScreenWindow();

    void HideAll();

    /// <summary>Queues a stack of the given windows, first = bottom.</summary>
    void SetStack(IEnumerable<IWindow> windows);

    void SetStack<W1>() where W1 : class, IWindow;

    void SetStack<W1, W2>() where W1 : class, IWindow where W2 : class, IWindow;

    void SetStack<W1, W2, W3>() where W1 : class, IWindow where W2 : class, IWindow where W3 : class, IWindow;

    void SetStack<W1, W2, W3, W4>() where W1 : class, IWindow where W2 : class, IWindow where W3 : class, IWindow where W4 : class, IWindow;

    /// <summary>True while a show or hide transition plays.</summary>
    bool IsShowingAnimation();

    /// <summary>Shows or hides the top bar; nothing without one.</summary>
    void SetTopBarShown(bool visible);

    /// <summary>The root canvas of that type, created when missing.</summary>
    IRootCanvas GetRootCanvas(CanvasType type);
}
