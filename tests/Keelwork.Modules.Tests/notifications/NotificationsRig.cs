using Engine;
using Keelwork.Core;
using Keelwork.Modules.Tests.clock;
using Keelwork.Modules.Tests.localization;
using Keelwork.Notifications;
using Platform.Notifications;
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.notifications;

/// <summary>
/// Runs of the program for the notification module: assets with a channel, two notifications and a configuration,
/// a data folder kept across runs, one device clock, and a boot whose pause the test raises.
/// </summary>
public sealed class NotificationsRig : IDisposable
{
    public const string ConfigPath = "Configs/TestNotifications";
    public const string ComeBackPath = "Configs/Notifications/ComeBack";
    public const string RewardPath = "Configs/Notifications/Reward";
    public const string ChannelPath = "Configs/Notifications/MainChannel";

    public static readonly DateTimeOffset StartTime = new(2026, 6, 1, 8, 0, 0, TimeSpan.Zero);

    private readonly string assetsFolder = Directory.CreateTempSubdirectory("kw-ntf-assets-").FullName;
    private readonly string dataFolder = Directory.CreateTempSubdirectory("kw-ntf-data-").FullName;

    public NotificationsRig(string comeBacks = "[{\"hours\":24,\"notification\":{\"Path\":\"" + ComeBackPath + "\"}}]", string channelFields = "\"importance\":2")
    {
        var folder = Path.Combine(assetsFolder, "Configs", "Notifications");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(assetsFolder, ConfigPath + ".json"),
            "{\"$type\":\"NotificationsConfig\",\"comeBackNotifications\":" + comeBacks + ",\"defaultChannel\":{\"Path\":\"" + ChannelPath + "\"}}");
        File.WriteAllText(Path.Combine(assetsFolder, ChannelPath + ".json"),
            "{\"$type\":\"NotificationChannel\",\"id\":\"quillmarsh\",\"nameKey\":\"channel_name\",\"description\":\"channel_desc\"," + channelFields + "}");
        File.WriteAllText(Path.Combine(assetsFolder, ComeBackPath + ".json"),
            "{\"$type\":\"Notification\",\"titleKey\":\"come_back_title\",\"textKey\":\"come_back_text\",\"smallIconId\":\"small\",\"largeIconId\":\"large\"}");
        File.WriteAllText(Path.Combine(assetsFolder, RewardPath + ".json"),
            "{\"$type\":\"Notification\",\"titleKey\":\"reward_title\",\"textKey\":\"reward_text\",\"smallIconId\":\"coin\",\"largeIconId\":\"chest\"}");
        Shared = NewHost();
    }

    /// <summary>The shared host of the current run: its dispose fails the test on exceptions a frame swallowed.</summary>
    public AppHost<HostApp> Shared { get; private set; }

    public HeadlessHost Host => Shared.Host;

    public ManualTimeProvider Clock { get; } = new(StartTime);

    public TestApp App { get; private set; } = null!;

    public HostBoot Boot { get; private set; } = null!;

    public static NotificationLink Link(string path) => Keelwork.Core.Link.Create<NotificationLink>(path);

    /// <summary>A started module of this run.</summary>
    public AndroidNotificationsManager Start()
    {
        var module = new AndroidNotificationsManager(Keelwork.Core.Link.Create<ModuleConfigLink>(ConfigPath));
        module.SetUp(App);
        module.Init();
        return module;
    }

    /// <summary>Ends this run and begins the next over the same data folder.</summary>
    public void Restart()
    {
        Shared.Dispose();
        Shared = NewHost();
    }

    /// <summary>The device's notification record the module sent last for <paramref name="id"/>.</summary>
    public NotificationIntentData Scheduled(AndroidNotificationsManager module, string id)
    {
        Assert.True(module.TryGetId(id, out var deviceId), "no device id cached for " + id);
        return Assert.Single(LocalNotifications.GetScheduledNotifications(), n => n.Id == deviceId);
    }

    public DateTime LocalTime(TimeSpan after) => (Clock.GetUtcNow() + after).UtcDateTime.ToLocalTime();

    public void Dispose()
    {
        Shared.Dispose();
        Directory.Delete(assetsFolder, recursive: true);
        Directory.Delete(dataFolder, recursive: true);
    }

    private AppHost<HostApp> NewHost()
    {
        var host = new AppHost<HostApp>(dataFolder: dataFolder, assetsFolder: assetsFolder);
        LocalNotifications.Clock = Clock;
        Boot = new HostBoot();
        App = new TestApp { Boot = Boot, Local = new EchoLocalization() };
        return host;
    }
}
