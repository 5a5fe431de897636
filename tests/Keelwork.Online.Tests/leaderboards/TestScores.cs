using Keelwork.Core;
using Keelwork.Playfab;

namespace Keelwork.Online.Tests.leaderboards;

/// <summary>A host's score source: a score per board id, and the ids it allows posting for.</summary>
public class TestScores : ScoresHandler
{
    public readonly Dictionary<string, BigNumber> scores = [];
    public readonly HashSet<string> blocked = [];

    public override Func<BigNumber> GetScoreForLeaderboard(string id) => () => scores.TryGetValue(id, out var score) ? score : new BigNumber(0);

    public override bool CanPostScore(string id) => !blocked.Contains(id);
}
