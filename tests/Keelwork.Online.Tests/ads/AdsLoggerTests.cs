using System.Text.Json.Nodes;
using Keelwork.Core;
using Keelwork.Testing;
using Platform.Ads;

namespace Keelwork.Online.Tests.ads;

public sealed class AdsLoggerTests : IDisposable
{
    private AdsRig rig = new();

    public void Dispose() => rig.Dispose();

    private static string Logger => ModuleLinks.Json<AdsLogger.AdsLogger, IAdsLogger>();

    private AdsLogger.AdsLogger Start(AdNetworkSettings settings)
    {
        rig.Dispose();
        rig = new AdsRig(settings);
        rig.Start();
        // Made once the clock follows the host's, before the first load at 3 s.
        var made = rig.App.CreateModule(new ModuleLink(typeof(AdsLogger.AdsLogger), typeof(IAdsLogger), null, null));
        rig.Settle(made);
        return rig.App.GetModule<AdsLogger.AdsLogger>()!;
    }

    private static (int, int, int, int, int) Counts(AdsLogger.AdsLogger logger)
    {
        var (b10, b20, b30, b60) = logger.Buckets;
        return (logger.TotalRequests, b10, b20, b30, b60);
    }

    [Theory]
    // The answer's delay decides the buckets; each request counts once in each bucket it waited past.
    [InlineData(5f, 0, 0, 0, 0)]
    [InlineData(15f, 1, 0, 0, 0)]
    [InlineData(25f, 1, 1, 0, 0)]
    [InlineData(45f, 1, 1, 1, 0)]
    [InlineData(65f, 1, 1, 1, 1)]
    [InlineData(float.PositiveInfinity, 1, 1, 1, 1)]
    public void ARequestCountsInTheBucketsOfEveryThresholdItStayedUnansweredPast(float latency, int b10, int b20, int b30, int b60)
    {
        // Only the first request is answered in time: later ones wait beyond the test.
        var logger = Start(new AdNetworkSettings { LoadLatency = latency, FillRate = 1f });

        rig.Run(3.2f + Math.Min(latency, 70f) + 1f);

        Assert.Equal((1, b10, b20, b30, b60), Counts(logger));
        Assert.Empty(rig.Reports("ReportRewardedAdRequest"));
    }

    [Fact]
    public void ANewerRequestReplacesTheWatchedOneWhoseWaitsThenCountNothing()
    {
        var logger = Start(new AdNetworkSettings { LoadLatency = float.PositiveInfinity });
        rig.Run(8f);

        // Focus comes back: the module asks again while the first request is unanswered.
        rig.Host.Boot.Focus(true);
        rig.Run(70f);

        Assert.Equal((2, 1, 1, 1, 1), Counts(logger));
    }

    [Fact]
    public void AnswersAreReportedAtMostOnceEvery125SecondsAndTheAcceptedCountsAreTakenOff()
    {
        // Every load fails at once and is retried 3 s later: a request and its answer every 3 s.
        var logger = Start(new AdNetworkSettings { LoadLatency = 0f, LoadFailure = -1009 });

        rig.Run(124f);
        Assert.Empty(rig.Reports("ReportRewardedAdRequest"));
        rig.Run(4f);
        rig.Host.StepUntil(() => rig.Reports("ReportRewardedAdRequest").Count == 1, OnlineRig.IoDelta);
        rig.Host.StepUntil(() => logger.TotalRequests == 0, OnlineRig.IoDelta);

        var first = JsonNode.Parse(rig.Reports("ReportRewardedAdRequest")[0])!;
        Assert.InRange((int)first["requests"]!, 40, 43);
        Assert.Equal(0, (int)first["timeout10Sec"]!);
        Assert.Equal(7, (int)first["buildNumber"]!);
        rig.Run(120f);
        Assert.Single(rig.Reports("ReportRewardedAdRequest"));
        rig.Run(8f);
        rig.Host.StepUntil(() => rig.Reports("ReportRewardedAdRequest").Count == 2, OnlineRig.IoDelta);
    }

    [Fact]
    public void ARefusedReportKeepsTheCountsForALaterOne()
    {
        var logger = Start(new AdNetworkSettings { LoadLatency = 0f, LoadFailure = -1009 });
        var requested = 0;
        rig.Ads.OnRewardedAdRequested += () => requested++;
        rig.Run(10f);
        rig.Online.StopService();

        rig.Run(120f);

        // The report went out after 125 s and failed in transport: nothing was taken off.
        // (an unreachable service marks the connection down).
        rig.Host.StepUntil(() => !rig.Online.Authentication.Connected.Value, OnlineRig.IoDelta);
        Assert.True(requested > 35);
        Assert.Equal(requested, logger.TotalRequests);
    }

    [Fact]
    public void WithoutAServerFunctionModuleTheCountsAreKeptAndNothingFails()
    {
        rig.Dispose();
        rig = new AdsRig(new AdNetworkSettings { LoadLatency = 0f, LoadFailure = -1009 });
        rig.Online.Start([AdsRig.Clock, AdsRig.Resources, AdsRig.Windows, AdsRig.Mediator, Logger]);
        var logger = rig.App.GetModule<AdsLogger.AdsLogger>()!;

        rig.Run(130f);

        Assert.True(logger.Initialized);
        Assert.True(logger.TotalRequests > 40);
    }

    [Fact]
    public void WithoutAnAdvertServiceTheLoggerDoesNotStart()
    {
        var ready = rig.Host.Start(OnlineRig.Timer, AdsRig.Clock, Logger);
        rig.Settle(ready);

        Assert.False(rig.App.GetModule<AdsLogger.AdsLogger>()!.Initialized);
        Assert.All(rig.Host.TakeExceptions(), e => Assert.Contains("AdsLogger needs an advert service", e.Exception!.Message));
    }
}
