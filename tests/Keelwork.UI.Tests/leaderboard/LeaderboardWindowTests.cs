/*
 * Drives the leaderboard window inside a started app host, with scripted boards and a scripted
 * Facebook link whose promises the tests settle by hand. The usual path is to show the window with
 * some boards, press a tab or button, answer the recorded fetches in the order under test, and
 * read the visible rows, panels and buttons. Templates are registered before the host starts,
 * because the window manager's link names one of them. xUnit builds a new instance per test, so
 * the host, the boards and their recorded fetches start fresh each time. The second class starts
 * its host without the Facebook module.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Testing;
using Keelwork.UI.Tests.Windows;
using Keelwork.Utils.UI;
using Keelwork.Windows;

namespace Keelwork.UI.Tests.Leaderboard;

public sealed class LeaderboardWindowTests : IDisposable
{
    private readonly AppHost<HostApp> host = new();
    private readonly WindowsManager manager;
    private readonly ScriptedBoard coins = new("coins");
    private readonly ScriptedBoard stars = new("stars");

    public LeaderboardWindowTests()
    {
        TestWindowTemplates.Register(0f, StockWindowTemplates.Folder);
        // The Facebook link is registered under its interface, and the Facebook property casts it
        // back to the scripted type so that tests can set Linked and settle the entries of Links.
        host.StartAndWait(
            ModuleLinks.Json<Keelwork.ResourcesManager.ResourcesManager, IResourcesManager>(),
            ModuleLinks.Json<Keelwork.CoroutineTimer.CoroutineTimer, Keelwork.Core.ITimer>(),
            ModuleLinks.Json<WindowsManager, IWindowsManager>(template: TestWindowTemplates.ManagerPath),
            ModuleLinks.Json<ScriptedFacebookLink, IFacebookCloudAuthentication>());
        manager = (WindowsManager)host.App.WindowsManager;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private LeaderboardWindow Window => manager.GetWindow<LeaderboardWindow>()!;

    private ScriptedFacebookLink Facebook => (ScriptedFacebookLink)host.App.GetModule<IFacebookCloudAuthentication>()!;

    /// <summary>
    /// The first board given is the one selected, so its fetch 0 comes from this call. With no
    /// arguments the window receives an empty array, not null.
    /// </summary>
    private LeaderboardWindow Show(params ILeaderboard[] boards)
    {
        manager.Show<LeaderboardWindow, IEnumerable<ILeaderboard>>(boards);
        host.Step();
        return Window;
    }

    /// <summary>
    /// Reads the active row views, not the board's list: a board longer than the viewport yields
    /// only the names that have a view.
    /// </summary>
    private List<string> ShownNames() => Window.elements!.GetActiveElements<LeaderboardEntryView>().Select(v => v!.displayName!.text).ToList();

    private bool Loading => Window.loadingPanel!.ActiveSelf;

    [Fact]
    public void TheFirstShowingMakesATabPerBoardAndFetchesOnlyTheFirstWithTheLoadingPanel()
    {
        var window = Show(coins, stars);

        var tabs = window.toolbar!.tabsSet!.GetActiveElements<ToolbarButton>().Select(t => (t!.nameText!.text, t.Selected)).ToList();
        Assert.Equal([("coins", true), ("stars", false)], tabs);
        // Opening asks the selected board once for its rows and once for the player's entry; the
        // other board waits until its tab is chosen.
        Assert.Single(coins.Fetches);
        Assert.Single(coins.PlayerFetches);
        Assert.Empty(stars.Fetches);
        Assert.True(Loading);
        Assert.False(window.playerEntry!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHundredRowsAreShownWithOnlyTheViewsThatFitPlusOne()
    {
        var window = Show(coins);

        coins.Answer(0, 100);
        host.Step();

        var set = window.elements!;
        // The extra view covers a row cut at the top while another is cut at the bottom. For a
        // view 500 high and a row pitch of 60, 8.33 rounds up to 9, and one more makes 10.
        var fit = (int)MathF.Ceiling(set.scrollRect!.View.Rect.Height / (LeaderboardWindowTemplate.RowHeight + set.spacing)) + 1;
        Assert.False(Loading);
        Assert.Equal(fit, set.ActiveElementsCount);
        // Keeps the count above meaningful: a viewport tall enough for all hundred rows would pass
        // without any recycling.
        Assert.True(fit < 12);
        Assert.Equal("coins 1", ShownNames()[0]);
        Assert.Equal("1", set.GetActiveElements<LeaderboardEntryView>().First()!.position!.text);
    }

    [Fact]
    public void RowsThatArriveForABoardNoLongerSelectedAreNotShown()
    {
        var window = Show(coins, stars);
        // Selecting the second tab leaves the coins fetch pending and starts one for stars, so two
        // answers are now outstanding.
        window.toolbar!.SetSelected(1);

        coins.Answer(0, 5);
        // Rows and panel are read before stars answers, since that answer fills the list and hides
        // the panel, which would mask a wrongly shown coins row.
        var lateRowsShown = ShownNames().Count;
        var loadingAfterLateRows = Loading;
        stars.Answer(0, 3);

        Assert.Equal(0, lateRowsShown);
        Assert.True(loadingAfterLateRows);
        Assert.Equal(["stars 1", "stars 2", "stars 3"], ShownNames());
        Assert.False(Loading);
    }

    [Fact]
    public void APlayerEntryThatArrivesLateForAnotherBoardIsNotShownAndUpdatesRebindTheSelectedBoard()
    {
        var window = Show(coins, stars);
        window.toolbar!.SetSelected(1);
        coins.PlayerFetches[0].Resolve(ScriptedBoard.Row(4, "late"));
        var lateShown = window.playerEntry!.SceneObject.ActiveSelf;
        stars.PlayerFetches[0].Resolve(ScriptedBoard.Row(9, "me on stars"));
        // Resolving the fetch does not set the scripted board's own PlayerEntry, so it is set here
        // for a rebind that asks the board.
        stars.PlayerEntry = ScriptedBoard.Row(9, "me on stars");

        // The event carries no board, and it comes from the one not selected; the window has to
        // show the stars entry again, not this one.
        coins.RaisePlayerEntryUpdated(ScriptedBoard.Row(2, "me on coins"));

        Assert.False(lateShown);
        Assert.True(window.playerEntry.SceneObject.ActiveSelf);
        Assert.Equal(("me on stars", "9"), (window.playerEntry.displayName!.text, window.playerEntry.position!.text));
    }

    [Fact]
    public void ASecondTabWithRowsInSyncShowsThemWithoutFetching()
    {
        var window = Show(coins, stars);
        coins.Answer(0, 2);
        // Fill marks the rows as in sync without recording a fetch, so an empty Fetches afterwards
        // shows that the window used what the board held.
        stars.Fill(4);

        window.toolbar!.SetSelected(1);

        Assert.Empty(stars.Fetches);
        Assert.Equal(["stars 1", "stars 2", "stars 3", "stars 4"], ShownNames());
        Assert.False(Loading);
    }

    [Fact]
    public void FriendsWhenLinkedSwapsTheButtonsAndRefetchesEveryBoardFriendsOnly()
    {
        var window = Show(coins, stars);
        Facebook.Linked = true;

        window.friendsOnlyLeaderboardButton!.Press();

        Assert.True(window.IsCurrentlyFriendsOnly);
        Assert.False(window.friendsOnlyLeaderboardButton.SceneObject.ActiveSelf);
        Assert.True(window.globalLeaderboardsButton!.SceneObject.ActiveSelf);
        // Stars was never selected, so its only fetch comes from the button; coins has the global
        // one from the showing before it.
        Assert.Equal([true], stars.Fetches.Select(f => f.FriendsOnly));
        Assert.Equal([false, true], coins.Fetches.Select(f => f.FriendsOnly));
        Assert.True(Loading);

        window.globalLeaderboardsButton.Press();

        Assert.False(window.IsCurrentlyFriendsOnly);
        Assert.Equal([false, true, false], coins.Fetches.Select(f => f.FriendsOnly));
    }

    [Fact]
    public void BoardsThatAnswerAtOnceLeaveTheSelectedBoardsRowsOnShow()
    {
        // The promise is already resolved when FetchEntries returns it, so the answers arrive
        // while the window is still asking.
        coins.AnswersAtOnceWith = 2;
        stars.AnswersAtOnceWith = 3;
        var window = Show(coins, stars);
        Assert.Equal(["coins 1", "coins 2"], ShownNames());
        Facebook.Linked = true;

        window.friendsOnlyLeaderboardButton!.Press();

        // Both boards answered within the press, stars with three rows, yet the list must hold the
        // two of the selected board.
        Assert.Equal(["coins 1", "coins 2"], ShownNames());
        Assert.False(Loading);
        Assert.Single(stars.Fetches);
    }

    [Fact]
    public void AnOlderRankingsLateAnswerDoesNotReplaceTheNewOnesRows()
    {
        var window = Show(coins);
        coins.Answer(0, 1);
        Facebook.Linked = true;
        window.friendsOnlyLeaderboardButton!.Press();
        window.globalLeaderboardsButton!.Press();

        // Fetch 0 came from the showing, 1 from the friends button and 2 from the return to
        // global. The newest is answered first, and the friends answer then refills the board's
        // single player list, which the shown rows must not follow.
        coins.Answer(2, 4, i => "global " + i);
        coins.Answer(1, 2, i => "friend " + i);

        Assert.Equal(["global 0", "global 1", "global 2", "global 3"], ShownNames());
        Assert.False(Loading);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FriendsWhenNotLinkedCommitsTheModeOnlyOnceTheLinkSucceeds(bool linkSucceeds)
    {
        var window = Show(coins);

        window.friendsOnlyLeaderboardButton!.Press();
        // Taken while the link is pending: the mode must still be global and no second fetch made.
        var whileLinking = (window.IsCurrentlyFriendsOnly, coins.Fetches.Count);
        if (linkSucceeds)
        {
            // Linked stays false even here, so the mode has to follow the outcome of the promise.
            Facebook.Links[0].Resolve(new FacebookProfile());
        }
        else
        {
            Facebook.Links[0].Reject(new Exception("cancelled"));
        }
        // After a rejected link, a friends mode kept by mistake would show in any fetch this
        // selection starts.
        window.toolbar!.SetSelected(0);

        Assert.Equal((false, 1), whileLinking);
        Assert.Equal(linkSucceeds, window.IsCurrentlyFriendsOnly);
        Assert.Equal(linkSucceeds, window.globalLeaderboardsButton!.SceneObject.ActiveSelf);
        Assert.Equal(linkSucceeds, coins.Fetches.Last().FriendsOnly);
    }

    [Fact]
    public void WithoutBoardsNothingIsSelectedAndNothingBreaks()
    {
        var window = Show();

        // With no tabs at all, index 3 is out of range and must be tolerated.
        window.toolbar!.SetSelected(3);
        window.Leaderboard_OnPlayerEntryUpdated();

        Assert.Null(window.GetSelectedLeaderboard());
        Assert.Empty(host.TakeExceptions());
    }

    [Fact]
    public void DisplayNamesAreShownAsTheyAreNeverAsMarkup()
    {
        var window = Show(coins);

        coins.Answer(0, 1, _ => "<color=red><b>Boss</b></color>");

        var name = window.elements!.GetActiveElements<LeaderboardEntryView>().Single()!.displayName!;
        // Both checks are needed: the text would be equal even if the label rendered the tags, and
        // only the flag rules that out.
        Assert.False(name.richText);
        Assert.Equal("<color=red><b>Boss</b></color>", name.text);
    }

    [Fact]
    public void AFailedAvatarDownloadShowsTheRowWithoutAvatar()
    {
        var window = Show(coins);
        // Left pending so that the entry is bound before its picture arrives; the loading icon is
        // read in that gap.
        var download = Promise<Texture>.Create();
        coins.PlayerFetches[0].Resolve(ScriptedBoard.Row(1, "me", download));
        var avatar = window.playerEntry!.avatar!;
        var whileLoading = avatar.loadingIcon!.ActiveSelf;

        download.Reject(new Exception("404"));

        Assert.True(whileLoading);
        Assert.False(avatar.loadingIcon.ActiveSelf);
        Assert.Same(avatar.fallbackTexture, avatar.image!.texture);
        Assert.True(avatar.image.Enabled);
    }

    [Fact]
    public void HidingStopsListeningToTheBoards()
    {
        var window = Show(coins);
        // Gives the label a known name first. The later event also stores its entry in the board,
        // so a window still listening would replace that name.
        coins.PlayerFetches[0].Resolve(ScriptedBoard.Row(3, "me"));
        window.Hide();
        host.Step();

        coins.RaisePlayerEntryUpdated(ScriptedBoard.Row(1, "after hiding"));

        Assert.Equal("me", window.playerEntry!.displayName!.text);
    }
}

/// <summary>
/// Holds the case that needs a different set of modules, so the host is started in the test itself
/// and nothing answers for IFacebookCloudAuthentication.
/// </summary>
public sealed class LeaderboardWindowWithoutFacebookTests : IDisposable
{
    private readonly AppHost<HostApp> host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void FriendsWithoutAFacebookLinkStaysGlobalAndIdle()
    {
        TestWindowTemplates.Register(0f, StockWindowTemplates.Folder);
        host.StartAndWait(
            ModuleLinks.Json<Keelwork.ResourcesManager.ResourcesManager, IResourcesManager>(),
            ModuleLinks.Json<Keelwork.CoroutineTimer.CoroutineTimer, Keelwork.Core.ITimer>(),
            ModuleLinks.Json<WindowsManager, IWindowsManager>(template: TestWindowTemplates.ManagerPath));
        var manager = (WindowsManager)host.App.WindowsManager;
        var board = new ScriptedBoard("coins");
        manager.Show<LeaderboardWindow, IEnumerable<ILeaderboard>>([board]);
        var window = manager.GetWindow<LeaderboardWindow>()!;

        window.friendsOnlyLeaderboardButton!.Press();

        Assert.False(window.IsCurrentlyFriendsOnly);
        // The single fetch is the one from the showing; the press added none.
        Assert.Single(board.Fetches);
        Assert.True(window.friendsOnlyLeaderboardButton.SceneObject.ActiveSelf);
    }
}
