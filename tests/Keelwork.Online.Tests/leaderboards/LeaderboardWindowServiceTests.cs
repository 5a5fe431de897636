using Engine;
using Keelwork.Core;
using Keelwork.Utils.UI;

namespace Keelwork.Online.Tests.leaderboards;

public sealed class LeaderboardWindowServiceTests : IDisposable
{
    private readonly OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheWindowShowsTheServicesRankingAndThePlayersOwnRow()
    {
        BoardRig.WriteAssets(rig.Host);
        var app = rig.Start(OnlineRig.Auth, BoardRig.Module);
        var boards = app.GetModule<ICloudLeaderboards>()!.GetLeaderboards().ToList();
        for (var i = 1; i <= 12; i++)
        {
            var compressed = new BigNumber(i * 1000).Value.ToCompressedInt();
            rig.Execute($"INSERT INTO players(id, created, display_name) VALUES('P{i}', 0, 'rival {i}')");
            rig.Execute($"INSERT INTO statistics(player_id, name, value, updated) VALUES('P{i}', 'coins', {compressed}, 0)");
        }
        BoardRig.Scores.scores["coins"] = new BigNumber(5500);
        rig.Settle(boards[0].PostScore());

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var root = Objects.Instantiate(Templates.Get(LeaderboardWindowTemplate.Path)!, canvas.SceneObject);
        root.SetActive(true);
        var window = root.GetComponent<LeaderboardWindow>()!;
        window.SetArgs(boards);
        window.OnStartShowing();
        rig.Host.StepUntil(() => !window.loadingPanel!.ActiveSelf && window.playerEntry!.SceneObject.ActiveSelf, OnlineRig.IoDelta);

        var rows = window.elements!.GetActiveElements<LeaderboardEntryView>().Take(3).Select(v => (v!.position!.text, v.displayName!.text, v.score!.text));
        Assert.Equal([("1", "rival 12", "12K"), ("2", "rival 11", "11K"), ("3", "rival 10", "10K")], rows);
        Assert.Equal(("8", "5,50K"), (window.playerEntry!.position!.text, window.playerEntry.score!.text));
        Assert.InRange(window.elements.ActiveElementsCount, 2, 12);
    }
}
