/*
 * Reads and feeds one leaderboard. FetchEntries fills a shared row buffer, FetchPlayerEntry
 * replaces the player's own entry and raises OnPlayerEntryUpdated, and both turn backend rows into
 * entries through Fill. TryPostScore is throttled and reports nothing back, while PostScore sends
 * without waiting and returns a promise; after an accepted post both fetch the player's entry
 * again. The two share one request object and the last posted score.
 */
using System.Text.Json;
using Engine;
using Keelwork.Core;
using Keelwork.Core.Pooling;
using Platform;
using Platform.Backend;

namespace Keelwork.Playfab;

/// <summary>
/// One board over one backend statistic. Scores go up compressed (an exponent followed by three digits) and come back
/// expanded. Every answer arrives on the main thread.
/// </summary>
public sealed class PlayfabLeaderboard : ILeaderboard
{
    /// <summary>Requests never ask for more rows than this.</summary>
    public const int MaxRows = 100;

    public const string NoScoreSourceMessage = "No score source";

    private static readonly Action NoHandler = static () => { };

    private readonly INetworkManager? network;
    private readonly PlayfabLeaderboardConfig config;
    private readonly Func<ICloudProfile?> profileHandler;
    private LeaderboardPlayerEntry? playerEntry;
    /// <summary>
    /// One request reused for posts: the constructor fixes the statistic name and a post changes
    /// only the value.
    /// </summary>
    private readonly UpdatePlayerStatisticsRequest updateRequest;
    private readonly Func<BigNumber>? scoreHandler;
    private readonly List<LeaderboardPlayerEntry> leaderboardBuffer = [];
    private readonly SimplePool<LeaderboardPlayerEntry> leaderboardBufferEntryPool = new(static () => new LeaderboardPlayerEntry());
    /// <summary>
    /// Starting at 0 means TryPostScore does not send a score of 0 before another score has been
    /// posted.
    /// </summary>
    private BigNumber lastPostedScore = new(0);
    private float lastPostedScoreTime;
    /// <summary>
    /// True after the rows were fetched, false again after the player's entry was, since the rows
    /// may then be older than that entry.
    /// </summary>
    private bool entriesInSync;
    private ICloudProfile? profile;

    public PlayfabLeaderboard(PlayfabLeaderboardConfig config, INetworkManager? network, Func<BigNumber>? scoreHandler, Func<ICloudProfile?> profileHandler)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(profileHandler);
        this.config = config;
        this.network = network;
        this.scoreHandler = scoreHandler;
        this.profileHandler = profileHandler;
        updateRequest = new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = config.id ?? "" }] };
    }

    public event Action OnPlayerEntryUpdated = NoHandler;

    public bool EntriesInSync => entriesInSync;

    /// <summary>The profile of the last <see cref="GetPlayerEntry"/> call.</summary>
    public ICloudProfile? Profile => profile;

    /// <summary>
    /// Keeps the configured count within 1 to 100: 0 asks for 1 row, 250 asks for 100.
    /// </summary>
    private int RowsAsked => Math.Clamp(config.maxResultsCount, 1, MaxRows);

    public string GetId() => config.id;

    public string GetTitle() => config.titleKey;

    /// <summary>
    /// Hands out the live buffer, not a copy; the next successful FetchEntries clears and refills
    /// it, so a caller that keeps the list has to copy it.
    /// </summary>
    public IEnumerable<LeaderboardPlayerEntry> GetPlayers() => leaderboardBuffer;

    /// <summary>
    /// Also reads the current profile into Profile. The entry is null until a FetchPlayerEntry has
    /// succeeded.
    /// </summary>
    public LeaderboardPlayerEntry? GetPlayerEntry()
    {
        profile = profileHandler();
        return playerEntry;
    }

    public IPromise<IEnumerable<LeaderboardPlayerEntry>> FetchEntries(bool isFriendsOnly)
    {
        var result = Promise<IEnumerable<LeaderboardPlayerEntry>>.Create();
        Send(client =>
        {
            Action<GetLeaderboardResult> done = answer =>
            {
                // Cleared only once an answer is here, so a failed fetch leaves the earlier rows
                // readable.
                leaderboardBuffer.Clear();
                foreach (var row in answer.Leaderboard ?? [])
                {
                    var entry = leaderboardBufferEntryPool.Take();
                    Fill(entry, row);
                    leaderboardBuffer.Add(entry);
                }
                entriesInSync = true;
                result.Resolve(leaderboardBuffer);
            };
            Action<BackendError> failed = error =>
            {
                Engine.Log.Error(string.Format("PLAYFAB: Cannot get leaderboard: {0}", error.GenerateErrorReport()));
                result.Reject(new Exception(error.ErrorMessage));
            };
            if (isFriendsOnly)
            {
                client.GetFriendLeaderboard(new GetFriendLeaderboardRequest { StatisticName = config.id, MaxResultsCount = RowsAsked, IncludeFacebookFriends = true }, done, failed);
            }
            else
            {
                client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = config.id, MaxResultsCount = RowsAsked }, done, failed);
            }
        }, e => result.Reject(e));
        return result;
    }

    public IPromise<LeaderboardPlayerEntry> FetchPlayerEntry()
    {
        var result = Promise<LeaderboardPlayerEntry>.Create();
        // One row around the player is the player's own, which is why rows[0] is taken below. An
        // empty answer rejects with KeyNotFoundException and keeps the former entry.
        Send(client => client.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest { StatisticName = config.id, MaxResultsCount = 1 }, answer =>
        {
            if (answer.Leaderboard is not { Count: > 0 } rows)
            {
                result.Reject(new KeyNotFoundException());
                return;
            }
            var entry = leaderboardBufferEntryPool.Take();
            Fill(entry, rows[0]);
            // Set before the promise and the event, so handlers that call GetPlayerEntry already
            // see the new entry.
            playerEntry = entry;
            result.Resolve(entry);
            entriesInSync = false;
            OnPlayerEntryUpdated();
        }, error =>
        {
            Engine.Log.Error(string.Format("PLAYFAB: Cannot get player leaderboard entry: {0}", error.GenerateErrorReport()));
            result.Reject(new KeyNotFoundException(error.ErrorMessage));
        }), e => result.Reject(e));
        return result;
    }

    public void TryPostScore()
    {
        // The last post time starts at 0, so with a frequency of 60 a first call at game time 59
        // returns and one at 60 goes on.
        if (scoreHandler is null || Time.GameTime - lastPostedScoreTime < config.scorePostFrequency)
        {
            return;
        }
        var score = scoreHandler();
        if (score == lastPostedScore)
        {
            return;
        }
        // The 3 has to match the 3 given to FromCompressedInt in Fill, or fetched scores would
        // expand to other values than were posted.
        updateRequest.Statistics[0].Value = score.Value.ToCompressedInt(3);
        // Recorded before the answer arrives, so calls made while the request is under way do not
        // send the same score twice.
        lastPostedScoreTime = Time.GameTime;
        lastPostedScore = score;
        var client = PlatformServices.Backend;
        try
        {
            client?.UpdatePlayerStatistics(updateRequest, answer =>
            {
                Engine.Log.Info("PLAYFAB: Score posted: " + JsonSerializer.Serialize(answer, BackendClient.JsonOptions));
                FetchPlayerEntry();
            }, error => Engine.Log.Error("PLAYFAB: Score post failed: " + error.ErrorMessage));
        }
        catch (BackendRefusedException e)
        {
            Engine.Log.Error("PLAYFAB: Score post failed: " + e.Message);
        }
    }

    /// <summary>
    /// Skips the interval and the equal-score check of TryPostScore. It records the score but not
    /// the time, so the automatic interval still counts from the last automatic post.
    /// </summary>
    public IPromise PostScore()
    {
        if (scoreHandler is null)
        {
            // Nothing to post: say so rather than send a zero over the player's score.
            return Promise.Rejected(new InvalidOperationException(NoScoreSourceMessage));
        }
        var result = Promise.Create();
        var score = scoreHandler();
        updateRequest.Statistics[0].Value = score.Value.ToCompressedInt(3);
        lastPostedScore = score;
        Send(client => client.UpdatePlayerStatistics(updateRequest, answer =>
        {
            Engine.Log.Info("PLAYFAB: Score posted: " + JsonSerializer.Serialize(answer, BackendClient.JsonOptions));
            // The promise waits for the refreshed entry, so it rejects when that fetch fails even
            // though the score was accepted.
            var fetch = FetchPlayerEntry();
            fetch.Done(_ => result.Resolve());
            fetch.Catch(e => result.Reject(e));
        }, error =>
        {
            Engine.Log.Error("PLAYFAB: Score post failed: " + error.ErrorMessage);
            result.Reject(new Exception(error.Error.ToString()));
        }), e => result.Reject(e));
        return result;
    }

    private void Fill(LeaderboardPlayerEntry entry, PlayerLeaderboardEntry row)
    {
        var url = row.Profile?.AvatarUrl;
        if (!string.IsNullOrEmpty(url) && network is not null && IsWebAddress(url))
        {
            entry.Avatar = network.DownloadImage(url);
        }
        entry.ValueIcon = config.valueIcon?.Value;
        entry.Score = new BigNumber(BigNumber.FromCompressedInt(row.StatValue, 3));
        entry.DisplayName = row.DisplayName ?? "";
        // Backend positions count from 0 and shown places from 1, so position 0 becomes place 1;
        // 1L makes the sum a long.
        entry.Position = row.Position + 1L;
    }

    // Only absolute http(s) addresses are downloaded; any other address leaves the row without an avatar.
    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    // A call the client will not send (no login held) rejects at once instead of throwing into the caller.
    private static void Send(Action<IBackendClient> call, Action<Exception> reject)
    {
        // Looked up on each call rather than kept, so a client set after this board was built is
        // still used.
        var client = PlatformServices.Backend;
        try
        {
            if (client is null)
            {
                throw new BackendRefusedException(BackendRefusedException.NotLoggedInMessage);
            }
            call(client);
        }
        catch (BackendRefusedException e)
        {
            reject(e);
        }
    }
}
