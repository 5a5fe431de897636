/*
 * Checks how remote title data overrides local configuration assets, and what remains when the
 * data is missing, malformed or out of reach. Tests put entries into the service, write assets
 * through ConfigRig, start the modules and compare the loaded asset with the values from
 * LoadConfig. Those that need a stored override copy the data folder of a first host and start a
 * second host on it. Assets and title data must be in place before the start, since start-up
 * already syncs.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Notifications;
using Keelwork.Playfab;
using Keelwork.Testing;
using Platform;
using Platform.Backend;

namespace Keelwork.Online.Tests.config;

public sealed class ConfigManagerTests : IDisposable
{
    private readonly OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AnOverrideIsAppliedAndKeptSoTheNextStartAppliesItWithoutNetwork()
    {
        rig.SetTitleData(nameof(RemoteTuning), "{\"speed\":7}");
        ConfigRig.WriteAssets(rig.Host);
        rig.Start(OnlineRig.Auth, ConfigRig.Manager);

        // The entry names speed alone, so mode keeps the asset's "hard": an override merges into
        // the asset and does not replace it.
        Assert.Equal((7, "hard"), (ConfigRig.Tuning.speed, ConfigRig.Tuning.mode));

        var dataFolder = rig.CopyDataFolder();
        rig.Host.Dispose();
        rig.StopService();
        using var second = new AppHost<HostApp>(dataFolder: dataFolder);
        second.WriteAsset("Configs/PlayfabConfig", "{\"$type\":\"PlayfabConfig\",\"titleId\":\"T1\"}");
        // The second host gets the shipped values again, speed 2, so a 7 seen later must come from
        // the stored override.
        ConfigRig.WriteAssets(second);
        PlatformServices.Device = new Platform.Device.StoredDeviceIdentity(dataFolder);
        // The client points at the address of the stopped service, so its requests fail.
        PlatformServices.Backend = new BackendClient(rig.Service.BaseUrl);
        var ready = second.Start(OnlineRig.Timer, OnlineRig.Store, OnlineRig.Net, OnlineRig.Auth, ConfigRig.Manager);
        second.StepUntil(() => ready.CurrentState != PromiseState.Pending, OnlineRig.IoDelta);
        var typed = second.App.GetModule<ICloudConfigManager>()!.LoadConfig<RemoteTuning>();
        second.StepUntil(() => typed.CurrentState != PromiseState.Pending, OnlineRig.IoDelta);

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal((7, "hard"), (ConfigRig.Tuning.speed, ConfigRig.Tuning.mode));
        Assert.Equal((7, "hard"), (Value(typed).speed, Value(typed).mode));
        Assert.Contains(second.Log.Messages, m => m.Contains("Cannot login, using default config of type"));
    }

    /// <summary>
    /// The entries are text that is not JSON, an array, an object with one good and one bad field,
    /// and a JSON null. The third shows that nothing is half applied: speed stays 2 although its 7
    /// is readable.
    /// </summary>
    [Theory]
    [InlineData("speed=7")]
    [InlineData("[7]")]
    [InlineData("{\"speed\":7,\"mode\":{\"deep\":1}}")]
    [InlineData("null")]
    public void AnEntryThatDoesNotReadIsLoggedWithItsKeyAndChangesNothing(string entry)
    {
        rig.SetTitleData(nameof(RemoteTuning), entry);
        ConfigRig.WriteAssets(rig.Host);
        var app = rig.Start(OnlineRig.Auth, ConfigRig.Manager);
        var typed = app.GetModule<ICloudConfigManager>()!.LoadConfig<RemoteTuning>();
        rig.Settle(typed);

        Assert.Equal((2, "hard"), (ConfigRig.Tuning.speed, ConfigRig.Tuning.mode));
        Assert.Null(Value(typed));
        Assert.False(app.Serializator.Exists<RemoteTuning>());
        // Two errors, one from the start-up sync and one from the LoadConfig call.
        Assert.Equal(2, rig.Host.Log.Lines(LogLevel.Error).Count(line => line.Contains("Title data RemoteTuning")));
    }

    [Fact]
    public void TheTypedFormGivesDefaultsForFieldsTheEntryLacks()
    {
        rig.SetTitleData(nameof(RemoteTuning), "{\"speed\":7}");
        ConfigRig.WriteAssets(rig.Host, 0f, []);
        var app = rig.Start(OnlineRig.Auth, ConfigRig.Manager);
        var typed = app.GetModule<ICloudConfigManager>()!.LoadConfig<RemoteTuning>();
        rig.Settle(typed);

        // "easy" is the initial value in RemoteTuning, not the asset's "hard": the typed form
        // fills a new object. The copy it stores holds the same values.
        Assert.Equal((7, "easy"), (Value(typed).speed, Value(typed).mode));
        Assert.Equal((7, "easy"), (app.Serializator.Deserialize<RemoteTuning>()!.speed, app.Serializator.Deserialize<RemoteTuning>()!.mode));
    }

    [Fact]
    public void AMissingEntryKeepsTheValuesAndSaysWhichKey()
    {
        // No title data is set here, so the sync finds no entry for the key.
        ConfigRig.WriteAssets(rig.Host);
        var app = rig.Start(OnlineRig.Auth, ConfigRig.Manager);

        Assert.Equal(2, ConfigRig.Tuning.speed);
        Assert.Contains("Cannot get title data with key RemoteTuning", rig.Host.Log.Messages);
    }

    /// <summary>
    /// Counts title data requests around logins and ten-second periods. With two synced assets each
    /// round must add 2; a second timer chain would add more or fetch early.
    /// </summary>
    [Fact]
    public void AfterAFailedFirstLoginEachPeriodFetchesEveryAssetOnceAndALaterLoginStartsNoSecondChain()
    {
        var down = new BackendClient("http://127.0.0.1:" + LoopbackServer.FreePort());
        var (client, counts) = CountingBackend.Wrap(down);
        PlatformServices.Backend = client;
        rig.SetTitleData(nameof(RemoteTuning), "{\"speed\":7}");
        // An empty object changes no value but still counts as a loaded entry, which AllLoaded
        // needs for each request.
        rig.SetTitleData(nameof(NotificationsConfig), "{}");
        rig.Host.CopyRepositoryAsset("Configs/NotificationsConfig.json");
        ConfigRig.WriteAssets(rig.Host, 10f, ConfigRig.TuningPath, "Configs/NotificationsConfig");
        rig.Start(OnlineRig.Auth, ConfigRig.Manager);
        // Start-up ran against a port with no service, so the login failed and the first count is
        // 0.
        var fetches = new List<int> { counts["GetTitleData"] };
        var early = new List<int>();
        // Swapping the inner client brings the service back without replacing the client the
        // modules already use.
        counts.Inner = rig.Client;

        // Pass 0 logs in and waits no period. Pass 2 logs in and then waits one; passes 1, 3 and 4
        // wait one each. That makes seven entries in fetches and four in early.
        for (var period = 0; period < 5; period++)
        {
            if (period is 0 or 2)
            {
                var beforeLogin = counts["GetTitleData"];
                var login = rig.Authentication.LoginWithDeviceId();
                rig.Settle(login);
                fetches.Add(counts["GetTitleData"] - beforeLogin);
                AllLoaded(counts);
                if (period == 0)
                {
                    continue;
                }
            }
            var start = counts["GetTitleData"];
            // 99 steps of 0.1 are 9.9 seconds, inside the period; the two steps after them reach
            // 10.1 and cross it.
            rig.Host.Step(99, 0.1f);
            early.Add(counts["GetTitleData"] - start);
            rig.Host.Step(2, 0.1f);
            fetches.Add(counts["GetTitleData"] - start);
            AllLoaded(counts);
        }

        // No start-up fetch without a login; the first login, two periods, a second login, two periods: both assets each time.
        Assert.Equal([0, 2, 2, 2, 2, 2, 2], fetches);
        Assert.Equal([0, 0, 0, 0], early);
        Assert.Equal(7, ConfigRig.Tuning.speed);
    }

    [Fact]
    public void WithoutAPeriodTheStartUpSyncIsTheOnlyOne()
    {
        var (client, counts) = CountingBackend.Wrap(rig.Client);
        PlatformServices.Backend = client;
        ConfigRig.WriteAssets(rig.Host, 0f);
        rig.Start(OnlineRig.Auth, ConfigRig.Manager);
        var login = rig.Authentication.LoginWithDeviceId();
        rig.Settle(login);
        // 400 steps are 40 seconds. Neither that time nor the extra login adds to the one start-up
        // request.
        rig.Host.Step(400, 0.1f);

        Assert.Equal(1, counts["GetTitleData"]);
    }

    [Fact]
    public void ARejectedLoginIsHandledLikeAFailedOne()
    {
        rig.SetTitleData(nameof(RemoteTuning), "{\"speed\":7}");
        ConfigRig.WriteAssets(rig.Host);
        // This good start stores the override of 7 that the second host must fall back to.
        rig.Start(OnlineRig.Auth, ConfigRig.Manager);
        var dataFolder = rig.CopyDataFolder();
        rig.Host.Dispose();

        // A service whose login answer carries no player data makes the login reject.
        using var broken = new LoopbackServer();
        broken.Answer("/Client/LoginWithCustomID", 200, "{\"code\":200,\"data\":{\"PlayFabId\":\"P\",\"SessionTicket\":\"t\"}}");
        using var second = new AppHost<HostApp>(dataFolder: dataFolder);
        second.WriteAsset("Configs/PlayfabConfig", "{\"$type\":\"PlayfabConfig\",\"titleId\":\"T1\"}");
        ConfigRig.WriteAssets(second);
        PlatformServices.Device = new Platform.Device.StoredDeviceIdentity(dataFolder);
        PlatformServices.Backend = new BackendClient(broken.BaseUrl);
        var ready = second.Start(OnlineRig.Timer, OnlineRig.Store, OnlineRig.Net, OnlineRig.Auth, ConfigRig.Manager);
        second.StepUntil(() => ready.CurrentState != PromiseState.Pending, OnlineRig.IoDelta);
        var typed = second.App.GetModule<ICloudConfigManager>()!.LoadConfig<RemoteTuning>();
        second.StepUntil(() => typed.CurrentState != PromiseState.Pending, OnlineRig.IoDelta);

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(7, ConfigRig.Tuning.speed);
        Assert.Equal(7, Value(typed).speed);
        // One message from the start-up sync and one from LoadConfig; both fall back to the stored
        // 7.
        Assert.Equal(2, second.Log.Messages.Count(m => m.StartsWith("Cannot login, using default config of type")));
    }

    [Fact]
    public void TheServiceSeedOverridesTheShippedNotificationSettings()
    {
        using var seeded = new OnlineRig(titleDataFolder: Path.Combine(RepositoryAssets.Root, "src", "backend", "TitleData"));
        seeded.Host.CopyRepositoryAsset("Configs/NotificationsConfig.json");
        ConfigRig.WriteAssets(seeded.Host, 0f, "Configs/NotificationsConfig");
        var shipped = Assets.Load<NotificationsConfig>("Configs/NotificationsConfig")!;
        // Must be read before the start, because the override is written into this same object:
        // the one reference gives 300 now and 600 afterwards.
        var before = shipped.MinSecondsUntilFirstNotification;

        seeded.Start(OnlineRig.Auth, ConfigRig.Manager);

        Assert.Equal(300, before);
        Assert.Equal(600, shipped.MinSecondsUntilFirstNotification);
        Assert.Equal([24, 72, 168], shipped.GetComeBackNotifications().Select(n => n.hours));
        Assert.True(seeded.Host.App.Serializator.Exists<NotificationsConfig>());
    }

    /// <summary>
    /// Steps until there are as many "Config loaded" lines as requests so far, so no answer is
    /// outstanding when the next count begins. It can finish only if each request ends in a load.
    /// </summary>
    private void AllLoaded(CountingBackend counts) =>
        rig.Host.StepUntil(() => rig.Host.Log.Messages.Count(m => m == "Config loaded") == counts["GetTitleData"], OnlineRig.IoDelta);

    /// <summary>
    /// Relies on Done calling back at once on a resolved promise. A pending or rejected one leaves
    /// the default, so settle the promise first.
    /// </summary>
    private static T Value<T>(IPromise<T> promise)
    {
        T value = default!;
        promise.Done(v => value = v);
        return value;
    }
}
