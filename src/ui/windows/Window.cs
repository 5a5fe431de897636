using System.Numerics;
using Engine;
using Keelwork.Core;

namespace Keelwork.Windows;

/// <summary>
/// Base of every window: a component on the root object of a window template. The window manager creates one
/// instance per class, drives its visibility and calls its hooks on the main thread.
/// </summary>
public abstract class Window : Behaviour, IWindow
{
    private bool isShown;
    private LayoutRect? layoutRect;
    private WindowsManager? windowsManager;
    private Promise? hidePromise;
    private Vector3 defaultLocalPosition;
    private Canvas? canvas;

    [EditorField] public CanvasType canvasType;
    [EditorField] public bool isFullScreen;
    [EditorField] public bool showTopBar;
    [EditorField] public bool keepAlive;
    [EditorField] public Button? closeButton;

    public CanvasType CanvasType => canvasType;

    public virtual bool IsFullScreen => isFullScreen;

    public bool ShowTopBar => showTopBar;

    public bool KeepAlive => keepAlive;

    /// <summary>True when a close button is set, whether or not its object is active.</summary>
    public bool CanBeClosed => closeButton != null;

    public virtual bool IsShown => isShown;

    public virtual LayoutRect LayoutRect => layoutRect ??= SceneObject.GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();

    /// <summary>The manager that owns the window; null before <see cref="Init"/>.</summary>
    protected WindowsManager? WindowsManager => windowsManager;

    /// <summary>The pending promise of the next completed hide, created on first read and dropped once resolved.</summary>
    public virtual IPromise HidePromise => hidePromise ??= Promise.Create();

    /// <summary>Asks the manager to show this window (queued and animated).</summary>
    public virtual void Show() => windowsManager?.Show(this);

    /// <summary>Asks the manager to hide this window.</summary>
    public virtual void Hide() => windowsManager?.Hide(this);

    /// <summary>Run once by the manager when it creates the instance. Overrides call the base first.</summary>
    public virtual void Init(WindowsManager windowsManager)
    {
        defaultLocalPosition = LayoutRect.Transform.LocalPosition;
        this.windowsManager = windowsManager;
        if (closeButton != null)
        {
            closeButton.onClick += OnCloseClicked;
        }
    }

    /// <summary>Run once on every registered window when the application has initialised.</summary>
    public virtual void OnAppInitialized()
    {
    }

    /// <summary>Editor validation hook; nothing uses it at run time.</summary>
    protected virtual void OnValidate()
    {
    }

    /// <summary>Run at the start of each show transition, right after the window was made visible.</summary>
    public virtual void OnStartShowing()
    {
    }

    /// <summary>Run at the end of each show transition.</summary>
    public virtual void OnShown()
    {
    }

    /// <summary>Run at the start of each hide transition.</summary>
    public virtual void OnStartHiding()
    {
    }

    /// <summary>Run at the end of each hide transition, after the window was made invisible.</summary>
    public virtual void OnHidden()
    {
    }

    /// <summary>
    /// Run when a show request's turn comes while the window is still shown: no new showing starts, so what was given for
    /// that request belongs to the current one.
    /// </summary>
    internal virtual void OnShowRequestMet()
    {
    }

    /// <summary>Activates or deactivates the close button's object; <see cref="CanBeClosed"/> is unaffected.</summary>
    protected void SetCloseButtonActive(bool active)
    {
        if (closeButton != null)
        {
            closeButton.SceneObject.SetActive(active);
        }
    }

    /// <summary>Makes the window visible: the start of a show transition.</summary>
    public void SetShown()
    {
        if (!isFullScreen)
        {
            SceneObject.SetAsLastSibling();
        }
        if (keepAlive)
        {
            GetCanvas().Enabled = true;
        }
        else
        {
            SceneObject.SetActive(true);
        }
        isShown = true;
        LayoutRect.Transform.LocalPosition = defaultLocalPosition;
    }

    /// <summary>Makes the window invisible and resolves the pending hide promise: the end of a hide transition.</summary>
    public void SetHidden()
    {
        if (keepAlive)
        {
            GetCanvas().Enabled = false;
        }
        else
        {
            SceneObject.SetActive(false);
        }
        isShown = false;
        if (hidePromise != null)
        {
            // Resolved first, so a callback that reads HidePromise again gets this same settled promise.
            hidePromise.Resolve();
            hidePromise = null;
        }
    }

    /// <summary>
    /// Takes the window's place under its root canvas as the one it returns to when shown. The manager calls it once
    /// the instance is placed: a position taken before, while the copy has no parent, is measured from another origin.
    /// </summary>
    internal void RememberLocalPosition() => defaultLocalPosition = LayoutRect.Transform.LocalPosition;

    private void OnCloseClicked() => windowsManager?.OnBackClick(this);

    private Canvas GetCanvas()
    {
        if (canvas == null || !canvas.IsAlive)
        {
            canvas = SceneObject.GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        }
        return canvas;
    }
}
