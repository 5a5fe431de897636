/*
 * Prepares the leaderboard assets for a host and gives access to the score source that tests fill.
 * WriteAssets must run before the module linked by Module starts, as its configuration points to
 * the boards and the scores.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Playfab;
using Keelwork.Testing;

namespace Keelwork.Online.Tests.leaderboards;

/// <summary>Writes two boards ("coins", "stars"), the module's configuration and, when asked, the score source.</summary>
public static class BoardRig
{
    public const string ConfigPath = "Configs/LeaderboardsConfig";
    public const string ScoresPath = "Configs/TestScores";

    public static string Module => ModuleLinks.Json<PlayfabLeaderboardManager, ICloudLeaderboards>(ConfigPath);

    public static void WriteAssets(AppHost<HostApp> host, bool withScores = true, int maxResults = 100, int frequency = 60)
    {
        // Lets the "$type" name of the score asset be resolved on loading.
        AssetTypes.Register<TestScores>();
        foreach (var id in new[] { "coins", "stars" })
        {
            host.WriteAsset("Configs/Boards/" + id, "{\"$type\":\"PlayfabLeaderboardConfig\",\"id\":\"" + id + "\",\"titleKey\":\"lb_" + id
                + "\",\"maxResultsCount\":" + maxResults + ",\"scorePostFrequency\":" + frequency + "}");
        }
        // Written even when withScores is false; what changes then is the link in the
        // configuration below.
        host.WriteAsset(ScoresPath, "{\"$type\":\"TestScores\"}");
        // Coins comes before stars, and tests rely on that order when they use board 0 and board
        // 1.
        host.WriteAsset(ConfigPath, "{\"$type\":\"LeaderboardsConfig\",\"enableDebugLog\":true,\"leaderboards\":[{\"Path\":\"Configs/Boards/coins\"},{\"Path\":\"Configs/Boards/stars\"}],"
            + "\"scoresHandler\":{\"Path\":\"" + (withScores ? ScoresPath : "null") + "\"}}");
    }

    /// <summary>
    /// Tests change this loaded object to set the score that is posted next.
    /// </summary>
    public static TestScores Scores => Assets.Load<TestScores>(ScoresPath)!;
}
