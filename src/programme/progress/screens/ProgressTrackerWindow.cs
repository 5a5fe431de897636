/*
 * Shows the tracker's lists and the offer wall in tabs, and keeps the open window current. Init
 * hooks up the buttons and the resume event and, once the modules are ready, sets up the tabs; the
 * tracker itself arrives with OnStartShowing, which subscribes to it and picks a tab. Choosing a
 * tab runs through OnTabPanelClick, which swaps the panels and starts the matching fetch. The
 * fetches clear the loading flag, and Update fades the indicator towards it.
 */
using Engine;
using Keelwork.Core;
using Keelwork.SharedData;
using Keelwork.Utils.UI;
using Keelwork.Windows;

namespace Keelwork.ProgressTracker.UI;

/// <summary>The tracker window: achievements, quests and the programme's offer wall, one tab each.</summary>
public class ProgressTrackerWindow : WindowWithArgs<IProgressTracker>
{
    /// <summary>
    /// In seconds of real time; showings closer together than this do not refresh the credits
    /// again.
    /// </summary>
    private const float RefreshInterval = 5f;
    private const float FadeSpeed = 20f;

    [EditorField] public TabPanel? achievementsPanel;
    [EditorField] public TabPanel? questsPanel;
    [EditorField] public TabPanel? offerWallPanel;
    [EditorField] public SceneObject? externalOfferWallButton;
    [EditorField] public CanvasGroup? loadingIcon;
    [EditorField] public Color selectedColor = new(1f, 1f, 1f, 1f);
    [EditorField] public Color unselectedColor = new(0.5f, 0.5f, 0.5f, 1f);
    [EditorField] public Button? closeReconnectButton;

    private IProgressTracker? progressTracker;
    private ICustomOfferWall? offerWall;
    private float lastRefreshTime;
    private bool loading;
    private TabPanel? activeTabPanel;
    private IBoot? boot;

    /// <summary>The tab shown now.</summary>
    public TabPanel? ActiveTabPanel => activeTabPanel;

    /// <summary>Whether the loading indicator is fading in.</summary>
    public bool Loading => loading;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        if (loadingIcon != null)
        {
            // Starts fully visible to match the loading flag set below, so there is no fade-in at
            // the first showing.
            loadingIcon.alpha = 1f;
            loadingIcon.SceneObject.SetActive(true);
        }
        foreach (var tab in Tabs())
        {
            tab?.SceneObject.SetActive(true);
        }
        // Kept in a field so that OnDestroy unsubscribes from the same object without going
        // through App.Core.
        boot = App.Core?.Boot;
        if (boot != null)
        {
            boot.OnResumed += BootOnOnResumed;
        }
        if (closeReconnectButton != null)
        {
            closeReconnectButton.onClick += Hide;
        }
        loading = true;
        App.WaitForState(AppState.ModulesInitialized, OnModulesInitialized);
    }

    protected override void OnDestroy()
    {
        if (boot != null)
        {
            boot.OnResumed -= BootOnOnResumed;
        }
        if (progressTracker != null)
        {
            progressTracker.OnClaimError -= OnClaimError;
            progressTracker.OnAchievementUpdated -= OnAchievementUpdated;
            progressTracker.OnQuestUpdated -= OnQuestUpdated;
        }
    }

    protected override void OnStartShowing(IProgressTracker tracker)
    {
        base.OnStartShowing(tracker);
        if (tracker == null)
        {
            Log.Error("ProgressTrackerWindow shown without a tracker");
            return;
        }
        var now = (float)Time.RealtimeSinceStartup;
        // After a refresh at 100 s, a showing at 103 s is skipped and one at 106 s refreshes
        // again.
        if (now - lastRefreshTime > RefreshInterval)
        {
            lastRefreshTime = now;
            tracker.RefreshCredits();
        }
        // The window is shown many times but must subscribe once, or each update would fill the
        // lists several times over.
        if (progressTracker == null)
        {
            progressTracker = tracker;
            tracker.OnClaimError += OnClaimError;
            tracker.OnAchievementUpdated += OnAchievementUpdated;
            tracker.OnQuestUpdated += OnQuestUpdated;
        }
        // Comes after the tracker is stored, because GetTabToShow asks it for claimable rewards.
        OnTabPanelClick(GetTabToShow());
    }

    protected override void Update()
    {
        if (!IsShown || loadingIcon == null)
        {
            return;
        }
        var target = loading ? 1f : 0f;
        // Covers a share of the remaining gap each frame: at 60 frames a second a third of it, so
        // from 0 to 1 the alpha goes 0.33, 0.56 and on. The clamp stops a frame longer than 0.05 s
        // from overshooting, and unscaled time keeps the fade going while the game is paused.
        loadingIcon.alpha += (target - loadingIcon.alpha) * Math.Clamp(Time.UnscaledDeltaTime * FadeSpeed, 0f, 1f);
    }

    /// <summary>The quests tab while a quest is claimable, else the achievements tab while one is; else the tab last shown.</summary>
    public TabPanel? GetTabToShow()
    {
        if (progressTracker != null && progressTracker.IsAnyRewardAvailable(out var isQuest))
        {
            return isQuest ? questsPanel : achievementsPanel;
        }
        return activeTabPanel ?? achievementsPanel;
    }

    public void OnTabPanelClick(TabPanel? tab)
    {
        if (tab == null)
        {
            return;
        }
        // Runs even when the same tab is chosen again; it is then hidden, shown and filled afresh.
        activeTabPanel?.Hide();
        // No external offer wall exists in this system; the button shows only if one is linked.
        externalOfferWallButton?.SetActive(tab.showExternalOfferWallButton && App.Core?.GetModule<IOfferWall>() != null);
        activeTabPanel = tab;
        tab.Show();
        if (tab == achievementsPanel)
        {
            UpdateAchievements();
        }
        else if (tab == questsPanel)
        {
            UpdateQuests();
        }
        else if (tab == offerWallPanel)
        {
            UpdateOfferWall();
        }
    }

    private void OnModulesInitialized()
    {
        if (!IsAlive)
        {
            return;
        }
        offerWall = App.Core?.GetModule<ICustomOfferWall>();
        achievementsPanel?.Init(OnTabPanelClick, true, selectedColor, unselectedColor);
        questsPanel?.Init(OnTabPanelClick, true, selectedColor, unselectedColor);
        // The offer wall is optional: without the module its tab is set up as unavailable.
        offerWallPanel?.Init(OnTabPanelClick, offerWall != null, selectedColor, unselectedColor);
    }

    private void UpdateAchievements()
    {
        progressTracker?.GetAchievements().Done(items =>
        {
            achievementsPanel?.ElementSet?.SetUp<AchievementView, (AchievementConfig, AchievementData, Func<IPromise>)>(items);
            // Ends the loading state that Init began, once the first list has arrived.
            loading = false;
        });
    }

    private void UpdateQuests()
    {
        progressTracker?.GetQuests().Done(items =>
        {
            questsPanel?.ElementSet?.SetUp<QuestView, (QuestConfig, QuestData, Func<IPromise>)>(items);
            loading = false;
        });
    }

    private void UpdateOfferWall()
    {
        var set = offerWallPanel?.ElementSet;
        // Cleared before the fetch, so offers from the last visit do not stand there while new
        // ones load.
        set?.Clear();
        if (offerWall == null)
        {
            return;
        }
        loading = true;
        var fetch = offerWall.FetchOffersData();
        fetch.Done(() =>
        {
            // The row template is built elsewhere, so its type is checked before offers are bound
            // to it.
            if (set != null && set.IsElementOfType<ElementFor<OfferData>>())
            {
                set.SetUp<ElementFor<OfferData>, OfferData>(offerWall.GetOffers());
            }
            loading = false;
        });
        // A failed fetch leaves the tab empty; the indicator must not spin for good.
        fetch.Catch(_ => loading = false);
    }

    private void OnClaimError(Exception error) => WindowsManager?.Show<PopUpWindow, string>("generic_error");

    /// <summary>
    /// Refills the list whether or not its tab is the one shown.
    /// </summary>
    private void OnAchievementUpdated(AchievementData data) => UpdateAchievements();

    private void OnQuestUpdated(QuestData data) => UpdateQuests();

    private void BootOnOnResumed()
    {
        if (IsShown)
        {
            // Takes the same path as a fresh showing: credits are refreshed if the interval has
            // passed, the tab is chosen again and its content is fetched anew.
            OnStartShowing(Arguments);
        }
    }

    /// <summary>
    /// Panels may be unlinked, so entries can be null and callers have to check.
    /// </summary>
    private TabPanel?[] Tabs() => [achievementsPanel, questsPanel, offerWallPanel];
}
