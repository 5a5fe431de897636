using Engine;
using Keelwork.Core;

namespace Keelwork.Playfab;

/// <summary>The host's score source: for each board id, the current score and whether it may be posted now.</summary>
public abstract class ScoresHandler : Asset
{
    /// <summary>A function yielding the current score of the board <paramref name="id"/>; called every frame a post may happen.</summary>
    public abstract Func<BigNumber> GetScoreForLeaderboard(string id);

    public virtual bool CanPostScore(string id) => true;
}
