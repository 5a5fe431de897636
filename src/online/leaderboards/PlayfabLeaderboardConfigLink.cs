/*
 * Ties the generic link to leaderboard configurations, giving LeaderboardsConfig a serializable
 * element type.
 */
using Keelwork.Core;

namespace Keelwork.Playfab;

[Serializable]
public class PlayfabLeaderboardConfigLink : LinkTo<PlayfabLeaderboardConfig>
{
}
