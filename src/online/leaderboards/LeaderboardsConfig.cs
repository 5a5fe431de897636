using Keelwork.Core;

namespace Keelwork.Playfab;

/// <summary>The leaderboards module's configuration: the boards in board order and the host's score source.</summary>
public class LeaderboardsConfig : ModuleConfig
{
    public List<PlayfabLeaderboardConfigLink> leaderboards = [];

    /// <summary>The score source; an empty link means nothing is posted automatically.</summary>
    public ScoresHandlerLink scoresHandler = new();
}
