using Engine;
using Keelwork.Core;

namespace Keelwork.UI.Tests.Leaderboard;

/// <summary>A leaderboard whose fetches stay pending until the test answers them, in any order.</summary>
public sealed class ScriptedBoard(string title) : ILeaderboard
{
    private readonly List<LeaderboardPlayerEntry> players = [];

    public event Action OnPlayerEntryUpdated = () => { };

    public bool EntriesInSync { get; set; }

    public LeaderboardPlayerEntry? PlayerEntry { get; set; }

    public List<(bool FriendsOnly, Promise<IEnumerable<LeaderboardPlayerEntry>> Promise)> Fetches { get; } = [];

    public List<Promise<LeaderboardPlayerEntry>> PlayerFetches { get; } = [];

    public string GetId() => title;

    public string GetTitle() => title;

    /// <summary>When set, every fetch answers at once with this many rows, as a board with a warm cache does.</summary>
    public int? AnswersAtOnceWith { get; set; }

    public IPromise<IEnumerable<LeaderboardPlayerEntry>> FetchEntries(bool isFriendsOnly)
    {
        var promise = Promise<IEnumerable<LeaderboardPlayerEntry>>.Create();
        Fetches.Add((isFriendsOnly, promise));
        if (AnswersAtOnceWith is { } rows)
        {
            Answer(Fetches.Count - 1, rows);
        }
        return promise;
    }

    /// <summary>Answers the fetch at <paramref name="index"/> with <paramref name="count"/> rows named after the board.</summary>
    public void Answer(int index, int count, Func<int, string>? name = null)
    {
        Fill(count, name);
        Fetches[index].Promise.Resolve(players);
    }

    /// <summary>Holds <paramref name="count"/> rows in sync, as an earlier fetch would have left them.</summary>
    public void Fill(int count, Func<int, string>? name = null)
    {
        players.Clear();
        for (var i = 0; i < count; i++)
        {
            players.Add(Row(i + 1, name?.Invoke(i) ?? title + " " + (i + 1)));
        }
        EntriesInSync = true;
    }

    public IEnumerable<LeaderboardPlayerEntry> GetPlayers() => players;

    public LeaderboardPlayerEntry? GetPlayerEntry() => PlayerEntry;

    public IPromise<LeaderboardPlayerEntry> FetchPlayerEntry()
    {
        var promise = Promise<LeaderboardPlayerEntry>.Create();
        PlayerFetches.Add(promise);
        return promise;
    }

    public void RaisePlayerEntryUpdated(LeaderboardPlayerEntry entry)
    {
        PlayerEntry = entry;
        OnPlayerEntryUpdated();
    }

    public void TryPostScore()
    {
    }

    public IPromise PostScore() => Promise.Resolved();

    public static LeaderboardPlayerEntry Row(long position, string name, IPromise<Texture>? avatar = null) =>
        new() { Position = position, DisplayName = name, Score = new BigNumber(1000 * position), Avatar = avatar };
}
