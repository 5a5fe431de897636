using Engine;
using Keelwork.Core;
using Keelwork.Windows;

namespace Keelwork.Utils.UI;

/// <summary>
/// Shows leaderboards: a tab per leaderboard, the selected one's rows in a recycling list, the player's own row apart,
/// a loading panel while rows are fetched, and a switch between the global and the friends-only ranking. Only the selected
/// leaderboard's fetch clears the list and shows the loading panel; the others fetch behind it. An answer is shown only for
/// the selected leaderboard and only from its latest fetch, so neither another board's answer nor an older one (of the
/// other ranking) replaces the rows on show. Main thread only.
/// </summary>
public class LeaderboardWindow : WindowWithArgs<IEnumerable<ILeaderboard>>
{
    [EditorField] public InfiniteElementSet? elements;
    [EditorField] public LeaderboardEntryView? playerEntry;
    [EditorField] public Toolbar? toolbar;
    [EditorField] public SceneObject? loadingPanel;
    [EditorField] public Button? globalLeaderboardsButton;
    [EditorField] public Button? friendsOnlyLeaderboardButton;

    private readonly List<LeaderboardTab> leaderboards = new();

    // The number of each leaderboard's latest row fetch; an answer with another number is out of date.
    private readonly Dictionary<ILeaderboard, int> latestFetch = new(ReferenceEqualityComparer.Instance);
    private int fetchSerial;
    private bool isCurrentlyFriendsOnly;
    private ValueHanlder<int>? onSelectedTab;
    private Action? onPlayerEntryUpdated;
    private Action? onGlobal;
    private Action? onFriends;

    /// <summary>True while the friends-only ranking is shown; kept between showings.</summary>
    public bool IsCurrentlyFriendsOnly => isCurrentlyFriendsOnly;

    protected override void OnStartShowing(IEnumerable<ILeaderboard> arguments)
    {
        base.OnStartShowing(arguments);
        onPlayerEntryUpdated ??= Leaderboard_OnPlayerEntryUpdated;
        onSelectedTab ??= SelectedTab_OnValueChanged;
        Unsubscribe();
        leaderboards.Clear();
        foreach (var leaderboard in arguments ?? [])
        {
            if (leaderboard is null)
            {
                continue;
            }
            leaderboards.Add(new LeaderboardTab(leaderboard));
            leaderboard.OnPlayerEntryUpdated += onPlayerEntryUpdated;
        }
        if (toolbar != null)
        {
            toolbar.SetUp(leaderboards, 0);
            toolbar.SelectedTab.OnValueChanged -= onSelectedTab;
            toolbar.SelectedTab.OnValueChanged += onSelectedTab;
            toolbar.SetSelected(0);
        }
        onGlobal ??= () => SetLeaderboardTypeAsFriendsOnly(false);
        onFriends ??= () => SetLeaderboardTypeAsFriendsOnly(true);
        if (globalLeaderboardsButton != null)
        {
            globalLeaderboardsButton.RemoveAllListeners();
            globalLeaderboardsButton.onClick += onGlobal;
        }
        if (friendsOnlyLeaderboardButton != null)
        {
            friendsOnlyLeaderboardButton.RemoveAllListeners();
            friendsOnlyLeaderboardButton.onClick += onFriends;
        }
    }

    public override void OnStartHiding()
    {
        base.OnStartHiding();
        Unsubscribe();
    }

    /// <summary>
    /// Switches every leaderboard to the friends-only or the global ranking. Friends-only needs the Facebook link: when
    /// the account is not linked it links first, and the mode changes only once the link has succeeded.
    /// </summary>
    public void SetLeaderboardTypeAsFriendsOnly(bool isFriendsOnly)
    {
        if (isFriendsOnly)
        {
            var facebook = App.Core?.GetModule<IFacebookCloudAuthentication>();
            if (facebook is null)
            {
                Log.Warning("Friends leaderboards need the Facebook link, which this application does not have");
                return;
            }
            if (!facebook.IsLinked())
            {
                var link = facebook.LinkAccount();
                link.Done(_ =>
                {
                    if (!IsAlive)
                    {
                        return;
                    }
                    isCurrentlyFriendsOnly = true;
                    UpdateLeaderboards();
                });
                link.Catch(e => Log.Warning("Friends leaderboards: the Facebook link failed: " + e.Message));
                return;
            }
        }
        isCurrentlyFriendsOnly = isFriendsOnly;
        UpdateLeaderboards();
    }

    /// <summary>Shows the ranking button of the other mode and refetches every leaderboard in the current mode.</summary>
    public void UpdateLeaderboards()
    {
        globalLeaderboardsButton?.SceneObject.SetActive(isCurrentlyFriendsOnly);
        friendsOnlyLeaderboardButton?.SceneObject.SetActive(!isCurrentlyFriendsOnly);
        foreach (var tab in leaderboards)
        {
            FetchEntries(tab.Leaderboard, isCurrentlyFriendsOnly);
        }
    }

    /// <summary>
    /// Fetches the leaderboard's rows; for the selected leaderboard the list is cleared and the loading panel shown meanwhile.
    /// The rows are shown when the leaderboard is selected by the time they arrive and no later fetch of it has started.
    /// </summary>
    public void FetchEntries(ILeaderboard leaderboard, bool isFriendsOnly)
    {
        var serial = ++fetchSerial;
        latestFetch[leaderboard] = serial;
        if (ReferenceEquals(GetSelectedLeaderboard(), leaderboard))
        {
            elements?.Clear();
            loadingPanel?.SetActive(true);
        }
        var fetch = leaderboard.FetchEntries(isFriendsOnly);
        fetch.Done(rows =>
        {
            if (!IsAlive || !ReferenceEquals(GetSelectedLeaderboard(), leaderboard)
                || !latestFetch.TryGetValue(leaderboard, out var latest) || latest != serial)
            {
                return;
            }
            loadingPanel?.SetActive(false);
            Bind(rows);
        });
    }

    /// <summary>Shows the leaderboard's player row and rows, fetching what is missing or out of sync.</summary>
    public void DisplayLeaderboard(ILeaderboard leaderboard)
    {
        elements?.Clear();
        var entry = leaderboard.GetPlayerEntry();
        if (entry != null)
        {
            ShowPlayerEntry(entry);
        }
        else
        {
            playerEntry?.SceneObject.SetActive(false);
            var fetch = leaderboard.FetchPlayerEntry();
            fetch.Done(fetched =>
            {
                if (IsAlive && ReferenceEquals(GetSelectedLeaderboard(), leaderboard))
                {
                    ShowPlayerEntry(fetched);
                }
            });
        }
        if (!HasAny(leaderboard.GetPlayers()) || !leaderboard.EntriesInSync)
        {
            FetchEntries(leaderboard, isCurrentlyFriendsOnly);
            return;
        }
        loadingPanel?.SetActive(false);
        Bind(leaderboard.GetPlayers());
    }

    /// <summary>The leaderboard of the selected tab; none when the selection names no tab.</summary>
    public ILeaderboard? GetSelectedLeaderboard()
    {
        var index = toolbar != null ? toolbar.SelectedTab.Value : -1;
        return index >= 0 && index < leaderboards.Count ? leaderboards[index].Leaderboard : null;
    }

    public void SelectedTab_OnValueChanged(int selectedTab)
    {
        if (GetSelectedLeaderboard() is { } leaderboard)
        {
            DisplayLeaderboard(leaderboard);
        }
    }

    public void Leaderboard_OnPlayerEntryUpdated()
    {
        if (playerEntry != null && GetSelectedLeaderboard()?.GetPlayerEntry() is { } entry)
        {
            playerEntry.SetUp(entry);
        }
    }

    protected override void Update()
    {
        elements?.UpdateElements<LeaderboardEntryView, LeaderboardPlayerEntry>();
    }

    private void ShowPlayerEntry(LeaderboardPlayerEntry entry)
    {
        if (playerEntry == null)
        {
            return;
        }
        playerEntry.SceneObject.SetActive(true);
        playerEntry.SetUp(entry);
    }

    private void Bind(IEnumerable<LeaderboardPlayerEntry> rows)
    {
        if (elements == null)
        {
            return;
        }
        elements.SetUp<LeaderboardEntryView, LeaderboardPlayerEntry>(rows);
        elements.UpdateElements<LeaderboardEntryView, LeaderboardPlayerEntry>();
    }

    private void Unsubscribe()
    {
        if (onPlayerEntryUpdated is null)
        {
            return;
        }
        foreach (var tab in leaderboards)
        {
            tab.Leaderboard.OnPlayerEntryUpdated -= onPlayerEntryUpdated;
        }
    }

    private static bool HasAny(IEnumerable<LeaderboardPlayerEntry> rows)
    {
        foreach (var _ in rows)
        {
            return true;
        }
        return false;
    }

    /// <summary>A tab for one leaderboard; its name is the title's text in the current language.</summary>
    public sealed class LeaderboardTab : ITab
    {
        public LeaderboardTab(ILeaderboard leaderboard) => Leaderboard = leaderboard;

        public ILeaderboard Leaderboard { get; }

        public string Name
        {
            get
            {
                var title = Leaderboard.GetTitle();
                return App.Core?.Local?.GetText(title) ?? title;
            }
        }

        public Texture? Icon => null;
    }
}
