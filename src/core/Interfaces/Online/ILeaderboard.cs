namespace Keelwork.Core;

/// <summary>One leaderboard over one backend statistic. Rows are pooled <see cref="LeaderboardPlayerEntry"/> items.</summary>
public interface ILeaderboard
{
    /// <summary>True once a fetch of entries has completed; false again after the player's own row was fetched anew.</summary>
    bool EntriesInSync { get; }

    event Action OnPlayerEntryUpdated;

    string GetId();

    /// <summary>The title, a localisation key.</summary>
    string GetTitle();

    /// <summary>Fetches the top (or the friends') entries; positions count from 1.</summary>
    IPromise<IEnumerable<LeaderboardPlayerEntry>> FetchEntries(bool isFriendsOnly);

    IEnumerable<LeaderboardPlayerEntry> GetPlayers();

    LeaderboardPlayerEntry? GetPlayerEntry();

    IPromise<LeaderboardPlayerEntry> FetchPlayerEntry();

    /// <summary>Posts only when the posting interval has passed and the score changed since the last post.</summary>
    void TryPostScore();

    IPromise PostScore();
}
