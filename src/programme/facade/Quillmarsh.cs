/*
 * Boots the application once and passes a host's calls on to its modules through static members.
 * Init starts the boot and Complete or Fail ends it; Complete also ties the tracker's and the
 * login module's events to the ones raised here. Two flags gate calls: Initialized is this class's
 * own, Keelwork.Core.App.Initialized the framework's, and members differ in which they test. The
 * counters, config and adsAreRemoved serve the advert methods of the same class.
 */
using System.Globalization;
using Engine;
using Keelwork.Core;
using Keelwork.Utils.UI;
using Keelwork.WalletManager;

namespace QuillmarshSDK;

/// <summary>
/// The reward programme's facade: boots the programme once and forwards quests, achievements, Tallots, windows,
/// notifications, languages and adverts to its modules. Main thread only.
/// </summary>
public static partial class Quillmarsh
{
    public const string NOT_INITIALIZED_ERROR = "Quillmarsh is not initialized. Call Quillmarsh.Init() and wait for promise resolve!";

    private const string DefaultPlacement = "general_ad";

    /// <summary>
    /// Starting value of both events, so they can be raised without a null check: outside code can
    /// remove only handlers it holds, never this one.
    /// </summary>
    private static readonly Action Nothing = static () => { };

    /// <summary>
    /// True only from Init until Complete or Fail, so that a call in between joins the boot under
    /// way.
    /// </summary>
    private static bool initializing;
    /// <summary>
    /// Only an interstitial that was shown sets this back to zero. With a frequency of 3, refusals
    /// 1 and 2 are rejected and 3 tries to show one; if that fails, refusal 4 tries again.
    /// </summary>
    private static int interstitialAfterRewardRefusedCounter;
    private static int interstitialAfterRewardWatchedCounter;
    /// <summary>
    /// Filled at the first read of Config, with the loaded asset or else a default instance, and
    /// kept until ResetState.
    /// </summary>
    private static QuillmarshConfig? config;
    private static Func<bool>? adsAreRemoved;
    /// <summary>
    /// Separate from the login module's own state, which it copies, so a host can subscribe before
    /// the boot.
    /// </summary>
    private static StatefulEvent<bool> connected = new(false);

    /// <summary>Raised whenever the tracker reports an updated quest or achievement, from the end of initialisation on.</summary>
    public static event Action OnAchievementOrQuestUpdated = Nothing;

    /// <summary>Raised once, when booting has finished.</summary>
    public static event Action OnInitialize = Nothing;

    /// <summary>Whether the programme has finished booting.</summary>
    public static bool Initialized { get; private set; }

    /// <summary>The programme's connected state.</summary>
    public static IStatefulEvent<bool> Connected => connected;

    /// <summary>Whether this build counts as the live one, as the tracker says.</summary>
    public static IStatefulEvent<bool> IsLive => App.Progress!.IsAppLive;

    /// <summary>The configuration asset, looked up again while it is missing.</summary>
    public static QuillmarshConfig Config => config ??= Assets.Load<QuillmarshConfig>(QuillmarshConfig.AssetPath) ?? new QuillmarshConfig();

    /// <summary>
    /// Inside this class the name App means this property, which is why the framework's static App
    /// is written out as Keelwork.Core.App.
    /// </summary>
    private static QuillmarshApp App => App<QuillmarshApp>.Main;

    // The facade's state lives as long as the process; each start of the engine starts it afresh.
    [RunAtLoad]
    private static void ResetState()
    {
        OnAchievementOrQuestUpdated = Nothing;
        OnInitialize = Nothing;
        Initialized = false;
        initializing = false;
        interstitialAfterRewardRefusedCounter = 0;
        interstitialAfterRewardWatchedCounter = 0;
        config = null;
        adsAreRemoved = null;
        // A new object, so subscribers of the previous one hear nothing more.
        connected = new StatefulEvent<bool>(false);
    }

    /// <summary>Boots the programme once; a second call while booting waits for that boot.</summary>
    public static void Init(Action? successCallback, Action<Exception>? errorCallback)
    {
        if (Initialized)
        {
            successCallback?.Invoke();
            return;
        }
        if (initializing)
        {
            if (successCallback != null)
            {
                // Runs in Complete, ahead of the first caller's own callback.
                OnInitialize += successCallback;
            }
            return;
        }
        BootTrace.Mark("Quillmarsh.Init");
        Application.SleepTimeout = Application.NeverSleep;
        Application.TargetFrameRate = 90;
        // Set before BootUp, so an Init made from within the boot is queued and starts no second
        // one.
        initializing = true;
        AppBoot.BootUp<QuillmarshAppBoot>().Then(() => Complete(successCallback), error => Fail(error, errorCallback));
    }

    private static void Complete(Action? successCallback)
    {
        BootTrace.Mark("Quillmarsh boot done");
        var tracker = App.Progress;
        if (tracker != null)
        {
            // The lambdas read the event when they run, so handlers added after the boot are
            // called too.
            tracker.OnAchievementUpdated += _ => OnAchievementOrQuestUpdated();
            tracker.OnQuestUpdated += _ => OnAchievementOrQuestUpdated();
        }
        OnInitialize();
        Initialized = true;
        initializing = false;
        if (App.Auth is { } auth)
        {
            // Subscribes, then copies the current value, because a login that finished during the
            // boot may raise no further change.
            auth.Connected.OnValueChanged += Connected_OnValueChanged;
            connected.SetValue(auth.Connected.Value);
        }
        else
        {
            connected.SetValue(false);
        }
        // Comes last, so the callback finds Initialized true and Connected already set.
        successCallback?.Invoke();
    }

    private static void Fail(Exception error, Action<Exception>? errorCallback)
    {
        connected.SetValue(false);
        // Cleared so that a later Init can start the boot again.
        initializing = false;
        errorCallback?.Invoke(error);
    }

    private static void Connected_OnValueChanged(bool value) => connected.SetValue(value);

    /// <summary>Logs in again; throws before initialisation.</summary>
    public static void Reconnect()
    {
        if (!Initialized)
        {
            throw new InvalidOperationException("Cannot reconnect. Quillmarsh is not initialized");
        }
        // Any result but Success sets Connected to false; without a login module nothing happens.
        App.Auth?.LoginWithDeviceId().Done(result => connected.SetValue(result == CloudActionResult.Success));
    }

    /// <summary>
    /// From here to CompleteOfferWallAction, a call made too early gets a rejected promise, so a
    /// host can handle it in Catch; Tallots throws instead.
    /// </summary>
    public static IPromise IncrementQuest(string id, int amount) =>
        Keelwork.Core.App.Initialized ? App.Progress!.IncrementQuest(id, amount) : GetNotInitializedReject();

    public static IPromise IncrementAchievement(string id, int amount) =>
        Keelwork.Core.App.Initialized ? App.Progress!.IncrementAchievement(id, amount) : GetNotInitializedReject();

    public static IPromise ClaimQuestReward(string id) =>
        Keelwork.Core.App.Initialized ? App.Progress!.ClaimQuestReward(id) : GetNotInitializedReject();

    public static IPromise ClaimAchievementReward(string id) =>
        Keelwork.Core.App.Initialized ? App.Progress!.ClaimAchievementReward(id) : GetNotInitializedReject();

    public static IPromise CompleteOfferWallAction(string offerId) =>
        Keelwork.Core.App.Initialized ? App.OfferWallReceiver!.CompleteOffer(offerId) : GetNotInitializedReject();

    /// <summary>The observable balance; throws before initialisation.</summary>
    public static IStatefulEvent<int> Tallots =>
        Keelwork.Core.App.Initialized ? App.Wallet!.Credits : throw new InvalidOperationException(NOT_INITIALIZED_ERROR);

    /// <summary>
    /// From here to OpenWebsite nothing is checked: the ! only quiets the compiler, so call these
    /// after the boot and with the module present.
    /// </summary>
    public static TimeSpan GetQuestCooldown(string id) => App.Progress!.GetQuestCooldown(id);

    public static (int, int) GetQuestProgress(string id) => App.Progress!.GetQuestProgress(id);

    public static (int, int, int) GetAchievementProgress(string id) => App.Progress!.GetAchievementProgress(id);

    public static void RefreshTallotsAmount() => App.Wallet!.Refresh();

    public static void ShowRateUsWindow() => App.RateUs!.TryToRateUs();

    public static void OpenWebsite() => App.Auth!.OpenWebInterface();


    /// <summary>Opens the tracker window on the tab with a claimable reward, if any.</summary>
    public static void OpenInterface()
    {
        var tracker = Initialized ? App.Progress : null;
        if (tracker == null)
        {
            Log.Error(NOT_INITIALIZED_ERROR);
            return;
        }
        App.WindowsManager.Show<Keelwork.ProgressTracker.UI.ProgressTrackerWindow, IProgressTracker>(tracker);
    }

    public static void ShowFortuneWheel() => App.WindowsManager.Show<FortuneWheel.FortuneWheelWindow>();

    /// <summary>Shows a message pop-up; resolves when it is hidden.</summary>
    public static IPromise ShowMessage(string localizationKey) =>
        App.WindowsManager.Show<PopUpWindow, string>(localizationKey)?.HidePromise ?? Promise.Rejected(new InvalidOperationException("No message window"));

    public static void SetLanguage(SystemLanguage language) => App.Local.SetLanguage(language);

    public static IEnumerable<SystemLanguage> GetAvailableLanguages() => App.Local.GetAvailableLanguages();

    public static void ScheduleNotification(ILink notificationLink, long delayInSeconds) =>
        App.Notifications!.Schedule(notificationLink, delayInSeconds, null);

    public static void ScheduleNotification(string titleKey, string descKey, long delayInSeconds) =>
        App.Notifications!.ScheduleDefault(titleKey, descKey, delayInSeconds, null);

    /// <summary>Spends Tallots through "SpendTallots"; true only when the backend did it. Never rejects.</summary>
    public static IPromise<bool> SpendTallots(int amount)
    {
        var result = Promise<bool>.Create();
        var script = Keelwork.Core.App.Initialized ? App.Script : null;
        if (script == null)
        {
            result.Resolve(false);
            return result;
        }
        var args = RecordJson.ToJson(new SpendTallotsRequest { amount = amount });
        script.ExecuteCloudScript<SpendTallotsResponse>("SpendTallots", args, logStreamEvent: true, executeLatestRevision: false).Done(answer =>
        {
            // Both layers must agree: the script call came back OK and its answer carries code
            // 200. An OK call with a null answer, or with code 500, resolves to false and leaves
            // the wallet alone.
            if (answer.Item2 == CloudScriptResponseCode.OK && answer.Item1 is { code: 200 } done)
            {
                // The wallet gets the new balance before the promise resolves, so it has it by the
                // time the caller's Done runs.
                App.Wallet?.TakeBalance(done.wallet);
                result.Resolve(true);
                return;
            }
            result.Resolve(false);
        });
        return result;
    }

    private static IPromise GetNotInitializedReject() => Promise.Rejected(new InvalidOperationException(NOT_INITIALIZED_ERROR));

}
