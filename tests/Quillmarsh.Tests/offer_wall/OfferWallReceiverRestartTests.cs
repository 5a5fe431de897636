/*
 * Starts the programme with an offer id already saved as pending and counts the reports the
 * service receives. The receiver reports the id at start-up and again later, and raises its
 * completion event only once the service has a reward to give for it.
 */
namespace Quillmarsh.Tests.OfferWall;

public sealed class OfferWallReceiverRestartTests : IDisposable
{
    private OfferWallRig? restarted;

    public void Dispose() => restarted?.Dispose();

    [Fact]
    public void AnIdLeftPendingByAnEarlierRunIsReportedAtStartUpAndUntilAccepted()
    {
        // The saved cache is written through the rig's callback, because the receiver must find it
        // when it starts.
        restarted = new OfferWallRig(() =>
            Engine.Prefs.SetString("OfferWallCache", "{\"completedOffers\":[],\"pendingOffers\":[\"reach_level\"]}"));
        var rig = restarted;
        long Sent() => Convert.ToInt64(rig.Query("SELECT COUNT(*) FROM player_events WHERE name = 'CompleteOfferWallAction'"), System.Globalization.CultureInfo.InvariantCulture);
        var receiver = rig.Rig.App.OfferWallReceiver!;
        var heard = new List<(string, int)>();
        receiver.OnOfferCompleted += (id, reward) => heard.Add((id, reward));
        rig.Rig.Host.StepUntil(() => Sent() == 1, ProgrammeRig.IoDelta);
        // Gives a premature completion time to show up before the list is checked as empty.
        rig.Rig.Host.Step(20, ProgrammeRig.IoDelta);
        Assert.Empty(heard);

        rig.Query("INSERT INTO offer_wall_actions(player_id, reward) VALUES($p, 30)", ("$p", rig.PlayerId()));
        // Passes the wait before the next report, which now finds the inserted reward of 30 and
        // brings the count to two.
        rig.Rig.Host.Step(1, 10.5f);
        rig.Rig.Host.StepUntil(() => heard.Count == 1, ProgrammeRig.IoDelta);

        Assert.Equal([("reach_level", 30)], heard);
        Assert.Equal(2, Sent());
        Assert.Equal(30, rig.Balance());
    }
}
