/*
 * Ties the generic link to score sources, giving LeaderboardsConfig a serializable field type.
 */
using Keelwork.Core;

namespace Keelwork.Playfab;

[Serializable]
public class ScoresHandlerLink : LinkTo<ScoresHandler>
{
}
