/*
 * Supplies the windows and templates that the manager tests run against. The recording windows
 * append a line for each life-cycle hook to a static list, so a test can compare the order of
 * events across windows. Register puts two window folders and one manager template into the
 * template registry; it has to run before the app starts, since the manager is created from that
 * template. The lists and callbacks that are static outlive a test and must be reset by the test
 * class.
 */
using System.Numerics;
using Engine;
using Keelwork.Windows;

namespace Keelwork.UI.Tests.Windows;

/// <summary>Windows that write every hook they get into one shared journal.</summary>
public abstract class RecordingWindow : Window
{
    /// <summary>
    /// Entries read as object name, dot, hook, for example PopP.Shown, so they depend on the names
    /// given in Register and not on the type names.
    /// </summary>
    public static readonly List<string> Journal = new();

    public override void OnAppInitialized() => Journal.Add(SceneObject.Name + ".AppInitialized");

    public override void OnStartShowing() => Journal.Add(SceneObject.Name + ".StartShowing");

    public override void OnShown() => Journal.Add(SceneObject.Name + ".Shown");

    public override void OnStartHiding() => Journal.Add(SceneObject.Name + ".StartHiding");

    public override void OnHidden() => Journal.Add(SceneObject.Name + ".Hidden");
}

public sealed class FullA : RecordingWindow
{
}

/// <summary>
/// Has no code of its own: the manager finds windows by type, so a second full-screen window needs
/// a second class.
/// </summary>
public sealed class FullB : RecordingWindow
{
}

public sealed class PopP : RecordingWindow
{
}

public sealed class PopQ : RecordingWindow
{
    /// <summary>A show asked for while this window's show starts.</summary>
    public static Action? OnStart;

    public override void OnStartShowing()
    {
        // The journal entry is written before the callback runs, so anything the callback triggers
        // is listed after this window's own start.
        base.OnStartShowing();
        OnStart?.Invoke();
    }
}

/// <summary>
/// Does not derive from RecordingWindow, so its hooks are absent from the journal; Rendered takes
/// that place for its arguments.
/// </summary>
public sealed class AskWindow : WindowWithArgsAndResult<string, bool>
{
    /// <summary>
    /// Gains one entry per started showing. A show call made while the window is already up adds
    /// nothing.
    /// </summary>
    public readonly List<string> Rendered = new();

    protected override void OnStartShowing(string arguments) => Rendered.Add(arguments);

    /// <summary>
    /// Answering settles the promise but does not hide the window; the tests close it separately.
    /// </summary>
    public void Answer(bool value) => Resolve(value);

    public void Fail(Exception error) => Reject(error);
}

/// <summary>
/// Register has no template for this type, so asking the manager for it exercises the not-found
/// path.
/// </summary>
public sealed class NeverAddedWindow : Window
{
}

public sealed class BrokenWindow : Window
{
    /// <summary>
    /// Building the template succeeds; the failure comes when the manager initializes the instance,
    /// which is the step it must survive.
    /// </summary>
    public override void Init(WindowsManager windowsManager) => throw new InvalidOperationException("broken template");
}

/// <summary>Builds the window templates and the manager's template the tests use.</summary>
public static class TestWindowTemplates
{
    public const string Folder = "TestWindows/Manager";
    public const string BadFolder = "TestWindows/Bad";
    /// <summary>
    /// Lies outside both window folders, so the manager's own template is not loaded as one of its
    /// windows.
    /// </summary>
    public const string ManagerPath = "TestTemplates/WindowsManager";

    /// <summary>The good windows, and a manager template over <paramref name="folder"/> with the given transition length.</summary>
    public static void Register(float duration, string folder = Folder)
    {
        // The start-up test expects the windows to be initialized in the order of these numbers.
        Templates.Register(Folder + "/1_FullA", () => Build<FullA>("FullA", fullScreen: true, topBar: true, close: true));
        Templates.Register(Folder + "/2_FullB", () => Build<FullB>("FullB", fullScreen: true, topBar: false, close: false));
        Templates.Register(Folder + "/3_PopP", () => Build<PopP>("PopP", fullScreen: false, topBar: false, close: true));
        Templates.Register(Folder + "/4_PopQ", () => Build<PopQ>("PopQ", fullScreen: false, topBar: false, close: false));
        Templates.Register(Folder + "/5_Ask", () => Build<AskWindow>("Ask", fullScreen: false, topBar: false, close: true));
        // Here the order matters: the first FullA must win over the later one of the same type,
        // and PopP comes last to prove that loading goes on after a broken window and a duplicate.
        Templates.Register(BadFolder + "/1_FullA", () => Build<FullA>("FullA", fullScreen: true, topBar: true, close: true));
        Templates.Register(BadFolder + "/2_Broken", () => Build<BrokenWindow>("Broken", fullScreen: false, topBar: false, close: false));
        Templates.Register(BadFolder + "/3_SecondFullA", () => Build<FullA>("SecondFullA", fullScreen: true, topBar: false, close: false));
        Templates.Register(BadFolder + "/4_PopP", () => Build<PopP>("PopP", fullScreen: false, topBar: false, close: true));
        // The factory keeps the folder and duration passed to Register and applies them when the
        // manager is created, not now.
        Templates.Register(ManagerPath, () =>
        {
            var root = new SceneObject("WindowsManager");
            var manager = root.AddComponent<WindowsManager>();
            manager.windowsResourcesFolder = folder;
            manager.animationDuration = duration;
            var canvasObject = UIObject.Create("WindowCanvas", root);
            canvasObject.AddComponent<Canvas>();
            // Marks this canvas as the root for windows, so the manager finds it and places its
            // windows beneath it.
            canvasObject.AddComponent<RootCanvas>().type = Keelwork.Core.CanvasType.Window;
            var bar = UIObject.Create("TopBar", canvasObject);
            bar.AddComponent<Canvas>();
            bar.AddComponent<TopBar>();
            manager.topBarObject = bar;
            return root;
        });
    }

    private static SceneObject Build<T>(string name, bool fullScreen, bool topBar, bool close) where T : Window, new()
    {
        var root = UIObject.Create(name);
        var rect = root.GetComponent<LayoutRect>()!;
        if (fullScreen)
        {
            rect.FillParent();
        }
        else
        {
            // An off-centre place and a fixed size, so a transition that failed to restore the
            // layout would show up in the position checks.
            rect.sizeDelta = new Vector2(300f, 200f);
            rect.anchoredPosition = new Vector2(40f, -60f);
        }
        var window = root.AddComponent<T>();
        window.isFullScreen = fullScreen;
        window.showTopBar = topBar;
        if (close)
        {
            // Left null otherwise. The back key tests rely on this, as a window without a close
            // button does not react to the key.
            window.closeButton = UIObject.Create<Button>("Close", root);
        }
        return root;
    }
}
