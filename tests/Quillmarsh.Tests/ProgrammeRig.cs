using System.Text.Json.Nodes;
using Backend;
using Engine;
using Keelwork.Core;
using Keelwork.Testing;
using Platform;
using Platform.Ads;
using Platform.Analytics;
using Platform.Backend;
using Platform.Device;
using Platform.Privacy;
using Platform.Referrer;
using QuillmarshSDK;

namespace Quillmarsh.Tests;

/// <summary>
/// The programme booted as a host boots it: the repository's boot configuration, manifest and configuration assets, the
/// real backend service on a free loopback port, consent already given.
/// </summary>
public sealed class ProgrammeRig : IDisposable
{
    /// <summary>The frame delta while waiting for the service: the manual clock barely moves, so no time-out fires.</summary>
    public const float IoDelta = 0.0001f;

    private readonly string serviceFolder = Directory.CreateTempSubdirectory("kw-programme-").FullName;

    /// <param name="clock">The service's clock; the real one when null.</param>
    /// <param name="seeded">Whether the service seeds its own title data; otherwise it has only the tracker's definitions, which it pays by.</param>
    /// <param name="functions">The server functions; the standard set when null.</param>
    /// <param name="settings">The application's settings, as settings.json would give them.</param>
    /// <param name="titleDataFolder">A folder of title data the service seeds instead (as the example's embedded service does).</param>
    public ProgrammeRig(Func<long>? clock = null, bool seeded = false, ServerFunctions? functions = null, IReadOnlyDictionary<string, string>? settings = null,
        string? titleDataFolder = null)
    {
        var titleData = Directory.CreateDirectory(Path.Combine(serviceFolder, "title")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "TitleData", "ProgressTrackerConfig.json"), Path.Combine(titleData, "ProgressTrackerConfig.json"));
        var options = new BackendOptions
        {
            DatabasePath = Path.Combine(serviceFolder, "backend.db"),
            TitleDataFolder = titleDataFolder ?? (seeded ? null : titleData),
            Functions = functions ?? ServerFunctions.Standard(),
        };
        // A set clock may jump days ahead; the login of the test lasts through them.
        Service = BackendService.Start(clock == null ? options : options with { Clock = clock, TicketLifetime = TimeSpan.FromDays(3650) });
        // The manifest names modules of these libraries; loaded before the engine starts, their registrations run.
        _ = typeof(Keelwork.Network.NetworkManager).Assembly;
        _ = typeof(Keelwork.Playfab.PlayfabAuthManager).Assembly;
        _ = typeof(Keelwork.Windows.WindowsManager).Assembly;
        Host = new AppHost<QuillmarshApp>(settings);
        foreach (var asset in (string[])["Configs/BootConfig.json", "Configs/ModuleManifest.json", "Configs/QuillmarshConfig.json",
            "Configs/PlayfabConfig.json", "Configs/PrivacyPolicyConfig.json", "Configs/ProgressTrackerConfig.json", "Configs/LocalizationConfig.json",
            "Configs/NotificationsConfig.json", "Configs/AdsMediatorConfig.json", "Configs/AppLovinMaxConfig.json", "Configs/PlayfabConfigManagerConfig.json",
            "Configs/Notifications/MainChannel.json", "Configs/Notifications/ComeBack.json", "Configs/Notifications/ComeBackWeek.json", "localization.txt"])
        {
            Host.CopyRepositoryAsset(asset);
        }
        PlatformServices.Backend = new BackendClient(Service.BaseUrl, TimeSpan.FromSeconds(30));
        PlatformServices.Device = new StoredDeviceIdentity(Host.DataFolder);
        PlatformServices.Referrer = new InstallReferrerStandIn();
        PlatformServices.Consent = new AcceptingConsent();
        Network = AdNetworkStandIn.Create(new AdNetworkSettings { LoadLatency = 1f, RewardedSeconds = 5f }, new Random(3));
        PlatformServices.Ads = Network;
        PlatformServices.Analytics = new JsonLinesAnalytics();
        // The player accepted the privacy policy in an earlier run.
        Prefs.SetInt(Keelwork.Privacy.PrivacyPolicyProvider.AcceptedKey, 1);
    }

    public AppHost<QuillmarshApp> Host { get; }

    public BackendService Service { get; private set; }

    /// <summary>Starts the service again on its port and database, as a connection coming back; sessions stay valid.</summary>
    public void RestartService()
    {
        Service.Dispose();
        Service = BackendService.Start(Service.Options with { Port = Service.Port });
    }

    /// <summary>The drawn advert network the manifest's advert module shows through: every load fills after a second.</summary>
    public AdNetworkStandIn Network { get; }

    public QuillmarshApp App => App<QuillmarshApp>.Main;

    /// <summary>Inits the facade and steps until it has answered.</summary>
    public void Init()
    {
        var done = false;
        Exception? failure = null;
        QuillmarshSDK.Quillmarsh.Init(() => done = true, e => failure = e);
        Host.StepUntil(() => done || failure != null, IoDelta);
        Assert.Null(failure);
        // The login runs beside the boot; the wallet's first answer comes once it is in.
        Host.StepUntil(() => App.Auth!.Connected.Value, IoDelta);
        Settle(App.Wallet!.Refresh());
    }

    /// <summary>Empties links of the manifest before the boot, so the programme runs without those modules.</summary>
    public void EmptyLinks(params string[] fields)
    {
        var file = Path.Combine(Host.AssetsFolder, "Configs/ModuleManifest.json");
        var manifest = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        foreach (var field in fields)
        {
            Assert.True(manifest.ContainsKey(field));
            manifest[field] = JsonNode.Parse("{\"implementationType\":\"\",\"interfaceType\":\"\",\"behaviourLink\":{\"Path\":\"null\"},\"configLink\":{\"Path\":\"null\"}}");
        }
        File.WriteAllText(file, manifest.ToJsonString());
    }

    public void Settle(IBasePromise promise) => Host.StepUntil(() => promise.CurrentState != PromiseState.Pending, IoDelta);

    /// <summary>Replaces one title data entry in the service's database; the programme reads it at its next start.</summary>
    public void SetTitleData(string key, string json)
    {
        using var connection = Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO title_data(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        command.Parameters.AddWithValue("$k", key);
        command.Parameters.AddWithValue("$v", json);
        command.ExecuteNonQuery();
    }

    /// <summary>Sets a player's balance in the service's database, as the programme's rewards would.</summary>
    public void SetBalance(int balance)
    {
        using var connection = Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE wallets SET balance = $b";
        command.Parameters.AddWithValue("$b", balance);
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            PlatformServices.Backend = null;
            PlatformServices.Ads = null!;
            PlatformServices.Analytics = null!;
            Service.Dispose();
            Directory.Delete(serviceFolder, recursive: true);
        }
    }

    private sealed class AcceptingConsent : IConsentPrompt
    {
        public void Ask(string messageBody, bool acceptedByDefault, Action<bool> answer) => answer(true);
    }
}
