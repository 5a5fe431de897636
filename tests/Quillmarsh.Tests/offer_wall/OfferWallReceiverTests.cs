/*
 * Runs the offer wall receiver against the real service through a shared `OfferWallRig` and checks
 * what a report leaves on both sides. The constructor subscribes to `OnOfferCompleted` before a
 * test reports anything, so `completed` gathers the raised pairs of id and reward. The tests seed
 * an action row, report an offer id, and compare that list with the stored cache, the wallet
 * balance and the number of report events the service logged.
 */
using Keelwork.Core;
using Keelwork.OfferWall;

namespace Quillmarsh.Tests.OfferWall;

public sealed class OfferWallReceiverTests : IDisposable
{
    private readonly OfferWallRig wall = new();
    private readonly List<(string, int)> completed = [];

    public OfferWallReceiverTests() => Receiver.OnOfferCompleted += (id, reward) => completed.Add((id, reward));

    public void Dispose() => wall.Dispose();

    private IOfferWallReceiver Receiver => wall.Rig.App.OfferWallReceiver!;

    private OfferWallReceiver.OfferWallCache Stored() => wall.Rig.App.Serializator.Deserialize<OfferWallReceiver.OfferWallCache>()!;

    private long Reports() => Convert.ToInt64(wall.Query("SELECT COUNT(*) FROM player_events WHERE name = 'CompleteOfferWallAction'"), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The service accepts a report by matching it with such a row; with none it answers "no
    /// completed action", as the refusal test shows.
    /// </summary>
    private void RecordAction(int reward) =>
        wall.Query("INSERT INTO offer_wall_actions(player_id, reward) VALUES($p, $r)", ("$p", wall.PlayerId()), ("$r", reward));

    // Ten seconds of real time in one frame, then frames until the answers of whatever that sent are in.
    private void WaitForRetry(Func<bool> until)
    {
        // Half a second over the ten-second interval, so a single frame makes the retry due.
        wall.Rig.Host.Step(1, 10.5f);
        wall.Rig.Host.StepUntil(until, ProgrammeRig.IoDelta);
    }

    [Fact]
    public void AnAcceptedReportCompletesTheActionOnceAndIsNeverSentAgain()
    {
        // The reward of 25 comes from this row, since the report itself carries just the offer id.
        RecordAction(25);

        wall.Settle(Receiver.CompleteOffer("reach_level"));

        Assert.Equal([("reach_level", 25)], completed);
        Assert.Equal(["reach_level"], Stored().completedOffers);
        Assert.Equal(25, wall.Balance());
        // Refused from what the device already knows: the event count below stays at 1.
        var again = Receiver.CompleteOffer("reach_level");
        Assert.Equal("Offer already completed", wall.Failure(again, again.Catch));
        Assert.Equal(1, Reports());
    }

    [Fact]
    public void ARefusedReportStaysPendingWithTheServiceError()
    {
        var refused = Receiver.CompleteOffer("spend_time");

        Assert.Equal("no completed action", wall.Failure(refused, refused.Catch));
        Assert.Equal(["spend_time"], Stored().pendingOffers);
        Assert.Empty(completed);
    }

    [Fact]
    public void OfflineReportsAreRetriedOnceEveryTenSecondsUntilTheServiceIsBack()
    {
        // With the service gone, a report fails as "NoInternet" and its id stays pending, unlike a
        // refusal the service itself answers.
        wall.Rig.Service.Dispose();
        var first = Receiver.CompleteOffer("reach_level");
        Assert.Equal("NoInternet", wall.Failure(first, first.Catch));
        var second = Receiver.CompleteOffer("watch_ads");
        Assert.Equal("NoInternet", wall.Failure(second, second.Catch));
        // A second failure of a pending id neither duplicates it nor adds a timer.
        var repeat = Receiver.CompleteOffer("reach_level");
        wall.Failure(repeat, repeat.Catch);
        Assert.Equal(["reach_level", "watch_ads"], Stored().pendingOffers);

        wall.Rig.RestartService();
        // One action for each of the two pending ids. Which id gets which reward is left open, so
        // the checks sort the ids and compare the sum, 25 + 40 = 65.
        RecordAction(25);
        RecordAction(40);
        WaitForRetry(() => completed.Count == 2);

        // One pass: each pending id reported once, each credited once.
        Assert.Equal(2, Reports());
        Assert.Equal(["reach_level", "watch_ads"], completed.Select(c => c.Item1).Order());
        Assert.Equal(65, completed.Sum(c => c.Item2));
        Assert.Equal(65, wall.Balance());
        Assert.Empty(Stored().pendingOffers);
        Assert.Equal(["reach_level", "watch_ads"], Stored().completedOffers.Order());

        // A further interval passes with nothing pending; the 20 short frames give a stray answer
        // time to arrive before the counts are checked again.
        wall.Rig.Host.Step(1, 10.5f);
        wall.Rig.Host.Step(20, ProgrammeRig.IoDelta);
        Assert.Equal(2, Reports());
        Assert.Equal(2, completed.Count);
    }
}
