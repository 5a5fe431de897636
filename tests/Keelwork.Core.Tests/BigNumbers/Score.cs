using Keelwork.Core;

namespace Keelwork.Core.Tests.BigNumbers;

/// <summary>A record holding a big number, as a leaderboard entry does.</summary>
public sealed class Score
{
    public BigNumber value;
}
