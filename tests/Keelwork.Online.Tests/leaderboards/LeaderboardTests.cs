/*
 * Tests the cloud leaderboards module against a live test service: posting scores, reading
 * rankings, automatic posts, and what logout leaves behind. StartBoards writes the board assets,
 * boots the app and returns the boards, "coins" at index 0 and "stars" at index 1. Tests set the
 * player's scores in the shared BoardRig.Scores, post and fetch through a board, and compare its
 * state with the service's statistics table. Other players are inserted straight into the
 * database.
 */
using System.Numerics;
using Keelwork.Core;
using Keelwork.Playfab;
using Platform;

namespace Keelwork.Online.Tests.leaderboards;

public sealed class LeaderboardTests : IDisposable
{
    private readonly OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    private ILeaderboard[] StartBoards(bool withScores = true, int maxResults = 100, int frequency = 60)
    {
        // The assets have to exist before the app starts, and BoardRig.Scores is set by the tests
        // only after this method has run.
        BoardRig.WriteAssets(rig.Host, withScores, maxResults, frequency);
        var app = rig.Start(OnlineRig.Auth, BoardRig.Module);
        return [.. app.GetModule<ICloudLeaderboards>()!.GetLeaderboards()];
    }

    /// <summary>
    /// Scores above 999 keep three leading digits, with the number of dropped digits in the
    /// thousands: 123456 drops 3 digits and becomes 3123, read back as 123000; 1000 drops 1 and
    /// becomes 1100. Scores up to 999 are posted unchanged.
    /// </summary>
    [Theory]
    [InlineData("123456", 3123, "123000")]
    [InlineData("42", 42, "42")]
    [InlineData("1000", 1100, "1000")]
    [InlineData("999", 999, "999")]
    public void AScoreIsPostedCompressedAndReadBackExpandedAtPositionOne(string score, int posted, string readBack)
    {
        var boards = StartBoards();
        BoardRig.Scores.scores["coins"] = new BigNumber(score);

        var post = boards[0].PostScore();
        rig.Settle(post);
        var rows = boards[0].FetchEntries(false);
        rig.Settle(rows);

        Assert.Equal(PromiseState.Resolved, post.CurrentState);
        Assert.Equal(posted, rig.Scalar("SELECT value FROM statistics WHERE name = 'coins'"));
        // Both the ranking row and the player's own entry are checked, since each must hold the
        // expanded score.
        var row = Assert.Single(boards[0].GetPlayers());
        Assert.Equal((1L, BigInteger.Parse(readBack)), (row.Position, row.Score.Value));
        Assert.Equal((1L, BigInteger.Parse(readBack)), (boards[0].GetPlayerEntry()!.Position, boards[0].GetPlayerEntry()!.Score.Value));
        Assert.True(boards[0].EntriesInSync);
    }

    [Fact]
    public void AScoreBeyondTheCompressedRangeIsRefusedByTheServiceAndKeepsThePostedOne()
    {
        var boards = StartBoards();
        BoardRig.Scores.scores["coins"] = new BigNumber(42);
        // Settled first, so that 42 is stored before the oversized score is tried and can be seen
        // to survive it.
        rig.Settle(boards[0].PostScore());
        BoardRig.Scores.scores["coins"] = new BigNumber(BigInteger.Pow(10, 2100));

        var post = boards[0].PostScore();
        rig.Settle(post);

        Assert.Equal("InvalidParams", Error(post).Message);
        Assert.Equal(42L, rig.Scalar("SELECT value FROM statistics WHERE name = 'coins'"));
    }

    [Fact]
    public void RowsAreAtMostAHundredCountedFromOneBestFirst()
    {
        // Asks for 500 rows with only 120 players present, so the hundred rows checked below come
        // from a cap and not from a lack of data.
        var boards = StartBoards(maxResults: 500);
        for (var i = 0; i < 120; i++)
        {
            rig.Execute($"INSERT INTO players(id, created, display_name) VALUES('P{i:000}', 0, 'player {i}')");
            // Scores run from 0 to 119, all below 1000, so the stored values need no compression
            // and player 119 must come first.
            rig.Execute($"INSERT INTO statistics(player_id, name, value, updated) VALUES('P{i:000}', 'coins', {i}, 0)");
        }

        var rows = boards[0].FetchEntries(false);
        rig.Settle(rows);

        var players = boards[0].GetPlayers().ToList();
        Assert.Equal(100, players.Count);
        Assert.Equal(Enumerable.Range(1, 100).Select(p => (long)p), players.Select(p => p.Position));
        Assert.Equal(("player 119", new BigInteger(119)), (players[0].DisplayName, players[0].Score.Value));
        // The promise hands out the board's own list, not a copy of it.
        Assert.Same(boards[0].GetPlayers(), Value(rows));
    }

    [Fact]
    public void ThePlayerEntryResolvesThenLeavesSyncThenRaisesItsEvent()
    {
        var boards = StartBoards();
        BoardRig.Scores.scores["coins"] = new BigNumber(5000);
        rig.Settle(boards[0].PostScore());
        rig.Settle(boards[0].FetchEntries(false));
        var heard = new List<string>();
        boards[0].OnPlayerEntryUpdated += () => heard.Add("event, in sync " + boards[0].EntriesInSync + ", entry " + boards[0].GetPlayerEntry()?.Position);

        var fetch = boards[0].FetchPlayerEntry();
        // Both handlers are in place before the promise is settled, so the list records their true
        // order: the resolve callback still sees the board in sync, the event no longer does.
        fetch.Done(entry => heard.Add("resolved " + entry.Position + ", in sync " + boards[0].EntriesInSync));
        rig.Settle(fetch);

        Assert.Equal(["resolved 1, in sync True", "event, in sync False, entry 1"], heard);
    }

    [Fact]
    public void APlayerEntryFetchWithoutARowRejectsAndKeepsThePreviousEntry()
    {
        var boards = StartBoards();
        BoardRig.Scores.scores["coins"] = new BigNumber(77);
        rig.Settle(boards[0].PostScore());
        var previous = boards[0].GetPlayerEntry();
        // Takes the row away behind the module's back, so that the fetch succeeds in reaching the
        // service but finds nothing for the player.
        rig.Execute("DELETE FROM statistics");

        var fetch = boards[0].FetchPlayerEntry();
        rig.Settle(fetch);

        Assert.Equal(PromiseState.Rejected, fetch.CurrentState);
        // Without this the comparison below would also pass with null on both sides.
        Assert.NotNull(previous);
        Assert.Same(previous, boards[0].GetPlayerEntry());
    }

    [Fact]
    public void WithoutAScoreSourcePostingRejectsAndSendsNothing()
    {
        var (client, counts) = CountingBackend.Wrap(rig.Client);
        // Installed before the app starts, so that posts from startup on are counted too.
        PlatformServices.Backend = client;
        var boards = StartBoards(withScores: false, frequency: 1);
        var module = rig.Host.App.GetModule<ICloudLeaderboards>()!;

        var post = boards[0].PostScore();
        var all = module.ForcePostAllScores();
        // Five seconds of game time at a period of one second, enough for several automatic posts
        // if any were made.
        rig.Host.Step(50, 0.1f);

        Assert.Equal(PromiseState.Rejected, post.CurrentState);
        Assert.Equal("No score source", Error(post).Message);
        Assert.Equal("No score source", Error(all).Message);
        Assert.Equal(0, counts["UpdatePlayerStatistics"]);
    }

    [Fact]
    public void AutomaticPostsWaitForTheirPeriodAndAChangeOfScore()
    {
        var (client, counts) = CountingBackend.Wrap(rig.Client);
        PlatformServices.Backend = client;
        StartBoards(frequency: 10);
        var scores = BoardRig.Scores;
        scores.blocked.Add("stars");
        // Holds the running total of posts after each Run, not the number made during it.
        var posts = new List<int>();
        void Run(float seconds)
        {
            // Frames of a tenth of a second: Run(12) is 120 frames and Run(0.1f) a single one.
            rig.Host.Step((int)(seconds * 10), 0.1f);
            posts.Add(counts["UpdatePlayerStatistics"]);
        }

        Run(12);                                    // zero from the start: nothing to post
        scores.scores["coins"] = new BigNumber(10);
        Run(0.1f);                                  // the first change after the period posts at once
        // Frames run far faster than game time passes for a player: the first post must be stored before the second
        // is sent, or a busy service could store them in the other order.
        Stored(10);
        scores.scores["coins"] = new BigNumber(20);
        Run(5);                                     // within the period: waits
        Run(6);                                     // the period has passed: the changed score goes
        Run(12);                                    // unchanged: nothing more
        scores.scores["stars"] = new BigNumber(99);
        Run(12);                                    // the source does not allow "stars"

        // One total per Run above: 0 for an unchanged zero, 1 at the first change, still 1 within
        // the period, 2 after it, then no growth for the unchanged score or the blocked board.
        Assert.Equal([0, 1, 1, 2, 2, 2], posts);
        // Requires a single statistic, so it also confirms that "stars" was never stored.
        Stored(20);
    }

    // Waits in real time, without frames, until the service holds just the one statistic with this value.
    private void Stored(long value)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The count is tested first, so the value is read only when there is just one row for it
        // to come from.
        while (!(rig.Scalar("SELECT COUNT(*) FROM statistics") == 1 && rig.Scalar("SELECT value FROM statistics") == value))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the service never stored " + value);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void ASuccessfulAutomaticPostFetchesThePlayerRowAndRaisesTheEvent()
    {
        var boards = StartBoards(frequency: 1);
        var heard = 0;
        boards[0].OnPlayerEntryUpdated += () => heard++;
        // Brings the board into sync first, so that the false at the end shows the automatic post
        // took it out again.
        rig.Settle(boards[0].FetchEntries(false));
        BoardRig.Scores.scores["coins"] = new BigNumber(321);

        // Two seconds of game time pass the one-second period; the smaller steps after it wait for
        // the service to answer.
        rig.Host.Step(20, 0.1f);
        rig.Host.StepUntil(() => heard == 1, OnlineRig.IoDelta);

        Assert.Equal(new BigInteger(321), boards[0].GetPlayerEntry()!.Score.Value);
        Assert.False(boards[0].EntriesInSync);
    }

    [Fact]
    public void AForcedPostOfAllScoresStoresEveryBoardAndFetchesEveryPlayerRow()
    {
        var boards = StartBoards();
        BoardRig.Scores.scores["coins"] = new BigNumber(123456);
        BoardRig.Scores.scores["stars"] = new BigNumber(7);

        var all = rig.Host.App.GetModule<ICloudLeaderboards>()!.ForcePostAllScores();
        rig.Settle(all);
        // The combined promise covers the posts; the player rows may arrive later, so they are
        // awaited separately.
        rig.Host.StepUntil(() => boards.All(b => b.GetPlayerEntry() is not null), OnlineRig.IoDelta);

        Assert.Equal(PromiseState.Resolved, all.CurrentState);
        Assert.Equal(3123L, rig.Scalar("SELECT value FROM statistics WHERE name = 'coins'"));
        Assert.Equal(7L, rig.Scalar("SELECT value FROM statistics WHERE name = 'stars'"));
        Assert.Equal([new BigInteger(123000), new BigInteger(7)], boards.Select(b => b.GetPlayerEntry()!.Score.Value));
    }

    [Fact]
    public void LogoutDropsTheBoardsAndTheNextLoginMakesFreshOnes()
    {
        var boards = StartBoards();
        BoardRig.Scores.scores["coins"] = new BigNumber(5);
        rig.Settle(boards[0].PostScore());
        var module = rig.Host.App.GetModule<ICloudLeaderboards>()!;

        rig.Authentication.Logout();
        // Count runs at once, before the new login, so a lazily read sequence cannot pick up the
        // fresh boards.
        var afterLogout = module.GetLeaderboards().Count();
        rig.Settle(rig.Authentication.LoginWithDeviceId());
        var fresh = module.GetLeaderboards().ToList();

        Assert.Equal(0, afterLogout);
        Assert.Equal(["coins", "stars"], fresh.Select(b => b.GetId()));
        Assert.Equal(["lb_coins", "lb_stars"], fresh.Select(b => b.GetTitle()));
        Assert.DoesNotContain(boards[0], fresh);
        // The score 5 is still with the service, but a new board starts without an entry until it
        // fetches one.
        Assert.Null(fresh[0].GetPlayerEntry());
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/a.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void ARowWhoseAvatarIsNotAWebAddressHasNoAvatar(string address)
    {
        var boards = StartBoards();
        // Written straight into the database, so the address gets to the board without passing
        // through any client call.
        rig.Execute($"INSERT INTO players(id, created, display_name, avatar_url) VALUES('PX', 0, 'x', '{address}')");
        rig.Execute("INSERT INTO statistics(player_id, name, value, updated) VALUES('PX', 'coins', 5, 0)");

        rig.Settle(boards[0].FetchEntries(false));

        // The row itself must still be listed; only its avatar is dropped.
        Assert.Null(Assert.Single(boards[0].GetPlayers()).Avatar);
    }

    [Fact]
    public void TheFriendsRankingHoldsThePlayer()
    {
        var boards = StartBoards();
        BoardRig.Scores.scores["stars"] = new BigNumber(64);
        rig.Settle(boards[1].PostScore());
        rig.Execute("INSERT INTO players(id, created, display_name) VALUES('PY', 0, 'y')");
        // With 900 this stranger would rank above the player's 64 in the full board, so position 1
        // and a single row prove that the friends ranking left them out.
        rig.Execute("INSERT INTO statistics(player_id, name, value, updated) VALUES('PY', 'stars', 900, 0)");

        rig.Settle(boards[1].FetchEntries(true));

        var row = Assert.Single(boards[1].GetPlayers());
        Assert.Equal((1L, new BigInteger(64)), (row.Position, row.Score.Value));
    }

    /// <summary>
    /// Gives the default, null for reference types, when the promise has not resolved yet.
    /// </summary>
    private static T Value<T>(IPromise<T> promise)
    {
        T value = default!;
        promise.Done(v => value = v);
        return value;
    }

    private static Exception Error(IBasePromise promise)
    {
        Exception error = null!;
        // Catch is reached through the concrete promise interfaces, so each kind needs its own
        // case. Another kind, or a promise not rejected, gives null and makes the caller's read of
        // Message fail.
        switch (promise)
        {
            case IPromise p:
                p.Catch(e => error = e);
                break;
            case IPromise<LeaderboardPlayerEntry> p:
                p.Catch(e => error = e);
                break;
        }
        return error;
    }
}
