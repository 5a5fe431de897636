/*
 * Runs the stock pop-ups, dialogs, text entry, advert and language windows in a started app host
 * and checks how their callbacks and promises settle. Tests show a window through the manager,
 * press its buttons, advance time in fixed frames and then read the panels or the result promise.
 * Timing matters throughout: a show requested during another transition waits its turn, and hides
 * and retry waits need stepped frames. Tests that need slow transitions raise the manager's
 * animationDuration themselves. Each test has its own host, released in Dispose.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Testing;
using Keelwork.UI.Tests.Windows;
using Keelwork.Utils.UI;
using Keelwork.Windows;

namespace Keelwork.UI.Tests.StockWindows;

public sealed class StockWindowTests : IDisposable
{
    private readonly AppHost<HostApp> host = new();
    private readonly WindowsManager manager;

    public StockWindowTests()
    {
        TestWindowTemplates.Register(0f, StockWindowTemplates.Folder);
        // No localization module is linked here, so the tests compare message texts with raw keys
        // such as #thanks.
        host.StartAndWait(
            ModuleLinks.Json<Keelwork.ResourcesManager.ResourcesManager, IResourcesManager>(),
            ModuleLinks.Json<Keelwork.CoroutineTimer.CoroutineTimer, Keelwork.Core.ITimer>(),
            ModuleLinks.Json<WindowsManager, IWindowsManager>(template: TestWindowTemplates.ManagerPath));
        manager = (WindowsManager)host.App.WindowsManager;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Windows can be fetched before they are shown, which lets tests hold one and inspect it while
    /// its show is still queued.
    /// </summary>
    private T W<T>() where T : class, IWindow => manager.GetWindow<T>()!;

    /// <summary>
    /// One frame is a tenth of a second by default, so Step(10) advances one second.
    /// </summary>
    private void Step(int frames = 1, float dt = 0.1f) => host.Step(frames, dt);

    /// <summary>
    /// False for a missing button as well as for an inactive one.
    /// </summary>
    private static bool Active(Button? button) => button != null && button.SceneObject.ActiveSelf;

    [Fact]
    public void AnOkayCallbackGivenAfterAQueuedShowAppliesToThatShowingAndRunsOnce()
    {
        var popUp = W<PopUpWindow>();
        manager.animationDuration = 0.5f;
        // This message's half-second transition occupies the manager, so the pop-up requested next
        // is queued and not yet shown when its callback is given.
        manager.Show<PopUpMessage, string>("#thanks");
        manager.Show<PopUpWindow, string>("#thanks");
        var runs = 0;
        popUp.OnOkay(() => runs++);
        Assert.False(popUp.IsShown);

        // One second is enough for the message's transition to end and the pop-up's turn to come.
        Step(10);
        Assert.True(popUp.IsShown);
        Assert.True(Active(popUp.cancelButton));
        popUp.okayButton!.Press();
        // The second press checks that the callback is dropped after its first run.
        popUp.okayButton!.Press();

        Assert.Equal(1, runs);
    }

    [Fact]
    public void AnOkayCallbackGivenAfterAShowThatWaitsForThePopUpsOwnHideGoesToTheNewShowing()
    {
        var popUp = W<PopUpWindow>();
        manager.animationDuration = 0.5f;
        manager.Show<PopUpWindow, string>("#thanks");
        Step(10);
        // Starts a half-second hide, which is still playing when the next show and its callback
        // arrive.
        popUp.okayButton!.Press();
        var runs = 0;

        // Asked while the first showing is on its way out.
        manager.Show<PopUpWindow, string>("#rate_us");
        popUp.OnOkay(() => runs++);
        // True here because the old showing has not finished leaving, so the flag alone cannot
        // tell the two showings apart; the text and the cancel button below do.
        Assert.True(popUp.IsShown);
        Step(20);

        Assert.True(popUp.IsShown);
        Assert.Equal("#rate_us", popUp.messageText!.text);
        Assert.True(Active(popUp.cancelButton));
        popUp.okayButton.Press();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AShowOfAPopUpThatStaysShownGivesItsCallbackToTheCurrentShowing()
    {
        var popUp = W<PopUpWindow>();
        // Shown before the duration is raised, so that the pop-up is already up when the message's
        // transition begins.
        manager.Show<PopUpWindow, string>("#thanks");
        manager.animationDuration = 0.5f;
        // Another window's transition plays, so the second request waits its turn.
        manager.Show<PopUpMessage, string>("#saved");
        manager.Show<PopUpWindow, string>("#thanks");
        var runs = 0;
        popUp.OnOkay(() => runs++);
        popUp.SetMessageMarkup(false);
        // The callback belongs to the waiting request, so the cancel button must not appear before
        // that request has its turn.
        Assert.False(Active(popUp.cancelButton));

        Step(10);

        Assert.True(Active(popUp.cancelButton));
        Assert.False(popUp.messageText!.richText);
        popUp.okayButton!.Press();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void WithoutAnOkayCallbackTheCancelButtonStaysHiddenAndOkayOnlyHides()
    {
        var popUp = W<PopUpWindow>();

        manager.Show<PopUpWindow, string>("#thanks");

        Assert.True(popUp.IsShown);
        // The cancel button appears only for a showing that has an okay callback.
        Assert.False(Active(popUp.cancelButton));
        Assert.Equal("#thanks", popUp.messageText!.text);
        popUp.okayButton!.Press();
        Step();
        Assert.False(popUp.IsShown);
    }

    [Fact]
    public void TheMessageHidesItselfOnRealTimeAndAnOldWaitNeverHidesANewerShowing()
    {
        var message = W<PopUpMessage>();
        // Freezes scaled time, so the message can hide itself only if its wait runs on real time.
        Time.TimeScale = 0f;

        manager.Show<PopUpMessage, string>("#saved");
        Step(6);
        message.Hide();
        Step();
        Assert.False(message.IsShown);
        // Timeline: the first showing began at 0 and the second begins at 0.7 s. Five frames lead
        // to 1.2 s, past the end of the first wait at 1.0 but before the second's at 1.7; seven
        // more lead to 1.9.
        manager.Show<PopUpMessage, string>("#saved");

        // The first showing's wait ends now; it must not hide the second showing.
        Step(5);
        Assert.True(message.IsShown);
        // Its own wait ends a second after it started; the hide it asks for runs at the next frame.
        Step(7);
        Assert.False(message.IsShown);
    }

    [Fact]
    public void ASecondQuestionDropsTheFirstAndYesAnswersTrue()
    {
        var dialog = W<DialogWindow>();
        var first = dialog.ShowDialog("#rate_us", "#yes", "#no");
        var second = dialog.ShowDialog("#rate_us", "#yes", "#no");
        manager.Show<DialogWindow>();

        dialog.yesButton!.Press();

        // The replaced question is neither resolved nor rejected, so code waiting on its promise
        // hears nothing.
        Assert.Equal(PromiseState.Pending, first.CurrentState);
        Assert.Equal(PromiseState.Resolved, second.CurrentState);
        Assert.Equal("#no", dialog.cancelText!.text);
    }

    [Fact]
    public void ATooShortNameShowsAMessageAndALongEnoughOneResolvesTheResult()
    {
        var entry = W<EnterTextWindow>();
        var result = manager.Show<EnterTextWindow, EnterTextArgs, string>(new EnterTextArgs { titleKey = "#enter_name", originalText = "a <b>very</b> long name" })!;

        // The text is cut to 12 characters with tags counted like any others, so the cut can fall
        // inside a tag.
        Assert.Equal("a <b>very</b", entry.textField!.text);
        // Two characters are refused and the three of the later text are accepted, which puts the
        // minimum at three.
        entry.textField.text = "Al";
        entry.confirmButton!.Press();
        Assert.True(W<PopUpMessage>().IsShown);
        // A refused name leaves the promise open, so the player can correct it in the same
        // showing.
        Assert.Equal(PromiseState.Pending, result.CurrentState);

        entry.textField.text = "<i>";
        entry.confirmButton.Press();
        Assert.Equal(PromiseState.Resolved, result.CurrentState);
        Assert.False(entry.textField.textComponent!.richText);
        Step();
        Assert.False(entry.IsShown);
    }

    [Fact]
    public void AFailedProcessShowsTheErrorAndAnEarlierShowingsPromiseNoLongerActs()
    {
        var process = W<ProcessWindow>();
        var old = Promise.Create();
        manager.Show<ProcessWindow, IPromise>(old);
        process.Hide();
        Step();
        var current = Promise.Create();
        manager.Show<ProcessWindow, IPromise>(current);

        // The window is showing the second promise by now; reacting to the first would close it
        // under the running process.
        old.Resolve();
        Assert.True(process.IsShown);
        current.Reject(new InvalidOperationException("offline"));

        // A failure swaps the panels and keeps the window up, with a close button as the way out.
        Assert.True(process.errorPanel!.ActiveSelf);
        Assert.False(process.processPanel!.ActiveSelf);
        Assert.True(process.closeButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheAcceptButtonFollowsTheAgreementToggle()
    {
        var privacy = W<PrivacyPolicyWindow>();
        var result = manager.Show<PrivacyPolicyWindow, PrivacyPolicyWindow.Args, bool>(new PrivacyPolicyWindow.Args(false, "Read the <link=\"https://example.org\">policy</link>"))!;

        Assert.False(privacy.acceptButton!.interactable);
        privacy.agreementToggle!.Toggle();
        Assert.True(privacy.acceptButton.interactable);
        // Switching back off shows that the button follows the toggle both ways and is not
        // unlocked for good by the first tick.
        privacy.agreementToggle.Toggle();
        Assert.False(privacy.acceptButton.interactable);
        privacy.agreementToggle.Toggle();
        privacy.acceptButton.Press();

        Assert.Equal(PromiseState.Resolved, result.CurrentState);
    }

    [Fact]
    public void AnAdvertNeverReadyIsTriedSixTimesTwoSecondsApartThenTheErrorPopUp()
    {
        var ads = new ScriptedAds(RewardedShowResult.NotReady);
        var result = manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(new AdLoadingWindow.Args { placementId = "wheel", adsManager = ads })!;
        // As with the message, the waits between attempts must not depend on scaled time.
        Time.TimeScale = 0f;

        Step(1, 0.5f);
        Assert.Equal(1, ads.Calls.Count);
        // Six attempts two seconds apart take 10 s; these 30 s leave room for a seventh to show up
        // if there were one.
        Step(60, 0.5f);

        Assert.Equal(6, ads.Calls.Count);
        // Pairs each call time with the next one, giving five gaps, each compared to three
        // decimals.
        Assert.All(ads.Calls.Zip(ads.Calls.Skip(1)), pair => Assert.Equal(2.0, pair.Second - pair.First, 3));
        Assert.True(W<PopUpWindow>().IsShown);
        Assert.Equal("generic_error", W<PopUpWindow>().messageText!.text);
        var value = false;
        // The inversion separates two outcomes: value turns true only if the callback ran with
        // false, and stays false if it never ran.
        result.Done(v => value = !v);
        Assert.True(value);
    }

    [Theory]
    [InlineData(RewardedShowResult.Canceled, false)]
    [InlineData(RewardedShowResult.Success, true)]
    public void ACancelOrASuccessEndsAtOnceWithoutRetries(RewardedShowResult answer, bool earned)
    {
        var ads = new ScriptedAds(answer);
        var result = manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(new AdLoadingWindow.Args { adsManager = ads })!;

        // These 15 s would cover the full run of retries, so a single call means none was made.
        Step(30, 0.5f);

        Assert.Single(ads.Calls);
        // Starts as null so that a callback that never runs differs from both expected answers.
        bool? value = null;
        result.Done(v => value = v);
        Assert.Equal(earned, value);
        Assert.False(W<AdLoadingWindow>().IsShown);
    }

    [Fact]
    public void AnAdvertServiceThatThrowsEndsInTheFailureAfterItsAttempts()
    {
        var ads = new ScriptedAds(RewardedShowResult.NotReady) { Throws = true };
        var result = manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(new AdLoadingWindow.Args { adsManager = ads, attemptsCount = 1, delayBetweenAttempts = 0f })!;

        Step(10);

        Assert.Equal(PromiseState.Resolved, result.CurrentState);
        // An attemptsCount of 1 leaves two collected exceptions, in keeping with a first try and
        // one repeat.
        Assert.Equal(2, host.TakeExceptions().Count);
    }

    [Theory]
    [InlineData(RewardedShowResult.Success, true, false)]
    [InlineData(RewardedShowResult.Canceled, false, false)]
    [InlineData(RewardedShowResult.Error, false, true)]
    public void AnAdvertStillOnPastTheLimitClosesTheWindowAndItsLateAnswerStillSettlesTheResult(RewardedShowResult late, bool earned, bool errorShown)
    {
        var pending = Promise<RewardedShowResult>.Create();
        // The pending promise stands for an advert still playing; the test settles it after the
        // limit has passed.
        var ads = new ScriptedAds(RewardedShowResult.NotReady) { Answer = pending };
        var window = W<AdLoadingWindow>();
        window.attemptTimeout = 3f;
        var result = manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(new AdLoadingWindow.Args { adsManager = ads })!;

        // Five seconds in all, beyond the three-second attemptTimeout.
        Step(20, 0.25f);

        // A long advert is not a failed one: no retry, no error, the result still open.
        Assert.False(window.IsShown);
        Assert.Single(ads.Calls);
        Assert.False(W<PopUpWindow>().IsShown);
        Assert.Equal(PromiseState.Pending, result.CurrentState);
        // The late answer decides everything: success gives true, a cancel gives false quietly,
        // and an error gives false with the error pop-up.
        pending.Resolve(late);
        Step();
        bool? value = null;
        result.Done(v => value = v);
        Assert.Equal(earned, value);
        Assert.Equal(errorShown, W<PopUpWindow>().IsShown);
    }

    [Fact]
    public void ClosedWhileWaitingBetweenAttemptsTheWindowAnswersFalseAndTriesNoMore()
    {
        var ads = new ScriptedAds(RewardedShowResult.NotReady);
        var window = W<AdLoadingWindow>();
        var result = manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(new AdLoadingWindow.Args { adsManager = ads })!;
        // One half-second frame makes the first attempt and leaves the window in its two-second
        // wait.
        Step(1, 0.5f);
        Assert.Single(ads.Calls);

        window.closeButton!.Press();
        // Ten seconds would allow several more attempts if closing had not stopped them.
        Step(20, 0.5f);

        Assert.False(window.IsShown);
        Assert.Single(ads.Calls);
        bool? value = null;
        result.Done(v => value = v);
        // Fails on null too, so it also proves that the result was settled.
        Assert.False(value);
        Assert.False(W<PopUpWindow>().IsShown);
    }

    [Fact]
    public void TheCurrentLanguageIsFramedAndATapSwitchesItWithTheWindowOpen()
    {
        var picker = W<LanguageSelectorWindow>();
        var local = new TwoLanguages();

        manager.Show<LanguageSelectorWindow, ILocalizationManager>(local);
        var rows = picker.languageButtonSet!.GetActiveElements<LanguageButton>().Select(r => r!).ToList();
        Assert.Equal(new[] { "English", "French" }, rows.Select(r => r.languageName!.text));
        Assert.Equal(new[] { true, false }, rows.Select(r => r.selectionFrame!.ActiveSelf));

        // Calls the click handler with the row itself, without going through a button press.
        picker.OnLanguageButtonClick(rows[1]);

        Assert.Equal(SystemLanguage.French, local.CurrentLanguage);
        // The views are fetched from the set again, so the check holds even if the switch rebinds
        // the rows.
        Assert.Equal(new[] { false, true }, picker.languageButtonSet.GetActiveElements<LanguageButton>().Select(r => r!.selectionFrame!.ActiveSelf));
        Assert.True(picker.IsShown);
    }
}
