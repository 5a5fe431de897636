/*
 * Runs the leaderboard window against the online rig's database and a loopback picture server,
 * from a posted score to the drawn rows. Its one test seeds twelve rivals, posts the player's own
 * score, opens the window from its template and steps frames until the data has arrived, then
 * compares texts and avatar textures. The assets are written before the application starts, and
 * the rivals, the avatar address and the score are in place before the window is shown.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Testing;
using Keelwork.Utils.UI;

namespace Keelwork.Online.Tests.leaderboards;

public sealed class LeaderboardWindowServiceTests : IDisposable
{
    private readonly OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheWindowShowsTheServicesRankingWithAvatarsAndThePlayersOwnRow()
    {
        using var pictures = new LoopbackServer();
        pictures.Answer("/leader.png", 200, TinyPng());
        BoardRig.WriteAssets(rig.Host);
        var app = rig.Start(OnlineRig.Auth, BoardRig.Module);
        var boards = app.GetModule<ICloudLeaderboards>()!.GetLeaderboards().ToList();
        for (var i = 1; i <= 12; i++)
        {
            // Statistics hold a BigNumber in its compressed integer form, so rival 12 is stored as
            // 12000 compressed and later printed as 12K.
            var compressed = new BigNumber(i * 1000).Value.ToCompressedInt();
            rig.Execute($"INSERT INTO players(id, created, display_name) VALUES('P{i}', 0, 'rival {i}')");
            rig.Execute($"INSERT INTO statistics(player_id, name, value, updated) VALUES('P{i}', 'coins', {compressed}, 0)");
        }
        rig.Execute($"UPDATE players SET avatar_url = '{pictures.Url("/leader.png")}' WHERE id = 'P12'");
        // 5500 falls between rivals 5 and 6, so rivals 6 to 12 rank above it and the player's own
        // row must show position 8.
        BoardRig.Scores.scores["coins"] = new BigNumber(5500);
        rig.Settle(boards[0].PostScore());

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var root = Objects.Instantiate(Templates.Get(LeaderboardWindowTemplate.Path)!, canvas.SceneObject);
        root.SetActive(true);
        var window = root.GetComponent<LeaderboardWindow>()!;
        window.SetArgs(boards);
        window.OnStartShowing();
        // The ranking and the own row arrive over later frames, so both signs are awaited before
        // any text is read.
        rig.Host.StepUntil(() => !window.loadingPanel!.ActiveSelf && window.playerEntry!.SceneObject.ActiveSelf, OnlineRig.IoDelta);

        var rows = window.elements!.GetActiveElements<LeaderboardEntryView>().Take(3).Select(v => (v!.position!.text, v.displayName!.text, v.score!.text));
        Assert.Equal([("1", "rival 12", "12K"), ("2", "rival 11", "11K"), ("3", "rival 10", "10K")], rows);
        Assert.Equal(("8", "5,50K"), (window.playerEntry!.position!.text, window.playerEntry.score!.text));
        Assert.InRange(window.elements.ActiveElementsCount, 2, 12);
        var leader = window.elements.GetActiveElements<LeaderboardEntryView>().First()!.avatar!;
        rig.Host.StepUntil(() => leader.image!.texture is { Width: 2 }, OnlineRig.IoDelta);
        // Only P12 was given an avatar address, so rival 11 must still show its fallback once the
        // leader's picture has arrived.
        var second = window.elements.GetActiveElements<LeaderboardEntryView>().Skip(1).First()!.avatar!;
        Assert.Same(second.fallbackTexture, second.image!.texture);
    }

    // The header of a 2x3 picture, which is all the engine reads of it.
    private static byte[] TinyPng()
    {
        // The header fills the first 24 bytes and the other 40 stay zero; its width of 2 is what
        // the test waits for on the leader's texture.
        var png = new byte[64];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 2, 0, 0, 0, 3 }.CopyTo(png, 0);
        return png;
    }
}
