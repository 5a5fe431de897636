/*
 * Checks what the analytics hub logs, stores and passes to its providers when adverts, purchases
 * and other events happen. Tests start the rig either with its ready-made hub or with a template
 * built here, in which a throwing provider sits between two others. They then drive adverts
 * through the simulated network or call the hub directly, and compare log lines, calls noted by
 * the recording provider, and events written to a JSON lines file. Static recordings are reset in
 * the constructor, which runs before each test.
 */
using System.Text.Json;
using Engine;
using Keelwork.Core;
using Keelwork.Online.Tests.ads;
using Keelwork.Testing;
using Platform.Ads;
using Platform.Analytics;

namespace Keelwork.Online.Tests.analytics;

public sealed class AnalyticsHubTests : IDisposable
{
    private const string TestHubPath = "AnalyticsTests/Hub";

    /// <summary>
    /// Not readonly, because the load-failure test disposes this rig and builds another with
    /// different network settings; Dispose then releases whichever is current.
    /// </summary>
    private AdsRig rig = new();

    public AnalyticsHubTests()
    {
        // These two are static and would otherwise carry calls or a remote entry over from an
        // earlier test.
        RecordingAnalytics.Calls.Clear();
        ScriptedCloudConfig.Entry = null;
        Templates.Register(TestHubPath, () =>
        {
            var root = new SceneObject("Hub");
            root.AddComponent<AnalyticsHub.AnalyticsHub>();
            // The order matters: the throwing provider is second, so the third one receives a call
            // only if the hub goes on after an exception.
            foreach (var add in (Action<SceneObject>[])[o => o.AddComponent<RecordingAnalytics>(), o => o.AddComponent<ThrowingAnalytics>(), o => o.AddComponent<AppMetricaManager.AppMetricaManager>()])
            {
                var child = new SceneObject("Provider");
                child.SetParent(root);
                add(child);
            }
            return root;
        });
    }

    public void Dispose() => rig.Dispose();

    private static string TestHub => ModuleLinks.Json<AnalyticsHub.AnalyticsHub, IAnalyticsManager>(template: TestHubPath);

    private static string CloudConfig => ModuleLinks.Json<ScriptedCloudConfig, ICloudConfigManager>();

    private IAnalyticsManager Hub => rig.App.GetModule<IAnalyticsManager>()!;

    private IEnumerable<string> AnalyticsLines => rig.Lines.Where(l => l.StartsWith("ANALYTICS", StringComparison.Ordinal));

    /// <summary>
    /// Reads one JSON object per line and returns their event names in the order written. A file
    /// that does not exist counts as no events sent.
    /// </summary>
    private static List<string> SentEvents() => File.Exists(JsonLinesAnalytics.FilePath)
        ? File.ReadAllLines(JsonLinesAnalytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToList()
        : [];

    /// <summary>
    /// Plays a rewarded advert to its end. Closing after 5.5 seconds earns the reward, whereas the
    /// early-close test closes after 1 second and gets none; the last 0.2 seconds let the close
    /// reach the manager before the promise is checked.
    /// </summary>
    private void Watch(string placement)
    {
        rig.RunUntilRewardedReady();
        var shown = rig.Ads.ShowRewarded(placement);
        rig.Run(5.5f);
        rig.Network.Close();
        rig.Run(0.2f);
        Assert.Equal(PromiseState.Resolved, shown.CurrentState);
    }

    [Fact]
    public void TheFirstWatchedAdvertLogsItsFirstTimeLineOnceAndEveryOneIsSent()
    {
        rig.Start(AdsRig.Hub);

        Watch("fortune_wheel");
        Assert.Equal(1, Prefs.GetInt(AnalyticsHub.AnalyticsHub.WatchedAdKey));
        Watch("quests_window");

        // The start line carries the placement, while the success lines carry the advert unit id.
        // The first-time line is missing from the second round because the stored key is already
        // set.
        Assert.Equal([
            "ANALYTICS REWARDED STARTED: fortune_wheel",
            "ANALYTICS REWARDED SUCCESS: " + AdsRig.RewardedUnit,
            "ANALYTICS FIRST REWARDED SUCCESS: " + AdsRig.RewardedUnit,
            "ANALYTICS REWARDED STARTED: quests_window",
            "ANALYTICS REWARDED SUCCESS: " + AdsRig.RewardedUnit,
        ], AnalyticsLines);
        // Two adverts give two events: the first-time line has no event of its own in the file.
        Assert.Equal(["rewarded_ad_success", "rewarded_ad_success"], SentEvents());
        Assert.Contains("Appsflyer is disabled. Ignoring...", rig.Lines);
    }

    [Fact]
    public void AClosedEarlyAdvertSendsNothingAndAWatchedInterstitialIsSentEvenWithNobodyWaiting()
    {
        rig.Start(AdsRig.Hub);
        rig.RunUntilRewardedReady();
        // The returned promises are dropped here and for the interstitial below, so the event has
        // to come from the advert closing and not from a caller waiting on it.
        rig.Ads.ShowRewarded("general_ad");
        rig.Run(1f);
        rig.Network.Close();
        rig.Host.StepUntil(rig.Ads.IsInterstitialReady, 0.1f);

        rig.Ads.ShowInterstitial("level_end");
        rig.Run(0.5f);
        rig.Network.Close();
        rig.Run(0.2f);

        Assert.Equal(["interstitial_watched"], SentEvents());
        Assert.False(Prefs.HasKey(AnalyticsHub.AnalyticsHub.WatchedAdKey));
        Assert.Equal(["ANALYTICS REWARDED STARTED: general_ad", "ANALYTICS INTERSTITIAL WATCHED"], AnalyticsLines);
    }

    [Fact]
    public void ALoadFailureLogsTheErrorLineWithAnEmptyPlacement()
    {
        // The failure is a construction setting of the rig, so the first rig is disposed before
        // its replacement is made.
        rig.Dispose();
        rig = new AdsRig(new AdNetworkSettings { LoadLatency = 0f, LoadFailure = -1009 });
        rig.Start(AdsRig.Hub);

        rig.Run(3.5f);

        // A load belongs to no placement, which is why the line ends straight after the colon and
        // space.
        Assert.Equal(["ANALYTICS REWARDED ERROR: "], AnalyticsLines);
    }

    [Fact]
    public void AThrowingProviderIsLoggedAndSteppedOverSoTheOthersAndTheRewardStillCome()
    {
        rig.Start(TestHub);

        Watch("fortune_wheel");

        // The throwing provider notes a call before it throws, so each call appears twice.
        // Providers hear of the first advert before the success, the reverse of the log lines in
        // the first-advert test.
        Assert.Equal([
            "RecordingAnalytics.LogRewardedVideoStarted fortune_wheel", "ThrowingAnalytics.LogRewardedVideoStarted fortune_wheel",
            "RecordingAnalytics.LogFirstAdWatched " + AdsRig.RewardedUnit, "ThrowingAnalytics.LogFirstAdWatched " + AdsRig.RewardedUnit,
            "RecordingAnalytics.LogRewardedVideoSuccess " + AdsRig.RewardedUnit, "ThrowingAnalytics.LogRewardedVideoSuccess " + AdsRig.RewardedUnit,
        ], RecordingAnalytics.Calls);
        Assert.Equal(["rewarded_ad_success"], SentEvents());
        // One exception for each of the three calls that reached the throwing provider.
        Assert.Equal(3, rig.Host.TakeExceptions().Count);
        // The reward report travels to the service through real input and output, so the host is
        // stepped until it arrives.
        rig.Host.StepUntil(() => rig.Reports("ReportRewardedAd").Count == 1, OnlineRig.IoDelta);
    }

    /// <summary>
    /// Two purchases give three lines: the first call logs the purchase and the first purchase, the
    /// second only the purchase. The other calls have no first-time variant and give two.
    /// </summary>
    [Theory]
    [InlineData("LogPurchase", new[] { "ANALYTICS PURCHASE EVENT: gems", "ANALYTICS FIRST PURCHASE EVENT: gems", "ANALYTICS PURCHASE EVENT: gems" })]
    [InlineData("LogLevelUp", new[] { "ANALYTICS LEVEL UP: 4", "ANALYTICS LEVEL UP: 4" })]
    [InlineData("LogEvent", new[] { "ANALYTICS EVENT: opened", "ANALYTICS EVENT: opened" })]
    public void EachCallLogsItsLineAndAPurchaseLogsTheFirstOnlyOnce(string call, string[] expected)
    {
        rig.Start(TestHub);

        for (var i = 0; i < 2; i++)
        {
            switch (call)
            {
                case "LogPurchase":
                    Hub.LogPurchase("gems", "EUR", 1.99m, "t" + i);
                    break;
                case "LogLevelUp":
                    Hub.LogLevelUp(4);
                    break;
                default:
                    Hub.LogEvent("opened", ("level", 3));
                    break;
            }
        }

        Assert.Equal(expected, AnalyticsLines);
        Assert.Equal(call == "LogPurchase", Prefs.HasKey(AnalyticsHub.AnalyticsHub.MadePurchaseKey));
        // The recording provider must hear as many calls as there are lines, for example three for
        // the purchases.
        Assert.Equal(expected.Length, RecordingAnalytics.Calls.Count(c => c.StartsWith("RecordingAnalytics.", StringComparison.Ordinal)));
        // The throwing provider failed on these calls too; its exceptions are taken off the host
        // without being examined.
        rig.Host.TakeExceptions();
    }

    [Fact]
    public void WithoutAnAdvertServiceTheHubHearsNothing()
    {
        // Starts the timer and the hub but no adverts module, so the hub has to cope with finding
        // none.
        var ready = rig.Host.Start(OnlineRig.Timer, AdsRig.Hub);
        rig.Settle(ready);
        rig.Run(10f);

        Assert.Empty(AnalyticsLines);
        Assert.Empty(SentEvents());
    }

    [Theory]
    [InlineData(true, new[] { "Tenjin config loaded: enabled: True. Log custom events: False", "Tenjin is disabled. Ignoring..." })]
    [InlineData(false, new[] { "Tenjin config loaded: enabled: False. Log custom events: False" })]
    [InlineData(null, new string[0])]
    public void TenjinOnlyLogsItsRemoteEntry(bool? enabled, string[] expected)
    {
        // The entry is set before the start, since the module asks for its configuration while
        // starting. A null row leaves no entry, and then no Tenjin line is expected.
        ScriptedCloudConfig.Entry = enabled is { } on ? new TenjinManager.TenjinManager.TenjinConfig { enabled = on } : null;

        var ready = rig.Host.Start(OnlineRig.Timer, CloudConfig, AdsRig.Hub);
        rig.Settle(ready);
        rig.Run(0.5f);

        Assert.Equal(expected, rig.Lines.Where(l => l.StartsWith("Tenjin", StringComparison.Ordinal)));
    }
}
