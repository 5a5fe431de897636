using Engine;
using Keelwork.AdsMediator;
using Keelwork.AppLovin;
using Keelwork.Core;
using Keelwork.Testing;
using Keelwork.Utils.UI;
using Keelwork.Windows;
using Platform;
using Platform.Ads;
using Platform.Analytics;

namespace Keelwork.Online.Tests.ads;

/// <summary>
/// The online rig with the drawn advert network, the advert mediator over the network module, the backend login (which
/// reports watched adverts), the clock on the host's manual clock, and the stock windows; optionally the analytics hub.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public const string SdkKey = "max-sdk-key-7f3a9c";
    public const string RewardedUnit = "rw-unit";
    public const string InterstitialUnit = "in-unit";
    public const string BannerUnit = "bn-unit";
    public const string ManagerPath = "AdsTests/WindowsManager";

    public AdsRig(AdNetworkSettings? settings = null, bool useBanner = false)
    {
        Online = new OnlineRig();
        Network = AdNetworkStandIn.Create(settings ?? new AdNetworkSettings { LoadLatency = 1f, RewardedSeconds = 5f }, new Random(3));
        PlatformServices.Ads = Network;
        PlatformServices.Analytics = new JsonLinesAnalytics();
        Host.WriteAsset("Configs/AppLovinMaxConfig", "{\"$type\":\"AppLovinMaxConfig\",\"key\":\"" + SdkKey + "\",\"useBanner\":" + (useBanner ? "true" : "false")
            + ",\"rewardedId\":\"" + RewardedUnit + "\",\"interstitialId\":\"" + InterstitialUnit + "\",\"bannerId\":\"" + BannerUnit + "\",\"enableDebugLog\":true}");
        WriteMediatorConfig(MaxLink);
        Templates.Register(ManagerPath, () =>
        {
            var root = new SceneObject("WindowsManager");
            var manager = root.AddComponent<WindowsManager>();
            manager.windowsResourcesFolder = StockWindowTemplates.Folder;
            manager.animationDuration = 0f;
            var canvas = UIObject.Create("WindowCanvas", root);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RootCanvas>().type = CanvasType.Window;
            return root;
        });
    }

    public OnlineRig Online { get; }

    public AppHost<HostApp> Host => Online.Host;

    public AdNetworkStandIn Network { get; }

    public static string MaxLink => ModuleLinks.Json<AppLovinMaxManager, IAdsManager>("Configs/AppLovinMaxConfig");

    public static string Mediator => ModuleLinks.Json<AdsMediator.AdsMediator, IAdsManager>("Configs/AdsMediatorConfig");

    public static string Clock => ModuleLinks.Json<Keelwork.ServerTime.ServerTimeManager, IServerTime>();

    public static string Resources => ModuleLinks.Json<Keelwork.ResourcesManager.ResourcesManager, IResourcesManager>();

    public static string Windows => ModuleLinks.Json<WindowsManager, IWindowsManager>(template: ManagerPath);

    public static string Hub => ModuleLinks.Json<AnalyticsHub.AnalyticsHub, IAnalyticsManager>(template: AnalyticsHub.AnalyticsHub.TemplatePath);

    public IAdsManager Ads => Host.App.GetModule<IAdsManager>()!;

    public AppLovinMaxManager Max => Host.App.GetModule<AppLovinMaxManager>()!;

    public HostApp App => Host.App;

    public void WriteMediatorConfig(params string[] links) =>
        Host.WriteAsset("Configs/AdsMediatorConfig", "{\"$type\":\"AdsMediatorConfig\",\"adManagers\":[" + string.Join(",", links) + "]}");

    /// <summary>Starts the clock, resources, windows, login and server functions, the mediator, then the given links; the clock follows the host's.</summary>
    public HostApp Start(params string[] links)
    {
        var app = Online.Start([Clock, Resources, Windows, OnlineRig.Auth, OnlineRig.Functions, Mediator, .. links]);
        ((Keelwork.ServerTime.ServerTimeManager)app.ServerTime).Clock = new HostDeviceClock(Host.Clock);
        return app;
    }

    /// <summary>Steps frames of 0.1 s (game time keeps up with real time) until <paramref name="seconds"/> more have passed.</summary>
    public void Run(float seconds)
    {
        var end = Time.RealtimeSinceStartup + seconds - 1e-4;
        while (Time.RealtimeSinceStartup < end)
        {
            Host.Step(1, 0.1f);
        }
    }

    /// <summary>Runs until a rewarded advert is loaded.</summary>
    public void RunUntilRewardedReady() => Host.StepUntil(Ads.IsRewardedReady, 0.1f);

    /// <summary>Steps until the promise has settled; the backend answers on other threads.</summary>
    public void Settle(IBasePromise promise) => Online.Settle(promise);

    /// <summary>Rows the service keeps of one report function.</summary>
    public List<string> Reports(string function)
    {
        using var connection = Online.Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT argument FROM reports WHERE function = $f ORDER BY rowid";
        command.Parameters.AddWithValue("$f", function);
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add(reader.GetString(0));
        }
        return rows;
    }

    public IEnumerable<string> Lines => Host.Log.Messages;

    public void Dispose()
    {
        try
        {
            Online.Dispose();
        }
        finally
        {
            PlatformServices.Ads = null!;
            PlatformServices.Analytics = null!;
        }
    }
}
