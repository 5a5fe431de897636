using Keelwork.Core;

namespace Keelwork.Windows;

/// <summary>A window shown with arguments, which it renders in <see cref="OnStartShowing(T)"/>.</summary>
public abstract class WindowWithArgs<T> : Window, IWindowWithArgs<T>
{
    /// <summary>The last arguments given to <see cref="Show(T)"/> or <see cref="SetArgs(T)"/>.</summary>
    protected T Arguments { get; private set; } = default!;

    /// <summary>Stores the arguments, then asks for the show.</summary>
    public virtual void Show(T arguments)
    {
        Arguments = arguments;
        Show();
    }

    /// <summary>Stores the arguments and nothing else.</summary>
    public virtual void SetArgs(T arguments) => Arguments = arguments;

    public override void OnStartShowing() => OnStartShowing(Arguments);

    /// <summary>Run at the start of every show transition with the arguments stored at that moment.</summary>
    protected virtual void OnStartShowing(T arguments)
    {
    }
}
