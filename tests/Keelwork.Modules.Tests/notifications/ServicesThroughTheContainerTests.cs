using Engine;
using Keelwork.Core;
using Keelwork.Localization;
using Keelwork.LocalCacheManager;
using Keelwork.Modules.Tests.localization;
using Keelwork.Network;
using Keelwork.Notifications;
using Keelwork.ServerTime;
using Keelwork.SharedData;
using Platform.Notifications;

namespace Keelwork.Modules.Tests.notifications;

/// <summary>The clock, downloads, localisation and notifications started by the container from a manifest, as a product starts them.</summary>
public sealed class ServicesThroughTheContainerTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("kw-services-").FullName;
    private readonly HeadlessHost host;
    private readonly TestBoot boot = new();

    public ServicesThroughTheContainerTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Configs", "Notifications"));
        File.Copy(Path.Combine(RepositoryAssets.Folder, "localization.txt"), Path.Combine(assets, "localization.txt"));
        foreach (var file in new[] { "LocalizationConfig", "NotificationsConfig", "Notifications/MainChannel", "Notifications/ComeBack", "Notifications/ComeBackWeek" })
        {
            File.Copy(Path.Combine(RepositoryAssets.Folder, "Configs", file + ".json"), Path.Combine(assets, "Configs", file + ".json"));
        }
        File.WriteAllText(Path.Combine(assets, "Configs", "ServicesManifest.json"), "{\"$type\":\"ServicesManifest\","
            + "\"notifications\":" + Link<AndroidNotificationsManager, INotificationsManager>("Configs/NotificationsConfig") + ","
            + "\"serializator\":" + Link<JsonSerializator, ISerializator>() + ","
            + "\"local\":" + Link<LocalizationManager, ILocalizationManager>("Configs/LocalizationConfig") + ","
            + "\"serverTime\":" + Link<ServerTimeManager, IServerTime>() + ","
            + "\"net\":" + Link<NetworkManager, INetworkManager>() + ","
            + "\"timer\":" + Link<Keelwork.CoroutineTimer.CoroutineTimer, Keelwork.Core.ITimer>() + "}");
        AssetTypes.Register<ServicesManifest>();
        App.SetState(AppState.Loading);
        host = new HeadlessHost(new RuntimeOptions { AssetsFolder = assets, ReadEnvironment = false, Settings = new Dictionary<string, string> { ["language"] = "fr-FR" } });
    }

    public void Dispose()
    {
        App<ServicesApp>.Unload();
        host.Dispose();
        Directory.Delete(assets, recursive: true);
    }

    private static string Link<TModule, TInterface>(string config = "null") =>
        "{\"implementationType\":\"" + ModuleRegistry.NameOf(typeof(TModule)) + "\",\"interfaceType\":\"" + ModuleRegistry.NameOf(typeof(TInterface))
        + "\",\"behaviourLink\":{\"Path\":\"null\"},\"configLink\":{\"Path\":\"" + config + "\"}}";

    private IApp Boot()
    {
        var manifest = Assets.Load<ServicesManifest>("Configs/ServicesManifest")!;
        var ready = App<ServicesApp>.Create(boot, new EngineLogger(), manifest, debugMode: false);
        for (var frame = 0; frame < 10 && ready.CurrentState == PromiseState.Pending; frame++)
        {
            host.Step();
        }
        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        return App.Core!;
    }

    [Fact]
    public void ServicesStartAndAnswerThroughTheApplication()
    {
        var app = Boot();
        host.Step();

        Assert.NotNull(app.Net);
        Assert.Equal(SystemLanguage.French, app.Local.CurrentLanguage);
        Assert.Equal("Connexion perdue", app.Local.GetText("connection_lost"));
        Assert.True(app.ServerTime.Now.Value > 0);
        Assert.True(app.GetModule<INotificationsManager>()!.Enabled);
        host.AssertNoExceptions();
    }

    [Fact]
    public void QuestCooldownIsReadFromTheApplicationsClock()
    {
        var app = Boot();
        var now = app.ServerTime.Now.Value;
        var config = new QuestConfig { id = "q", targetAmount = 1 };

        Assert.Equal(ProgressItemStatus.OnCooldown, new QuestData { unlockTimestamp = now + 60 }.GetStatus(config));
        Assert.Equal(ProgressItemStatus.Active, new QuestData { unlockTimestamp = now - 60 }.GetStatus(config));
    }

    [Fact]
    public void PauseOfTheBootSchedulesTheShippedComeBackRemindersInTheCurrentLanguage()
    {
        Boot();

        boot.Pause();

        var scheduled = LocalNotifications.GetScheduledNotifications();
        Assert.Equal(2, scheduled.Count);
        Assert.Contains(scheduled, n => n.Notification.Title == "Vous nous manquez !" && n.Channel == "main");
    }

    [Fact]
    public void RestartedApplicationSchedulesEachReminderOncePerPause()
    {
        Boot();
        App<ServicesApp>.Unload();
        Boot();
        host.Log.Clear();

        boot.Pause();

        Assert.Equal(2, LocalNotifications.GetScheduledNotifications().Count);
        Assert.Equal(2, host.Log.Lines(LogLevel.Info).Count(l => l.StartsWith("Notification scheduled: ", StringComparison.Ordinal)));
    }
}
