namespace Keelwork.Core;

/// <summary>The set of leaderboards.</summary>
public interface ICloudLeaderboards : IModule
{
    /// <summary>The configured leaderboards in configuration order; empty before the first login.</summary>
    IEnumerable<ILeaderboard> GetLeaderboards();

    /// <summary>Posts the score of every leaderboard; settles when all have.</summary>
    IPromise ForcePostAllScores();
}
