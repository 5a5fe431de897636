using Engine;

namespace Keelwork.Core;

/// <summary>A window owned by the window manager. Show and hide requests are queued and animated.</summary>
public interface IWindow
{
    void Show();

    void Hide();

    bool IsFullScreen { get; }

    bool IsShown { get; }

    LayoutRect LayoutRect { get; }

    /// <summary>A pending promise of the window's next completed hide, created on first read.</summary>
    IPromise HidePromise { get; }
}
