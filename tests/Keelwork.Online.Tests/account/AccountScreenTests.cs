/*
 * Drives the account window in a running host application against the real backend service,
 * covering login, renaming, save download and Facebook linking. A test first calls Show, which
 * starts the modules, sets manager and auth and opens the window; it then presses buttons, steps
 * frames and reads what the windows display. Nothing moves between steps, so an expected change
 * needs either a fixed number of frames or a StepUntil that waits for the service's answer. xUnit
 * builds a new instance for each test, so the rig and the synced saves are not shared.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Testing;
using Keelwork.Utils.UI;
using Keelwork.Windows;

namespace Keelwork.Online.Tests.account;

public sealed class AccountScreenTests : IDisposable
{
    /// <summary>
    /// Compared word for word with the pop-up's text, so rewording that message means changing it
    /// here too.
    /// </summary>
    private const string UnknownErrorText = "Something went wrong. Please try again later.";

    private readonly OnlineRig rig = new();
    private readonly List<ICloudSave> synced = [];
    /// <summary>
    /// Null until Show has run, as is auth; PopUp depends on it too.
    /// </summary>
    private WindowsManager manager = null!;
    private ICloudAuthentication auth = null!;

    /// <summary>
    /// xUnit calls this after a failed test as well, so the service is stopped and its temporary
    /// folder deleted either way.
    /// </summary>
    public void Dispose() => rig.Dispose();

    private static string Local => ModuleLinks.Json<Keelwork.Localization.LocalizationManager, ILocalizationManager>("Configs/LocalizationConfig");

    private static string Clock => ModuleLinks.Json<Keelwork.ServerTime.ServerTimeManager, IServerTime>();

    private static string FacebookLink => ModuleLinks.Json<Keelwork.Playfab.PlayfabFacebookManager, IFacebookCloudAuthentication>("Configs/PlayfabConfig");

    /// <summary>
    /// The assets are copied before the start because the localization link names its config by
    /// path. Extra links go last, after the modules listed here.
    /// </summary>
    private CloudManagerWindow Show(params string[] more)
    {
        rig.Host.CopyRepositoryAsset("localization.txt");
        rig.Host.CopyRepositoryAsset("Configs/LocalizationConfig.json");
        var app = rig.Start([WindowsRig.Resources, WindowsRig.Windows, Local, Clock, OnlineRig.Auth, .. more]);
        manager = (WindowsManager)app.GetModule<IWindowsManager>()!;
        auth = app.GetModule<ICloudAuthentication>()!;
        manager.Show<CloudManagerWindow, CloudManagerWindow.Args>(new CloudManagerWindow.Args
        {
            Manager = auth,
            CloudSaveType = typeof(TestSave),
            OnSyncCloudSave = synced.Add,
        });
        rig.Host.Step();
        return manager.GetWindow<CloudManagerWindow>()!;
    }

    /// <summary>
    /// A missing component counts as inactive, so a False result alone does not prove that the
    /// button exists.
    /// </summary>
    private static bool Active(Component? component) => component != null && component.SceneObject.ActiveSelf;

    private PopUpWindow PopUp => manager.GetWindow<PopUpWindow>()!;

    [Fact]
    public void AProfileShowsOnlineInGreenWithTheLinkAndDownloadButtonsAndNoConnectButton()
    {
        var window = Show();

        Assert.True(window.profilePanel!.ActiveSelf);
        Assert.False(window.loginPanel!.ActiveSelf);
        Assert.Equal("Online", window.connectionStatusText!.text);
        var green = window.connectionStatusText.color;
        // Relative, so the shade may change: with g at 0.8, both r and b must stay below 0.4.
        Assert.True(green.g > 2f * green.r && green.g > 2f * green.b, "not green: " + green);
        // Readable on the panel: at least the 4.5 : 1 contrast asked of body text.
        Assert.True(Contrast(green, Theme.Default.PanelColor) >= 4.5f, "contrast " + Contrast(green, Theme.Default.PanelColor));
        // The window is online here, so the offline colour is read from its field instead of from
        // the status text.
        Assert.True(Contrast(window.offlineStatusColor, Theme.Default.PanelColor) >= 4.5f);
        Assert.False(Active(window.connectButton));
        Assert.True(Active(window.downloadCloudSaveButton));
        Assert.False(window.profileNameText!.richText);
    }

    [Fact]
    public void ANewAccountsNameLineShowsAStandInUntilANameIsSet()
    {
        var window = Show();
        var id = auth.Profile!.Id;
        Assert.True(string.IsNullOrEmpty(auth.Profile.DisplayName));

        Assert.Equal("Player " + id[^4..], window.profileNameText!.text);

        auth.SetDisplayName("Captain");
        rig.Host.StepUntil(() => auth.Profile!.DisplayName == "Captain", OnlineRig.IoDelta);
        // Called directly to make the open window read the profile again without being hidden and
        // reshown.
        window.OnStartShowing();
        Assert.Equal("Captain", window.profileNameText.text);
    }

    // The contrast ratio of two colours as the web's accessibility guidelines define it.
    private static float Contrast(Color a, Color b)
    {
        static float Linear(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);
        var (light, dark) = (MathF.Max(Luminance(a), Luminance(b)), MathF.Min(Luminance(a), Luminance(b)));
        // The added 0.05 keeps black from dividing by zero: white on black gives 1.05 / 0.05 = 21,
        // equal colours give 1. Sorting by luminance first makes the argument order irrelevant.
        return (light + 0.05f) / (dark + 0.05f);
    }

    [Fact]
    public void AConnectThatFailsShowsItsResultsKeyAndFillsTheProfileAgain()
    {
        var window = Show();
        // Stopped before the press, so the connect it starts cannot succeed.
        rig.StopService();
        auth.NotifyAboutDisconnect();

        window.connectButton!.Press();
        rig.Host.StepUntil(() => PopUp.IsShown, OnlineRig.IoDelta);

        Assert.Equal(UnknownErrorText, PopUp.messageText!.text);
        Assert.Equal("Online", window.connectionStatusText!.text);
        Assert.False(window.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void PlayNowWithAFailingLoginStillClosesTheWindowWithoutAMessage()
    {
        var window = Show();
        auth.Logout();
        window.OnStartShowing();
        rig.StopService();

        window.playNowButton!.Press();
        rig.Host.StepUntil(() => !window.IsShown, OnlineRig.IoDelta);

        Assert.False(PopUp.IsShown);
    }

    [Fact]
    public void ARenameRefusedMeanwhileRefreshesAndSaysUnknownError()
    {
        var window = Show();
        window.changeNameButton!.Press();
        rig.Host.Step();
        var entry = manager.GetWindow<EnterTextWindow>()!;
        Assert.True(entry.IsShown);
        // The disconnect must come after the name entry has opened, since the change-name button
        // does nothing while disconnected.
        auth.NotifyAboutDisconnect();

        entry.textField!.text = "Captain";
        entry.confirmButton!.Press();
        rig.Host.Step(2);

        Assert.False(window.loadingPanel!.ActiveSelf);
        Assert.True(PopUp.IsShown);
        Assert.Equal(UnknownErrorText, PopUp.messageText!.text);
    }

    [Fact]
    public void ChangingTheNameWhileNotConnectedDoesNothing()
    {
        var window = Show();
        auth.NotifyAboutDisconnect();

        window.changeNameButton!.Press();
        // One frame is enough for the entry window to open when connected, so its absence
        // afterwards means something.
        rig.Host.Step();

        Assert.False(manager.GetWindow<EnterTextWindow>()!.IsShown);
    }

    [Fact]
    public void TheDownloadedSaveIsAppliedOnlyWhenTheSummaryIsSynced()
    {
        var window = Show();
        var now = rig.Host.App.GetModule<IServerTime>()!.Now.Value;
        // Settled first, so that the download finds this save on the service.
        rig.Settle(auth.UploadSaveData(new TestSave { coins = 4, saved = now - 90 }));

        window.downloadCloudSaveButton!.Press();
        rig.Host.StepUntil(() => manager.GetWindow<SyncCloudSaveWindowPopUp>()!.IsShown, OnlineRig.IoDelta);
        var summary = manager.GetWindow<SyncCloudSaveWindowPopUp>()!;
        var text = summary.saveTimestampText!.text;
        summary.Hide();
        rig.Host.Step();
        // Counted before the second download, whose sync adds an entry to the same list.
        var closedWithoutSync = synced.Count;
        window.downloadCloudSaveButton.Press();
        rig.Host.StepUntil(() => summary.IsShown, OnlineRig.IoDelta);
        summary.syncCloudSaveButton!.Press();

        Assert.StartsWith("Saved 1", text);
        // Only the start and end are checked, because the clock may move on while the test waits.
        Assert.EndsWith(" ago", text);
        Assert.Equal(0, closedWithoutSync);
        Assert.Equal(4, ((TestSave)Assert.Single(synced)).coins);
        // TestSave describes only its coins, and the summary has been filled twice by now, so a
        // row left from the first showing would fail this.
        Assert.Equal(["coins"], summary.cloudSaveValues!.GetActiveElements<CloudSaveValueDescription>().Select(v => v!.Value.Item1));
    }

    [Fact]
    public void FacebookLoginWithoutTheModuleSaysUnknownError()
    {
        var window = Show();
        auth.Logout();
        window.OnStartShowing();

        window.loginToFacebookButton!.Press();
        rig.Host.Step();

        Assert.Equal(UnknownErrorText, PopUp.messageText!.text);
        // Show was given no Facebook link, so the press must leave a warning in the log besides
        // the message.
        Assert.Contains(rig.Host.Log.Lines(LogLevel.Warning), line => line.Contains("no Facebook login module", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedLinkShowsItsMessageAsPlainTextAndLaterMessagesKeepTheirMarkup()
    {
        var window = Show(FacebookLink);
        // The link button settles its own visibility, so it gets a further frame before being
        // checked.
        rig.Host.Step();
        Assert.True(Active(window.linkFacebookButton));

        // No Facebook sign-in here: the link is refused, and its message is shown as it is.
        window.linkFacebookButton!.OnPointerClick(null!);
        rig.Host.StepUntil(() => PopUp.IsShown, OnlineRig.IoDelta);
        Assert.Equal(Keelwork.Playfab.PlayfabFacebookManager.NoProfileModuleMessage, PopUp.messageText!.text);
        Assert.False(PopUp.messageText.richText);
        Assert.Single(rig.Host.TakeExceptions());
        PopUp.okayButton!.Press();
        rig.Host.StepUntil(() => !PopUp.IsShown, OnlineRig.IoDelta);

        // The same pop-up window is reused, so the plain-text setting of the failed link must not
        // carry over to this message.
        manager.Show<PopUpWindow, string>("Leave for <b>the web page</b>?");
        rig.Host.Step();

        Assert.True(PopUp.messageText.richText);
    }

    [Fact]
    public void TheLinkButtonHidesItselfWithoutTheFacebookLinkModule()
    {
        var window = Show();
        rig.Host.Step();

        Assert.False(Active(window.linkFacebookButton));
    }
}
