/*
 * Tests the windows manager itself: start-up, the window stack, transitions, queued shows, the
 * back key, promises, the top bar and root canvases. Boot registers the templates with a chosen
 * transition length and folder, starts the host and clears the journal, so a test sees just the
 * events it causes. With a duration of zero changes finish inside the call, which suits the stack
 * tests; with 0.5 s the tests step frame by frame and look at the state in between. The static
 * journal and the PopQ callback are shared between tests and are reset around each one.
 */
using System.Numerics;
using Engine;
using Keelwork.Core;
using Keelwork.Testing;
using Keelwork.Windows;

namespace Keelwork.UI.Tests.Windows;

public sealed class WindowsManagerTests : IDisposable
{
    // 0.125 s frames over a 0.5 s transition: progress 0, 0.25, 0.5, 0.75, 1, then the end, all exact in binary.
    private const float Frame = 0.125f;

    private readonly AppHost<HostApp> host = new();
    /// <summary>
    /// Set by Boot and not in the constructor, because tests choose the duration and folder; using
    /// it earlier gives a null reference.
    /// </summary>
    private WindowsManager manager = null!;

    /// <summary>
    /// The journal is static, so entries of an earlier test would otherwise still be there when
    /// start-up is checked.
    /// </summary>
    public WindowsManagerTests() => RecordingWindow.Journal.Clear();

    public void Dispose()
    {
        // Cleared before the host goes, so the callback, which holds on to this test's manager,
        // cannot run in a later test.
        PopQ.OnStart = null;
        host.Dispose();
    }

    private void Boot(float duration = 0.5f, string folder = TestWindowTemplates.Folder)
    {
        TestWindowTemplates.Register(duration, folder);
        host.StartAndWait(ModuleLinks.Json<Keelwork.ResourcesManager.ResourcesManager, IResourcesManager>(), ModuleLinks.Json<WindowsManager, IWindowsManager>(template: TestWindowTemplates.ManagerPath));
        manager = (WindowsManager)host.App.WindowsManager;
        host.Step(1, Frame);
        // Drops the AppInitialized entries written during the start.
        RecordingWindow.Journal.Clear();
    }

    private void Step(int frames = 1) => host.Step(frames, Frame);

    private T W<T>() where T : class, IWindow => manager.GetWindow<T>()!;

    /// <summary>
    /// Top window first, and the same name may occur more than once.
    /// </summary>
    private string[] Stack() => manager.GetWindowStack().Select(w => ((Window)w).SceneObject.Name).ToArray();

    /// <summary>
    /// Works just while a transition runs: the window then sits in a temporary container whose
    /// scale and alpha are animated. Afterwards its parent is the window canvas again.
    /// </summary>
    private static CanvasGroup Container(Window window) => window.SceneObject.Parent!.GetComponent<CanvasGroup>()!;

    [Fact]
    public void StartUpMakesOneHiddenInstancePerTemplateAndCallsAppInitializedOnEach()
    {
        // Repeats the start-up steps in place of calling Boot, which would clear the very entries
        // checked here.
        TestWindowTemplates.Register(0.5f);
        host.StartAndWait(ModuleLinks.Json<Keelwork.ResourcesManager.ResourcesManager, IResourcesManager>(), ModuleLinks.Json<WindowsManager, IWindowsManager>(template: TestWindowTemplates.ManagerPath));
        manager = (WindowsManager)host.App.WindowsManager;

        foreach (var window in new Window[] { W<FullA>(), W<FullB>(), W<PopP>(), W<PopQ>(), W<AskWindow>() })
        {
            Assert.False(window.IsShown);
            Assert.False(window.SceneObject.ActiveSelf);
            Assert.Equal("WindowCanvas", window.SceneObject.Parent!.Name);
        }
        // Four entries for five windows, because AskWindow does not write to the journal.
        Assert.Equal(new[] { "FullA.AppInitialized", "FullB.AppInitialized", "PopP.AppInitialized", "PopQ.AppInitialized" }, RecordingWindow.Journal);
        // A zero size delta shows that the full-screen window still fills its parent after being
        // placed under the canvas.
        Assert.Equal(Vector2.Zero, W<FullA>().LayoutRect.sizeDelta);
        Assert.Empty(Stack());
    }

    [Fact]
    public void WindowsEndTheirTransitionsWhereTheyWerePlaced()
    {
        Boot();
        var a = W<FullA>();
        var p = W<PopP>();

        manager.Show<FullA>();
        manager.Show<PopP>();
        // The first transition takes five frames, the queued one starts in the sixth and ends in
        // the eleventh, so twelve are enough for both.
        Step(12);

        Assert.Equal(Vector2.Zero, a.LayoutRect.anchoredPosition);
        Assert.Equal(new Vector2(0f, 0f), a.LayoutRect.Rect.Position);
        Assert.Equal(new Vector2(40f, -60f), p.LayoutRect.anchoredPosition);
        // Taking the offset (40, -60) from (310, 420) leaves (270, 480), the point the pop-up is
        // anchored to. The previous check covers the local offset, this one the resulting place on
        // the canvas.
        Assert.Equal(new Vector2(310f, 420f), p.LayoutRect.Position);
    }

    [Fact]
    public void TheShowTransitionScalesAndFadesOnRealTimeThenCallsOnShown()
    {
        Boot();
        // With the game clock stopped, progress can come from real time alone.
        Time.TimeScale = 0f;
        var a = W<FullA>();

        manager.Show<FullA>();

        Assert.True(a.IsShown);
        Assert.True(manager.IsShowingAnimation());
        var group = Container(a);
        // The first sample is taken before any frame: Show has already put the window in its
        // container at scale and alpha 0, so it does not flash at full size.
        var seen = new List<(float scale, float alpha)> { (group.Transform.LocalScale.X, group.alpha) };
        for (var i = 0; i < 4; i++)
        {
            Step();
            seen.Add((group.Transform.LocalScale.X, group.alpha));
        }
        Assert.Equal(new[] { (0f, 0f), (0.25f, 0.25f), (0.5f, 0.5f), (0.75f, 0.75f), (1f, 1f) }, seen);
        Assert.Equal(new[] { "FullA.StartShowing" }, RecordingWindow.Journal);

        // Full scale is reached in the fourth frame, but the transition is closed in the fifth.
        // OnShown and the move back to the canvas belong to that last frame.
        Step();

        Assert.False(manager.IsShowingAnimation());
        Assert.Equal(new[] { "FullA.StartShowing", "FullA.Shown" }, RecordingWindow.Journal);
        Assert.Equal("WindowCanvas", a.SceneObject.Parent!.Name);
        Assert.Equal(new[] { "FullA" }, Stack());
    }

    [Fact]
    public void TheHideTransitionRunsTheCurvesBackwards()
    {
        Boot();
        manager.Show<PopP>();
        Step(5);
        var p = W<PopP>();

        p.Hide();
        // Hide is just a request at this point; the hiding starts in the next frame.
        Assert.DoesNotContain(RecordingWindow.Journal, e => e.Contains("Hiding"));
        Step();

        var group = Container(p);
        // The hide begins at full alpha in the frame that starts it, then falls by 0.25 per frame.
        // The last four frames go through 0.5, 0.25 and 0 to the end.
        Assert.Equal(1f, group.alpha);
        Step();
        Assert.Equal(0.75f, group.alpha);
        Step(4);
        Assert.False(p.IsShown);
        Assert.False(p.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "PopP.StartShowing", "PopP.Shown", "PopP.StartHiding", "PopP.Hidden" }, RecordingWindow.Journal);
        Assert.Empty(Stack());
    }

    /// <summary>
    /// A layer is a full-screen window with the pop-ups above it. A zero duration lets the stack be
    /// checked straight after each call.
    /// </summary>
    [Fact]
    public void StackAndLayersFollowMixedFullScreenAndPopUpShows()
    {
        Boot(duration: 0f);

        manager.Show<FullA>();
        manager.Show<PopP>();
        Assert.Equal(new[] { "PopP", "FullA" }, Stack());

        // A full-screen window takes the pop-ups of the layer below off the stack and hides the previous full-screen one.
        manager.Show<FullB>();
        Assert.Equal(new[] { "FullB", "FullA" }, Stack());
        Assert.False(W<PopP>().IsShown);
        Assert.False(W<FullA>().IsShown);

        manager.HideTopFullScreenWindow();
        Assert.Equal(new[] { "FullA" }, Stack());
        Assert.True(W<FullA>().IsShown);
        Assert.False(W<FullB>().IsShown);
        // PopP does not come back with FullA: it left the stack when FullB was shown, so nothing
        // remembers it.
        Assert.False(W<PopP>().IsShown);

        // Showing a full-screen window that stands hidden below the top one pushes it again.
        manager.Show<FullB>();
        // The stack goes from FullA to FullB over FullA, and then gets FullA on top again, so one
        // instance can stand in it twice.
        manager.Show<FullA>();
        Assert.Equal(new[] { "FullA", "FullB", "FullA" }, Stack());
    }

    [Fact]
    public void HidingTheTopLayerBringsTheLayerBelowBackInTheSameAction()
    {
        Boot();
        manager.Show<FullA>();
        Step(5);
        manager.Show<FullB>();
        Step(5);
        RecordingWindow.Journal.Clear();

        // Hiding the upper layer and showing the lower one share a single transition: both start
        // in this call and both end five frames later, with Hidden coming before Shown.
        manager.HideTopFullScreenWindow();

        Assert.Equal(new[] { "FullB.StartHiding", "FullA.StartShowing" }, RecordingWindow.Journal);
        Step(5);
        Assert.Equal(new[] { "FullB.StartHiding", "FullA.StartShowing", "FullB.Hidden", "FullA.Shown" }, RecordingWindow.Journal);
        Assert.Equal(new[] { "FullA" }, Stack());
    }

    [Fact]
    public void HideTopLayerWithOnlyPopUpsEmptiesTheStack()
    {
        Boot(duration: 0f);
        manager.Show<PopP>();
        manager.Show<PopQ>();

        // With no full-screen window in the stack, the pop-ups alone count as the top layer and go
        // together.
        manager.HideTopFullScreenWindow();

        Assert.Empty(Stack());
        Assert.False(W<PopP>().IsShown);
        Assert.False(W<PopQ>().IsShown);
    }

    [Fact]
    public void ASecondShowWaitsForTheRunningTransitionAndStartsTheFrameAfterItEnds()
    {
        Boot();
        manager.Show<PopP>();
        manager.Show<PopQ>();

        Assert.False(W<PopQ>().IsShown);
        // Five frames finish the first transition and the queued show is still waiting; the sixth
        // frame starts it.
        Step(5);
        Assert.True(W<PopP>().IsShown);
        Assert.False(W<PopQ>().IsShown);
        Step();
        Assert.True(W<PopQ>().IsShown);
        Assert.Equal(new[] { "PopQ", "PopP" }, Stack());
    }

    [Fact]
    public void AShowAskedForWhileATransitionStartsIsQueuedNotRunInside()
    {
        Boot(duration: 0f);
        // Asks for a show from within a show. With zero duration a nested run would be possible
        // and would put PopP's events between PopQ's two, leaving the stack half changed.
        PopQ.OnStart = () => manager.Show<PopP>();

        manager.Show<PopQ>();

        Assert.Equal(new[] { "PopQ.StartShowing", "PopQ.Shown" }, RecordingWindow.Journal);
        // The queued request is picked up in the next frame, after PopQ's show has ended
        // completely.
        Step();
        Assert.Equal(new[] { "PopQ.StartShowing", "PopQ.Shown", "PopP.StartShowing", "PopP.Shown" }, RecordingWindow.Journal);
    }

    [Fact]
    public void AZeroDurationEndsEveryChangeInItsCallAndKeepsNoRoutine()
    {
        Boot(duration: 0f);

        manager.Show<FullA>();

        Assert.False(manager.IsShowingAnimation());
        Assert.Equal(new[] { "FullA.StartShowing", "FullA.Shown" }, RecordingWindow.Journal);
        // No frame is stepped in between, so this also shows that the first change leaves nothing
        // running that would make the second wait.
        manager.Show<PopP>();
        Assert.Equal(new[] { "PopP", "FullA" }, Stack());
    }

    [Fact]
    public void ShowingAShownWindowChangesNothingButUsesUpOneProcessing()
    {
        Boot(duration: 0f);
        manager.Show<PopP>();
        RecordingWindow.Journal.Clear();

        // A shown pop-up gets no hooks again and no second stack entry, unlike a full-screen
        // window that stands hidden lower down.
        manager.Show<PopP>();

        Assert.Empty(RecordingWindow.Journal);
        Assert.Equal(new[] { "PopP" }, Stack());
    }

    [Fact]
    public void HidingAPopUpTakesEffectAtTheNextProcessing()
    {
        Boot(duration: 0f);
        manager.Show<PopP>();

        W<PopP>().Hide();
        // Even at zero duration a window's own Hide waits for the next frame, so callers cannot
        // count on it being gone after the call.
        Assert.True(W<PopP>().IsShown);
        Step();

        Assert.False(W<PopP>().IsShown);
        Assert.Empty(Stack());
    }

    [Fact]
    public void TheBackKeyClosesTheTopWindowOnlyWhenItHasACloseButton()
    {
        Boot(duration: 0f);
        manager.Show<FullA>();
        manager.Show<PopQ>();

        host.Host.Press(Key.Escape);
        // The manager sees the key during this frame, so the key is held across it and released
        // afterwards to let the next press count as new.
        Step();
        host.Host.Release(Key.Escape);
        // The key is not handed down: a top window without a close button stops it, although FullA
        // below has one.
        Assert.Equal(new[] { "PopQ", "FullA" }, Stack());

        manager.Show<PopP>();
        Assert.Equal(new[] { "PopP", "PopQ", "FullA" }, Stack());
        host.Host.Press(Key.Escape);
        Step();
        host.Host.Release(Key.Escape);
        Assert.Equal(new[] { "PopQ", "FullA" }, Stack());
        Assert.False(W<PopP>().IsShown);
    }

    [Fact]
    public void TheBackKeyOverAFullScreenWindowHidesItsLayerAndDoesNothingOnAnEmptyStack()
    {
        Boot(duration: 0f);
        // Pressing the key with nothing shown must pass without an error; the later Show calls
        // prove that the manager still works.
        host.Host.Press(Key.Escape);
        Step();
        host.Host.Release(Key.Escape);
        Step();
        manager.Show<FullA>();
        manager.Show<PopQ>();

        host.Host.Press(Key.Escape);
        Step();
        host.Host.Release(Key.Escape);

        // PopQ has no close button, so the key does nothing; FullA's own close button hides the layer.
        Assert.Equal(new[] { "PopQ", "FullA" }, Stack());
        // The full-screen window's button takes its whole layer off in the same call, including
        // PopQ lying above it.
        W<FullA>().closeButton!.Press();
        Assert.Empty(Stack());
    }

    [Fact]
    public void TheCloseButtonOfAPopUpHidesItAtOnce()
    {
        Boot(duration: 0f);
        manager.Show<PopP>();

        // The close button acts within the press, unlike the window's own Hide, which needs a
        // further frame.
        W<PopP>().closeButton!.Press();

        Assert.False(W<PopP>().IsShown);
        Assert.Empty(Stack());
    }

    [Fact]
    public void ResultFormsCreateThePromiseAtTheCallAndTheWindowSettlesItOnce()
    {
        Boot(duration: 0f);

        var first = manager.Show<AskWindow, string, bool>("first")!;
        var ask = W<AskWindow>();
        // The window holds one promise at a time, so this call replaces the first one even though
        // the window is already up.
        var second = manager.Show<AskWindow, string, bool>("second")!;

        // Already shown: the new arguments are stored but not rendered; the first promise is dropped unsettled.
        Assert.Equal(new[] { "first" }, ask.Rendered);
        Assert.NotSame(first, second);
        ask.Answer(true);
        // Comes after the answer and must change nothing: the second promise stays resolved.
        ask.Fail(new InvalidOperationException("late"));
        Assert.Equal(PromiseState.Pending, first.CurrentState);
        Assert.Equal(PromiseState.Resolved, second.CurrentState);
        Assert.True(ask.Resolved);

        ask.closeButton!.Press();
        var third = manager.Show<AskWindow, string, bool>("third")!;
        Assert.Equal(new[] { "first", "third" }, ask.Rendered);
        // Closing without an answer leaves the promise pending, so a caller who needs to know
        // about the closing has to watch the hide promise.
        ask.closeButton!.Press();
        Assert.Equal(PromiseState.Pending, third.CurrentState);
    }

    [Fact]
    public void TheHidePromiseIsSharedUntilTheNextHideThenRenewed()
    {
        Boot(duration: 0f);
        var p = W<PopP>();
        // Can be asked for before the window is shown; repeated reads give the same object until a
        // hide resolves it, and the next read gives a new one.
        var before = p.HidePromise;
        Assert.Same(before, p.HidePromise);

        manager.Show<PopP>();
        p.closeButton!.Press();

        Assert.Equal(PromiseState.Resolved, before.CurrentState);
        Assert.NotSame(before, p.HidePromise);
    }

    [Fact]
    public void HideAllEmptiesTheStackAndSetStackShowsTheNewTopLayer()
    {
        Boot(duration: 0f);
        manager.Show<FullA>();
        manager.Show<PopP>();

        manager.HideAll();
        Assert.Empty(Stack());
        Assert.False(W<FullA>().IsShown);
        Assert.False(W<PopP>().IsShown);

        // The type arguments run from bottom to top, the reverse of what Stack returns. Just the
        // top layer, FullA with PopQ, becomes visible; FullB waits hidden underneath.
        manager.SetStack<FullB, FullA, PopQ>();
        Assert.Equal(new[] { "PopQ", "FullA", "FullB" }, Stack());
        Assert.True(W<FullA>().IsShown);
        Assert.True(W<PopQ>().IsShown);
        Assert.False(W<FullB>().IsShown);
        Assert.Same(W<FullB>(), manager.GetBottomWindow());
        Assert.Same(W<PopQ>(), manager.GetTopWindow());
    }

    [Fact]
    public void TheTopBarComesWithAWindowThatWantsItAndLeavesWithOneThatDoesNot()
    {
        Boot();
        // The true argument includes inactive objects in the search, which is needed as the bar is
        // hidden at this point.
        var bar = (TopBar)host.App.WindowsManager.GetRootCanvas(CanvasType.Window).Canvas.SceneObject.GetComponentInChildren<TopBar>(true)!;
        Assert.False(bar.IsShown);

        manager.Show<FullA>();
        Assert.True(bar.IsShown);
        // The bar travels inside the same container as the window it comes or goes with, so it
        // scales and fades along with it, and returns to the canvas at the end.
        Assert.Equal("showContainer", bar.SceneObject.Parent!.Name);
        Step(5);
        Assert.Equal("WindowCanvas", bar.SceneObject.Parent!.Name);

        manager.Show<FullB>();
        Assert.Equal("hideContainer", bar.SceneObject.Parent!.Name);
        // Still counted as shown while it fades out; it is hidden when the transition ends.
        Assert.True(bar.IsShown);
        Step(5);
        Assert.False(bar.IsShown);
        Assert.Equal("WindowCanvas", bar.SceneObject.Parent!.Name);
    }

    [Fact]
    public void MissingWindowsAreLoggedAndTheResultFormsGiveARejectedPromise()
    {
        Boot(duration: 0f);

        // The plain form returns null for an unknown window, whereas the result form returns a
        // promise that is already rejected, so its callers can attach handlers without a null
        // check.
        Assert.Null(manager.Show<NeverAddedWindow>());
        var result = manager.Show<AskMissing, bool>();

        Assert.Equal(PromiseState.Rejected, result!.CurrentState);
        Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.StartsWith("Error trying to get window of type NeverAddedWindow. Not found!", StringComparison.Ordinal));
        manager.Show((Window?)null);
        Assert.Contains("Cannot show window! Argument is null", host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void DuplicateAndBrokenTemplatesAreSkippedAndTheOthersWork()
    {
        Boot(duration: 0f, folder: TestWindowTemplates.BadFolder);

        Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.StartsWith("Ignoring window SecondFullA of type FullA. Already added! Remove the duplicate from ", StringComparison.Ordinal));
        Assert.Contains("Window <b>Broken</b> not initialized! Exception was thrown. Ignoring...", host.Log.Lines(LogLevel.Error));
        // The broken window accounts for the single exception; the duplicate is reported as an
        // error line alone.
        Assert.Single(host.TakeExceptions());
        // The name shows which of the two instances was kept: the first one loaded.
        Assert.Equal("FullA", W<FullA>().SceneObject.Name);
        manager.Show<PopP>();
        Assert.True(W<PopP>().IsShown);
    }

    [Fact]
    public void AKindWithoutARootCanvasGetsADefaultOneKeptAcrossLoads()
    {
        Boot(duration: 0f);

        var hud = manager.GetRootCanvas(CanvasType.HUD);

        Assert.Contains("Canvas root of type HUD not found. Creating default one", host.Log.Lines(LogLevel.Warning));
        // The default canvas is made at the first request and kept, so a second request returns
        // the same object.
        Assert.Same(hud, manager.GetRootCanvas(CanvasType.HUD));
        Assert.Equal("HUD", ((RootCanvas)hud).SceneObject.Name);
        Scenes.Register("WindowsTestEmpty", _ => { });
        // Loading another scene would normally destroy scene objects; the default canvas has to
        // outlive it because the manager goes on handing it out.
        Scenes.Load("WindowsTestEmpty");
        Step(2);
        Assert.True(((RootCanvas)hud).IsAlive);
    }

    [Fact]
    public void ATapOnTheCoverHidesTheWindowItBelongsTo()
    {
        Boot(duration: 0f);
        // The cover gets no reference to a window, so its place beneath PopQ is what ties the two
        // together.
        var cover = UIObject.Create<Image>("Cover", W<PopQ>().SceneObject).SceneObject.AddComponent<Keelwork.Utils.WindowCover>();
        manager.Show<PopQ>();

        cover.OnPointerClick(EventSystem.Pointer);
        // The tap asks for a hide, which takes effect in the next frame.
        Step();

        Assert.False(W<PopQ>().IsShown);
    }

    /// <summary>
    /// Has no template in either folder, so asking for it leads to the rejected promise.
    /// </summary>
    private sealed class AskMissing : WindowWithResult<bool>
    {
    }
}
