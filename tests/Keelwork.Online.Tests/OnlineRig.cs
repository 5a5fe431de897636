using System.Text.Json.Nodes;
using Backend;
using Keelwork.Core;
using Keelwork.Testing;
using Platform;
using Platform.Backend;
using Platform.Device;
using Platform.Privacy;
using Platform.Referrer;

namespace Keelwork.Online.Tests;

/// <summary>
/// The shared application host with the real backend service on a free loopback port, the framework's timer, record
/// store and downloads, and the online modules a test links.
/// </summary>
public sealed class OnlineRig : IDisposable
{
    public const string TitleId = "T1";

    /// <summary>The frame delta while waiting for the service: the manual clock barely moves, so no time-out fires on a slow machine.</summary>
    public const float IoDelta = 0.0001f;

    private readonly string serviceFolder;
    private readonly bool ownsServiceFolder;
    private readonly List<string> copies = [];

    private readonly IFacebookTokenCheck? facebookCheck;
    private readonly string? titleDataFolder;

    public OnlineRig(IReadOnlyDictionary<string, string>? settings = null, string? dataFolder = null, string? serviceFolder = null,
        IFacebookTokenCheck? facebookCheck = null, string? titleDataFolder = null)
    {
        this.facebookCheck = facebookCheck;
        this.titleDataFolder = titleDataFolder;
        ownsServiceFolder = serviceFolder is null;
        this.serviceFolder = serviceFolder ?? Directory.CreateTempSubdirectory("kw-online-").FullName;
        Service = StartService();
        Host = new AppHost<HostApp>(settings, dataFolder);
        Client = new BackendClient(Service.BaseUrl, TimeSpan.FromSeconds(30));
        PlatformServices.Backend = Client;
        PlatformServices.Device = new StoredDeviceIdentity(Host.DataFolder);
        PlatformServices.Referrer = new InstallReferrerStandIn();
        PlatformServices.Consent = Consent;
        Host.WriteAsset("Configs/PlayfabConfig", "{\"$type\":\"PlayfabConfig\",\"titleId\":\"" + TitleId + "\",\"host\":\"https://programme.example\"}");
        Host.WriteAsset("Configs/PrivacyPolicyConfig", "{\"$type\":\"PrivacyPolicyConfig\",\"privacyLink\":\"https://p.example\",\"termsOfServiceLink\":\"https://t.example\",\"localizationKey\":\"privacy_text\"}");
    }

    public AppHost<HostApp> Host { get; }

    public BackendService Service { get; private set; }

    public BackendClient Client { get; }

    public ScriptedConsent Consent { get; } = new();

    public static string Timer => ModuleLinks.Json<Keelwork.CoroutineTimer.CoroutineTimer, Keelwork.Core.ITimer>();

    public static string Store => ModuleLinks.Json<Keelwork.LocalCacheManager.JsonSerializator, ISerializator>();

    public static string Net => ModuleLinks.Json<Keelwork.Network.NetworkManager, INetworkManager>();

    public static string Privacy => ModuleLinks.Json<Keelwork.Privacy.PrivacyPolicyProvider, IPrivacyPolicyProvider>("Configs/PrivacyPolicyConfig");

    public static string Auth => ModuleLinks.Json<Keelwork.Playfab.PlayfabAuthManager, ICloudAuthentication>("Configs/PlayfabConfig");

    public static string Functions => ModuleLinks.Json<Keelwork.Playfab.PlayfabCloudScriptManager, ICloudScriptManager>();

    public static string AndroidReferrer => ModuleLinks.Json<Keelwork.AndroidReferrerProvider.AndroidReferrerProvider, IInstallReferrerProvider>();

    public ICloudAuthentication Authentication => Host.App.GetModule<ICloudAuthentication>()!;

    /// <summary>Starts the application with the core services, then the given links; steps until it is ready.</summary>
    public HostApp Start(params string[] links)
    {
        var ready = Host.Start([Timer, Store, Net, .. links]);
        Host.StepUntil(() => ready.CurrentState != PromiseState.Pending, IoDelta);
        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        return Host.App;
    }

    /// <summary>Steps until the promise has settled.</summary>
    public void Settle(IBasePromise promise) => Host.StepUntil(() => promise.CurrentState != PromiseState.Pending, IoDelta);

    /// <summary>Stops the service, as a crash or a switched-off server would.</summary>
    public void StopService() => Service.Dispose();

    /// <summary>A copy of the data folder as a second run of the program finds it (the instance lock left out); deleted with the rig.</summary>
    public string CopyDataFolder()
    {
        var copy = Directory.CreateTempSubdirectory("kw-second-").FullName;
        copies.Add(copy);
        foreach (var file in Directory.GetFiles(Host.DataFolder).Where(f => !Path.GetFileName(f).StartsWith('.')))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }
        return copy;
    }

    /// <summary>Sets one title-data entry on the service, as an operator would.</summary>
    public void SetTitleData(string key, string value)
    {
        using var connection = Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO title_data(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        command.Parameters.AddWithValue("$k", key);
        command.Parameters.AddWithValue("$v", value);
        command.ExecuteNonQuery();
    }

    /// <summary>Runs one statement on the service's database, as an operator would.</summary>
    public void Execute(string sql)
    {
        using var connection = Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public T Scalar<T>(string sql)
    {
        using var connection = Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (T)command.ExecuteScalar()!;
    }

    public long Scalar(string sql)
    {
        using var connection = Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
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
            Service.Dispose();
            foreach (var copy in copies)
            {
                Directory.Delete(copy, recursive: true);
            }
            if (ownsServiceFolder)
            {
                Directory.Delete(serviceFolder, recursive: true);
            }
        }
    }

    private BackendService StartService() => BackendService.Start(new BackendOptions
    {
        DatabasePath = Path.Combine(serviceFolder, "backend.db"),
        TitleDataFolder = titleDataFolder ?? Path.Combine(serviceFolder, "none"),
        FacebookTokenCheck = facebookCheck ?? new RefusingFacebookTokenCheck(),
        Functions = ServerFunctions.Standard()
            .Register("Echo", call => call.Argument?.DeepClone())
            .Register("Nothing", _ => null)
            .Register("Fail", _ => throw new InvalidOperationException("broken"))
            .Register("NeedsAmount", call => new JsonObject { ["amount"] = call.RequireInt("amount") }),
    });
}
