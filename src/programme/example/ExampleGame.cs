/*
 * Drives a demo screen for the Quillmarsh facade, switching between a loading view, the main
 * screen and an error text with a retry button. Start wires the buttons and the connection
 * listener, then Init starts the programme and the lottery. From there callbacks choose the view:
 * one pair for the outcome of initialisation, and Connected_OnValueChanged for connection changes.
 * Buttons call the facade and report through messages or the log, while Update polls two keys for
 * lottery enrolment.
 */
using System.Globalization;
using Engine;
using QuillmarshSDK;
using QuillmarshSDK.Lottery;
using QuillmarshSDK.Lottery.Models;

/// <summary>
/// A minimal host of the reward programme: boots it, shows the Tallot balance and a button for each main operation of the
/// facade, an error state with a retry while disconnected, and two keys (Space, A) that enrol in test lotteries.
/// </summary>
public class ExampleGame : Behaviour
{
    /// <summary>
    /// A scene may leave any of these fields unassigned, since the code checks each for null before
    /// use; an unassigned button simply gets no handler.
    /// </summary>
    [EditorField] public SceneObject? loadingObject;
    [EditorField] public SceneObject? mainScreen;
    [EditorField] public Label? tallotsAmountText;
    [EditorField] public Label? errorText;
    [EditorField] public Button? incrementQuestButton;
    [EditorField] public Button? incrementAchievementButton;
    [EditorField] public Button? showProgressButton;
    [EditorField] public Button? watchRewardedAdButton;
    [EditorField] public Button? watchInterstitialAdButton;
    [EditorField] public Button? toggleBanner;
    [EditorField] public Button? retryButton;
    [EditorField] public Button? showRateUs;
    [EditorField] public Button? spendTallot;

    protected override void Start()
    {
        On(incrementQuestButton, IncrementTestQuests);
        On(incrementAchievementButton, IncrementTestAchievement);
        On(showProgressButton, Quillmarsh.OpenInterface);
        On(toggleBanner, ToggleBanner);
        On(retryButton, Quillmarsh.Reconnect);
        On(showRateUs, Quillmarsh.ShowRateUsWindow);
        On(watchRewardedAdButton, () => Quillmarsh.ShowRewardedAd(null, true)
            .Done(watched => Quillmarsh.ShowMessage(string.Format(CultureInfo.InvariantCulture, "rewarded: {0}", watched))));
        On(watchInterstitialAdButton, () => Quillmarsh.ShowInterstitialAfterRewardedAdRefused(null)
            .Done(() => Quillmarsh.ShowMessage("interstitial shown")));
        On(spendTallot, () => Quillmarsh.SpendTallots(1)
            .Done(spent => Log.Info(string.Format(CultureInfo.InvariantCulture, "spent: {0}", spent))));
        // Subscribed before Init, so a connection change raised while the programme starts already
        // reaches the views.
        Quillmarsh.Connected.OnValueChanged += Connected_OnValueChanged;
        Init();
    }

    /// <summary>
    /// Sets the loading view before starting anything, so a callback that comes at once is not
    /// overwritten by it.
    /// </summary>
    public void Init()
    {
        retryButton?.SceneObject.SetActive(false);
        mainScreen?.SetActive(false);
        errorText?.SceneObject.SetActive(false);
        loadingObject?.SetActive(true);
        Quillmarsh.Init(OnQuillmarshInitialized, OnQuillmarshFailed);
        // Instant lottery changes are listened to only once the lottery has initialised.
        Lottery.Init().Done(() => InstantLotteryHandler.OnInstantLotteryChanged += InstantLotteryHandler_OnInstantLotteryChanged);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            Enroll("test3");
        }
        if (Input.GetKeyDown(Key.A))
        {
            Enroll("test");
        }
    }

    public void OnQuillmarshInitialized()
    {
        loadingObject?.SetActive(false);
        mainScreen?.SetActive(true);
        // The present balance is drawn directly, then the subscription keeps the text current on
        // later changes.
        ShowTallots(Quillmarsh.Tallots.Value);
        Quillmarsh.Tallots.OnValueChanged += ShowTallots;
        Log.Info("QUILLMARSH: Initialized successfully!");
    }

    public void OnQuillmarshFailed(Exception e)
    {
        mainScreen?.SetActive(false);
        loadingObject?.SetActive(false);
        if (errorText != null)
        {
            errorText.text = e.Message;
            errorText.SceneObject.SetActive(true);
        }
        // Retry runs Quillmarsh.Reconnect rather than Init, so pressing it does not itself bring
        // back the loading view.
        retryButton?.SceneObject.SetActive(true);
        // NOTE: "Intialization" is the log text as it stands; keep it.
        Log.Error("QUILLMARSH: Intialization failed: " + e.Message);
    }

    public void Connected_OnValueChanged(bool connected)
    {
        // The subscription can outlive this object, so a late change is dropped before it touches
        // views that may be gone.
        if (!IsAlive)
        {
            return;
        }
        if (connected)
        {
            errorText?.SceneObject.SetActive(false);
            retryButton?.SceneObject.SetActive(false);
            loadingObject?.SetActive(false);
            mainScreen?.SetActive(true);
            return;
        }
        loadingObject?.SetActive(false);
        if (errorText != null)
        {
            errorText.text = "Disconnected";
            errorText.SceneObject.SetActive(true);
        }
        retryButton?.SceneObject.SetActive(true);
        mainScreen?.SetActive(false);
    }

    /// <summary>
    /// Asks for the opposite of the current flag: while the banner is shown, this calls
    /// SetBannerShown(false).
    /// </summary>
    public void ToggleBanner() => Quillmarsh.SetBannerShown(!Quillmarsh.IsBannerShown.Value);

    public void IncrementTestQuests() => Increment(incrementQuestButton, () => Quillmarsh.IncrementQuest("test_quest", 1), "Quest incremented!");

    public void IncrementTestAchievement() => Increment(incrementAchievementButton, () => Quillmarsh.IncrementAchievement("test_achievement", 1), "Achievement incremented!");

    public void InstantLotteryHandler_OnInstantLotteryChanged(InstantLotteryState obj) => Log.Info("changed: " + RecordJson.ToJson(obj));

    /// <summary>
    /// Runs one increment with its button disabled, so a second click cannot start another while
    /// the first is pending. The call comes as a delegate so that it starts only after the button
    /// is locked.
    /// </summary>
    private static void Increment(Button? button, Func<Keelwork.Core.IPromise> increment, string done)
    {
        if (button != null)
        {
            button.interactable = false;
        }
        var promise = increment();
        promise.Done(() => Log.Info(done));
        promise.Catch(Log.Exception);
        // Unlocks after success and failure alike; the promise may settle once the button is
        // destroyed, hence the IsAlive check.
        promise.Always(() =>
        {
            if (button != null && button.IsAlive)
            {
                button.interactable = true;
            }
        });
    }

    private static void Enroll(string id)
    {
        Lottery.Instant.Enroll(id).Done(result =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1}", result.type, result.rewardAmount));
            if (Lottery.Instant.IsLocked("test", out var progress))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "locked: {0}, {1}", progress.Item1, progress.Item2));
            }
            else
            {
                Log.Error("not locked");
            }
        });
    }

    /// <summary>
    /// Also runs as a balance listener, so it may be called after the label is gone and then does
    /// nothing.
    /// </summary>
    private void ShowTallots(int value)
    {
        if (tallotsAmountText != null && tallotsAmountText.IsAlive)
        {
            tallotsAmountText.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void On(Button? button, Action action)
    {
        if (button != null)
        {
            button.onClick += action;
        }
    }
}
