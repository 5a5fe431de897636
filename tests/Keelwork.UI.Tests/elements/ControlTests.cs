/*
 * Drives single UI controls (async button, physics button, hyperlink, toggle, downloaded image and
 * loading screen) on a headless host, without starting an application or modules. The host is made
 * first in each test, before any scene object, and disposed at its end. Input reaches a control by
 * a direct call or through simulated presses, where a host step follows each press and release so
 * that it is processed. Promises made by the tests settle when the test says, so the order of
 * completion is fixed.
 */
using System.Numerics;
using Engine;
using Keelwork.Core;
using Keelwork.Utils;
using Keelwork.Utils.UI;

namespace Keelwork.UI.Tests.Elements;

public sealed class ControlTests
{
    /// <summary>
    /// Call after a host exists. The loading group is hidden by hand, so a test starts from the
    /// idle look: main shown, loading hidden.
    /// </summary>
    private static (AsyncButton async, Button button) MakeAsyncButton()
    {
        var obj = UIObject.Create("Buy");
        var button = obj.AddComponent<Button>();
        var async = obj.AddComponent<AsyncButton>();
        async.loadingGroup = UIObject.Create("Loading", obj);
        async.mainGroup = UIObject.Create("Main", obj);
        async.loadingGroup.SetActive(false);
        return (async, button);
    }

    [Fact]
    public void TwoQuickTapsRunTheActionOnceAndTheGroupsComeBackWhenItSettles()
    {
        using var host = new HeadlessHost();
        var (async, button) = MakeAsyncButton();
        var runs = 0;
        // Left unsettled through both taps, so the second arrives while the button is still busy.
        var pending = Promise.Create();
        async.Init(() =>
        {
            runs++;
            return pending;
        });

        button.Press();
        button.Press();

        Assert.Equal(1, runs);
        Assert.True(async.loadingGroup!.ActiveSelf);
        Assert.False(async.mainGroup!.ActiveSelf);
        // Settling by rejection is enough to leave the busy state and swap the groups back.
        pending.Reject(new InvalidOperationException("offline"));
        Assert.False(async.Loading);
        Assert.False(async.loadingGroup.ActiveSelf);
        Assert.True(async.mainGroup.ActiveSelf);
    }

    [Fact]
    public void WithoutAnActionTapsAreIgnored()
    {
        using var host = new HeadlessHost();
        var (async, button) = MakeAsyncButton();

        button.Press();

        Assert.False(async.Loading);
        Assert.False(async.loadingGroup!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnActionThatThrowsOrGivesNoPromiseNeverLeavesTheButtonBusy(bool throws)
    {
        using var host = new HeadlessHost();
        var (async, button) = MakeAsyncButton();
        // Two ways to end up without a promise: the action throws, or it returns null. Both give
        // the same error line; the throw is also recorded among the host's exceptions.
        async.Init(() => throws ? throw new InvalidOperationException("bad action") : null!);

        button.Press();

        Assert.False(async.Loading);
        Assert.True(async.mainGroup!.ActiveSelf);
        Assert.Contains("AsyncButton Buy: the action gave no promise", host.Log.Lines(LogLevel.Error));
        if (throws)
        {
            Assert.Single(host.Exceptions);
        }
    }

    [Fact]
    public void APhysicsButtonThatIsNotInteractableRaisesNothingAndKeepsItsPressUntilTheUp()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Chest");
        var bounce = obj.AddComponent<BounceAnimation>();
        var button = obj.AddComponent<Physics2DButton>();
        var clicks = 0;
        button.AddListener(() => clicks++);
        host.Step(1, 0.05f);
        button.OnPointerDown(Vector3.Zero);
        host.Step(3, 0.05f);
        // Disabled in mid-press: the click below is dropped, yet the bounce keeps the object
        // shrunk until the up arrives.
        button.Interactable = false;

        button.OnClick(Vector3.Zero);
        host.Step(4, 0.05f);
        Assert.Equal(0, clicks);
        Assert.True(obj.Transform.LocalScale.X < 1f);

        button.OnPointerUp(Vector3.Zero);
        // Six steps of 0.05 s give the bounce 0.3 s to return to a scale of exactly 1.
        host.Step(6, 0.05f);
        Assert.Equal(1f, obj.Transform.LocalScale.X);
    }

    /// <summary>
    /// The id is raised in all four cases; opening needs both openOnClick and a web address. The
    /// https address with openOnClick false shows that the flag alone can stop it.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/terms", true, true)]
    [InlineData("javascript:alert(1)", true, false)]
    [InlineData("file:///etc/passwd", true, false)]
    [InlineData("https://example.org/terms", false, false)]
    public void ATappedLinkRaisesItsIdAndOpensOnlyWebAddresses(string id, bool openOnClick, bool opened)
    {
        using var host = new HeadlessHost();
        var opener = new ListOpener();
        // The opener is reached through a static property, so the recording one has to be set
        // before the tap.
        DeviceServices.UrlOpener = opener;
        var canvas = UIObject.Create<Canvas>("Canvas");
        var label = UIObject.Create<Label>("Body", canvas.SceneObject);
        label.LayoutRect.FillParent();
        label.text = "<link=\"" + id + "\">Terms of use</link>";
        var link = label.SceneObject.AddComponent<HyperLink>();
        link.openLinkOnClick = openOnClick;
        var raised = new List<string>();
        link.OnLinkClicked += raised.Add;
        host.Step();

        // The first line's first piece sits at the label's top-left corner.
        host.Press(new Vector2(20f, 12f));
        host.Step();
        host.Release(new Vector2(20f, 12f));
        host.Step();

        Assert.Equal(new[] { id }, raised);
        Assert.Equal(opened ? new[] { id } : Array.Empty<string>(), opener.Opened);
    }

    [Fact]
    public void ATapOutsideEveryLinkRaisesNothing()
    {
        using var host = new HeadlessHost();
        var canvas = UIObject.Create<Canvas>("Canvas");
        var label = UIObject.Create<Label>("Body", canvas.SceneObject);
        label.LayoutRect.FillParent();
        label.text = "Read the <link=\"https://example.org\">terms</link>";
        var link = label.SceneObject.AddComponent<HyperLink>();
        var raised = 0;
        link.OnLinkClicked += _ => raised++;
        host.Step();

        // The label fills its canvas but holds one short line at the top, so a tap this far down
        // meets no link.
        host.Press(new Vector2(500f, 900f));
        host.Step();
        host.Release(new Vector2(500f, 900f));
        host.Step();

        Assert.Equal(0, raised);
    }

    [Fact]
    public void TheToggleRaisesTheNewStateBeforeThePicturesChangeAndSetValueRaisesNothing()
    {
        using var host = new HeadlessHost();
        var obj = UIObject.Create("Agree");
        var on = UIObject.Create("On", obj);
        var off = UIObject.Create("Off", obj);
        var toggle = obj.AddComponent<SimpleToggle>();
        toggle.enabledStateObject = on;
        toggle.disabledStateObject = off;
        toggle.SetValue(false);
        var seen = new List<(bool value, bool onShown)>();
        // Records the picture state at the moment of the event, which is how the order of event
        // and picture change becomes visible.
        toggle.OnValueChanged.AddListener(v => seen.Add((v, on.ActiveSelf)));

        toggle.Toggle();
        toggle.SetValue(true);

        // One entry: Toggle raised true while On was still hidden, and SetValue(true) added
        // nothing.
        Assert.Equal(new[] { (true, false) }, seen);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
    }

    [Fact]
    public void OnlyThePromiseGivenLastSetsTheTexture()
    {
        using var host = new HeadlessHost();
        var obj = UIObject.Create("Avatar");
        obj.AddComponent<RawImage>();
        var view = obj.AddComponent<DownloadabeRawImage>();
        view.loadingIcon = UIObject.Create("Spinner", obj);
        var slow = Promise<Texture>.Create();
        var fast = Promise<Texture>.Create();
        var newer = Texture.FromPixels(1, 1, [255, 0, 0, 255])!;
        var older = Texture.FromPixels(1, 1, [0, 255, 0, 255])!;

        view.SetUp(slow);
        view.SetUp(fast);
        // The promises settle in the reverse of the order they were given, so the outdated result
        // arrives last and must be ignored.
        fast.Resolve(newer);
        slow.Resolve(older);

        Assert.Same(newer, view.Image!.texture);
        Assert.True(view.Image.Enabled);
        Assert.False(view.loadingIcon.ActiveSelf);

        var pending = Promise<Texture>.Create();
        view.SetUp(pending);
        // Null replaces the pending promise and clears the picture, so the later result must not
        // bring a texture back.
        view.SetUp(null);
        pending.Resolve(older);
        Assert.Null(view.Image.texture);
    }

    [Fact]
    public void TheLoadingBarEasesTowardTheProgressAndShowResetsIt()
    {
        using var host = new HeadlessHost();
        var screen = UIObject.Create<LoadingScreen>("Loading");
        screen.loadingBar = UIObject.Create<Image>("Bar", screen.SceneObject);

        screen.Show();
        screen.SetLoadProgress(1f);
        host.Step(1, 0.1f);

        // One step of 0.1 s closes half the gap from 0 to 1: the bar moves with host time, not
        // straight to the value set.
        Assert.Equal(0.5f, screen.loadingBar.fillAmount, 4);
        screen.SetVersion("1.0 (7)");
        screen.Hide();
        Assert.False(screen.SceneObject.ActiveSelf);
        screen.Show();
        // No step runs after Show, so the 0 comes from Show itself and not from easing.
        Assert.Equal(0f, screen.loadingBar.fillAmount);
    }

    private sealed class ListOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
