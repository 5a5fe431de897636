/*
 * Turns requests from callers, the back key and close buttons into queued actions. GetInitPromise
 * must run first: it collects the canvases, records the top bar's place and makes the window
 * instances, which are then found by their exact class. The Show, Hide and SetStack methods
 * enqueue a WindowAction, and ProcessActionQueue runs one when no transition is starting or
 * playing; Update calls it too, so waiting actions follow one by one. A request can therefore
 * return before its window shows or hides, and the stack changes only when the action runs, apart
 * from a pop-up closed by the back key.
 */
using System.Numerics;
using Engine;
using Keelwork.Core;

namespace Keelwork.Windows;

/// <summary>
/// Owns every window: creates one instance of each template of the window folder at start-up, shows and hides them
/// through one action queue with a scale-and-fade transition, keeps the window stack, moves the shared top bar with
/// full-screen windows and closes the top window on the back key. Main thread only.
/// </summary>
[DefaultModule]
[DependsOnModules(typeof(IResourcesManager))]
public partial class WindowsManager : BehaviourModule, IWindowsManager
{
    [EditorField] public string windowsResourcesFolder = "Windows";
    [EditorField] public AnimationCurve animationScaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [EditorField] public AnimationCurve animationAlphaCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [EditorField] public SceneObject? topBarObject;
    /// <summary>
    /// In unscaled seconds; at zero or less, windows change at once without a routine.
    /// </summary>
    [EditorField] public float animationDuration = 0.5f;

    // The stack's top is the list's last entry.
    private readonly List<Window> windowStack = new();
    private readonly List<Window> allWindows = new();
    /// <summary>
    /// Keyed by the instance's exact class, one window per class.
    /// </summary>
    private readonly Dictionary<Type, Window> windowInstances = new();
    /// <summary>
    /// The instances whose Init succeeded, in the order they were made.
    /// </summary>
    private readonly List<Window> registered = new();
    /// <summary>
    /// Scratch lists for the action being run: windows to hide here, windows to show in the next.
    /// </summary>
    private readonly List<Window> windowBuffer = new();
    private readonly List<Window> windowShowBuffer = new();
    /// <summary>
    /// The windows of the latest show and hide transitions, needed until EndTransition has walked
    /// them; the next transition of the same kind refills the list.
    /// </summary>
    private readonly List<Window> animationShowWindowBuffer = new();
    private readonly List<Window> animationHideWindowBuffer = new();
    /// <summary>
    /// Set while an animated transition plays; either handle holds back the queue.
    /// </summary>
    private Routine? showRoutine;
    private Routine? hideRoutine;
    private ITopBar? topBar;
    private readonly Queue<WindowAction> actionQueue = new();
    private Vector3 topBarStartPos;
    private SceneObject? topBarParent;
    private readonly List<RootCanvas> canvases = new();

    // Set while a transition's start runs its windows' hooks, so a show asked for there waits in the queue.
    private bool startingTransition;

    protected override IPromise GetInitPromise()
    {
        SceneObject.GetComponentsInChildren(true, canvases);
        foreach (var root in canvases)
        {
            root.ApplySafeArea();
        }

        // The bar is optional. Its place is read before any transition moves it, and it starts
        // hidden until a full-screen window with ShowTopBar or a call of SetTopBarShown brings it
        // in.
        if (topBarObject != null && topBarObject.GetComponent<ITopBar>() is { } bar)
        {
            topBar = bar;
            bar.Init();
            topBarStartPos = bar.LayoutRect.Transform.LocalPosition;
            topBarParent = bar.LayoutRect.SceneObject.Parent;
            bar.IsShown = false;
        }

        var resources = App.ResourcesManager;
        if (resources == null)
        {
            Engine.Log.Error("No resource loader: no window can be created");
        }
        else
        {
            resources.LoadAll(windowsResourcesFolder, allWindows);
        }
        foreach (var template in allWindows)
        {
            CreateInstance(template);
        }

        // The windows' OnAppInitialized hooks wait for the app's own promise, while this module is
        // ready as soon as its instances exist.
        Core.App.InitPromise.Done(OnAppInitialized);
        return Promise.Resolved();
    }

    private void CreateInstance(Window template)
    {
        var type = template.GetType();
        var name = template.SceneObject.Name;
        if (windowInstances.ContainsKey(type))
        {
            Engine.Log.Error("Ignoring window " + name + " of type " + type.Name + ". Already added! Remove the duplicate from assets/" + windowsResourcesFolder);
            return;
        }

        var copy = Objects.Instantiate(template.SceneObject);
        copy.Name = name;
        var window = (Window)copy.GetComponent(type)!;
        try
        {
            window.Init(this);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
            Engine.Log.Error("Window <b>" + name + "</b> not initialized! Exception was thrown. Ignoring...");
            // A window whose Init throws stays inactive and unregistered, so GetWindow does not
            // find it; the other windows are still made.
            copy.SetActive(false);
            return;
        }

        var rect = window.LayoutRect;
        var templateRect = template.LayoutRect;
        WindowGeometry.SetParentKeepingWorld(rect, FindCanvas(window.canvasType).LayoutRect);
        rect.Transform.LocalScale = Vector3.One;
        // Keeping the place on the canvas during the move can alter the layout values, so the
        // template's own are put back.
        rect.anchoredPosition = templateRect.anchoredPosition;
        rect.sizeDelta = templateRect.sizeDelta;
        if (window.IsFullScreen)
        {
            rect.anchoredPosition = Vector2.Zero;
            rect.sizeDelta = Vector2.Zero;
        }
        window.RememberLocalPosition();
        window.SetHidden();
        windowInstances[type] = window;
        registered.Add(window);
    }

    private void OnAppInitialized()
    {
        foreach (var window in registered)
        {
            window.OnAppInitialized();
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && windowStack.Count > 0)
        {
            var top = windowStack[^1];
            // A top window that may not be closed swallows the key; the windows below it are not
            // tried.
            if (top.CanBeClosed)
            {
                if (top.IsFullScreen)
                {
                    HideTopFullScreenWindow();
                }
                else
                {
                    // Off the stack now, not when the action runs: a second key press during a
                    // running transition then reaches the next window instead of queueing this one
                    // again.
                    windowStack.RemoveAt(windowStack.Count - 1);
                    actionQueue.Enqueue(new WindowAction(WindowActionKind.HideSingle, top));
                }
            }
        }
        ProcessActionQueue();
    }

    public virtual IWindow? Show<T>() where T : class, IWindow
    {
        var window = GetWindow<T>();
        if (window == null)
        {
            return null;
        }
        Show(window as Window);
        return window;
    }

    /// <remarks>A class without an instance gives an already rejected promise.</remarks>
    public virtual IPromise<R>? Show<T, R>() where T : class, IWindowWithResult<R>
    {
        var window = GetWindow<T>();
        if (window == null)
        {
            return Promise<R>.Rejected(NotFound(typeof(T)));
        }
        // A new promise on every call, made before the show so that a hook run by the show can
        // already settle it.
        window.CreateNewResultPromise();
        Show(window as Window);
        return window.Result;
    }

    public virtual IWindow? Show<T, A>(A args) where T : class, IWindowWithArgs<A>
    {
        var window = GetWindow<T>();
        if (window == null)
        {
            return null;
        }
        // Stored before the show, because OnStartShowing may run inside that call. While a show is
        // still waiting in the queue, later arguments replace the earlier ones.
        window.SetArgs(args);
        Show(window as Window);
        return window;
    }

    /// <remarks>A class without an instance gives an already rejected promise.</remarks>
    public virtual IPromise<R>? Show<T, A, R>(A args) where T : class, IWindowWithArgsAndResult<A, R>
    {
        var window = GetWindow<T>();
        if (window == null)
        {
            return Promise<R>.Rejected(NotFound(typeof(T)));
        }
        window.CreateNewResultPromise();
        window.SetArgs(args);
        Show(window as Window);
        return window.Result;
    }

    public virtual IWindow? Hide<T>() where T : class, IWindow
    {
        var window = GetWindow<T>();
        if (window != null)
        {
            Hide(window as Window);
        }
        return window;
    }

    public virtual IWindow? GetTopWindow() => windowStack.Count > 0 ? windowStack[^1] : null;

    public virtual T? GetWindow<T>() where T : class, IWindow
    {
        // The lookup is by exact class: asking for a base class or an interface does not find a
        // window derived from it.
        if (windowInstances.TryGetValue(typeof(T), out var window))
        {
            return window as T;
        }
        Engine.Log.Error(NotFound(typeof(T)).Message);
        return null;
    }

    public virtual IWindow? GetBottomWindow() => windowStack.Count > 0 ? windowStack[0] : null;

    public virtual IEnumerable<IWindow> GetWindowStack()
    {
        // Lazy and live: read from the stack as it stands when enumerated, top first.
        for (var i = windowStack.Count - 1; i >= 0; i--)
        {
            // The stack may shrink between two steps: if two of three windows go after the first
            // is read, index 1 is skipped and index 0 is still read.
            if (i < windowStack.Count)
            {
                yield return windowStack[i];
            }
        }
    }

    /// <summary>
    /// Hides the pop-ups above that window too; when the stack holds no full-screen window, only
    /// the pop-ups hide.
    /// </summary>
    public virtual void HideTopFullScreenWindow()
    {
        actionQueue.Enqueue(new WindowAction(WindowActionKind.HideTopLayer, null));
        ProcessActionQueue();
    }

    public virtual void HideAll()
    {
        actionQueue.Enqueue(new WindowAction(WindowActionKind.HideAll, null));
        ProcessActionQueue();
    }

    /// <summary>
    /// Takes the windows bottom first, the reverse of GetWindowStack. The sequence is read here,
    /// before queueing; null entries and windows that are not this manager's instances are logged
    /// and left out. An empty result clears the stack and shows nothing.
    /// </summary>
    public virtual void SetStack(IEnumerable<IWindow> windows)
    {
        ArgumentNullException.ThrowIfNull(windows);
        var list = new List<Window>();
        foreach (var window in windows)
        {
            if (window is Window own && windowInstances.TryGetValue(own.GetType(), out var registeredWindow) && ReferenceEquals(registeredWindow, own))
            {
                list.Add(own);
            }
            else
            {
                Engine.Log.Error("Cannot put a window on the stack that this manager does not own: " + window);
            }
        }
        QueueSetStack(list);
    }

    /// <summary>
    /// The type arguments of these overloads run from bottom to top, so the last one ends up on
    /// top.
    /// </summary>
    public virtual void SetStack<W1>() where W1 : class, IWindow => QueueSetStack(StackOf(typeof(W1)));

    public virtual void SetStack<W1, W2>() where W1 : class, IWindow where W2 : class, IWindow =>
        QueueSetStack(StackOf(typeof(W1), typeof(W2)));

    public virtual void SetStack<W1, W2, W3>() where W1 : class, IWindow where W2 : class, IWindow where W3 : class, IWindow =>
        QueueSetStack(StackOf(typeof(W1), typeof(W2), typeof(W3)));

    public virtual void SetStack<W1, W2, W3, W4>() where W1 : class, IWindow where W2 : class, IWindow where W3 : class, IWindow where W4 : class, IWindow =>
        QueueSetStack(StackOf(typeof(W1), typeof(W2), typeof(W3), typeof(W4)));

    public virtual bool IsShowingAnimation() => showRoutine != null || hideRoutine != null;

    /// <summary>
    /// Acts at once, outside the queue; the next full-screen window shown applies its own
    /// ShowTopBar again.
    /// </summary>
    public virtual void SetTopBarShown(bool visible)
    {
        if (topBar != null)
        {
            topBar.IsShown = visible;
        }
    }

    public virtual IRootCanvas GetRootCanvas(CanvasType type) => FindCanvas(type);

    /// <summary>Queues the show of a window: full-screen or pop-up by its own flag.</summary>
    public void Show(Window? window)
    {
        if (window == null)
        {
            Engine.Log.Error("Cannot show window! Argument is null");
            return;
        }
        actionQueue.Enqueue(new WindowAction(window.IsFullScreen ? WindowActionKind.ShowFullScreen : WindowActionKind.ShowSingle, window));
        ProcessActionQueue();
    }

    /// <summary>
    /// Hides a window: a full-screen one only when it is the shown top full-screen window; a pop-up through an
    /// action that runs at the next processing.
    /// </summary>
    public void Hide(Window? window)
    {
        if (window == null)
        {
            return;
        }
        if (window.IsFullScreen)
        {
            // Only the topmost full-screen window counts: with A, B, p on the stack, A and B
            // full-screen, hiding B takes p along, and hiding A does nothing.
            for (var i = windowStack.Count - 1; i >= 0; i--)
            {
                if (windowStack[i].IsFullScreen)
                {
                    if (ReferenceEquals(windowStack[i], window) && window.IsShown)
                    {
                        HideTopFullScreenWindow();
                    }
                    return;
                }
            }
            return;
        }
        actionQueue.Enqueue(new WindowAction(WindowActionKind.HidePopUp, window));
    }

    /// <summary>Run by a window's close button.</summary>
    public void OnBackClick(Window window)
    {
        if (window.IsFullScreen)
        {
            HideTopFullScreenWindow();
            return;
        }
        actionQueue.Enqueue(new WindowAction(WindowActionKind.HidePopUp, window));
        ProcessActionQueue();
    }

    /// <summary>Runs the first queued action when no transition plays; one action per call.</summary>
    public void ProcessActionQueue()
    {
        // An action left waiting here is tried again by the next Update.
        if (showRoutine != null || hideRoutine != null || startingTransition || actionQueue.Count == 0)
        {
            return;
        }
        Run(actionQueue.Dequeue());
    }

    /// <summary>The first root canvas of that type; a default one is made (and kept across scene loads) when none exists.</summary>
    public RootCanvas FindCanvas(CanvasType type)
    {
        foreach (var root in canvases)
        {
            // A canvas that is no longer alive can still be in the list, so such entries are
            // passed over.
            if (root != null && root.IsAlive && root.Type == type)
            {
                return root;
            }
        }
        var obj = UIObject.Create(type.ToString());
        obj.AddComponent<Canvas>();
        var created = obj.AddComponent<RootCanvas>();
        created.Type = type;
        Objects.KeepAcrossLoads(obj);
        canvases.Add(created);
        Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Canvas root of type {0} not found. Creating default one", type));
        return created;
    }

    /// <summary>
    /// Built, not thrown: the message goes to the log and the exception into rejected promises.
    /// </summary>
    private static InvalidOperationException NotFound(Type type) =>
        new("Error trying to get window of type " + type.Name + ". Not found! Put an object template with a " + type.Name + " component into the windows folder.");

    /// <summary>
    /// Keeps the order of the types; one without an instance is logged and left out, and the rest
    /// still form the stack.
    /// </summary>
    private List<Window> StackOf(params Type[] types)
    {
        var list = new List<Window>(types.Length);
        foreach (var type in types)
        {
            if (windowInstances.TryGetValue(type, out var window))
            {
                list.Add(window);
            }
            else
            {
                Engine.Log.Error(NotFound(type).Message);
            }
        }
        return list;
    }

    private void QueueSetStack(List<Window> windows)
    {
        actionQueue.Enqueue(new WindowAction(WindowActionKind.SetStack, null, windows));
        ProcessActionQueue();
    }
}
