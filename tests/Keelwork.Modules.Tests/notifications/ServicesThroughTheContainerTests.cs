/*
 * Starts the real service modules through the application container and checks that they work
 * together, using assets copied from the repository. The constructor copies the files, Boot starts
 * the modules from their links and waits, and each test then goes through the application or
 * raises a pause on the host's boot. The host is created for a French device, which decides the
 * texts expected here.
 */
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
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.notifications;

/// <summary>The clock, downloads, localisation and notifications started by the container from a manifest, as a product starts them.</summary>
public sealed class ServicesThroughTheContainerTests : IDisposable
{
    /// <summary>
    /// The language option makes the localisation module choose French, as the texts checked below
    /// require.
    /// </summary>
    private readonly AppHost<HostApp> host = new(new Dictionary<string, string> { ["language"] = "fr-FR" });

    public ServicesThroughTheContainerTests()
    {
        host.CopyRepositoryAsset("localization.txt");
        // These files must be in place before Boot, since the modules load their configuration
        // while starting. Each test gets a fresh copy, because xUnit constructs the class anew for
        // every test.
        foreach (var file in new[] { "LocalizationConfig", "NotificationsConfig", "Notifications/MainChannel", "Notifications/ComeBack", "Notifications/ComeBackWeek" })
        {
            host.CopyRepositoryAsset(Path.Combine("Configs", file + ".json"));
        }
    }

    public void Dispose() => host.Dispose();

    // The order a product lists them in: the notifications first, their dependencies after.
    private IApp Boot() => host.StartAndWait(
        ModuleLinks.Json<AndroidNotificationsManager, INotificationsManager>("Configs/NotificationsConfig"),
        ModuleLinks.Json<JsonSerializator, ISerializator>(),
        ModuleLinks.Json<LocalizationManager, ILocalizationManager>("Configs/LocalizationConfig"),
        ModuleLinks.Json<ServerTimeManager, IServerTime>(),
        ModuleLinks.Json<NetworkManager, INetworkManager>(),
        ModuleLinks.Json<Keelwork.CoroutineTimer.CoroutineTimer, Keelwork.Core.ITimer>());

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
    }

    [Fact]
    public void QuestCooldownIsReadFromTheApplicationsClock()
    {
        var app = Boot();
        var now = app.ServerTime.Now.Value;
        var config = new QuestConfig { id = "q", targetAmount = 1 };

        // A timestamp 60 seconds ahead of the application's clock means cooldown, and one 60
        // seconds behind means active. GetStatus is handed no clock, so it has to find the running
        // application's own.
        Assert.Equal(ProgressItemStatus.OnCooldown, new QuestData { unlockTimestamp = now + 60 }.GetStatus(config));
        Assert.Equal(ProgressItemStatus.Active, new QuestData { unlockTimestamp = now - 60 }.GetStatus(config));
    }

    [Fact]
    public void PauseOfTheBootSchedulesTheShippedComeBackRemindersInTheCurrentLanguage()
    {
        Boot();

        host.Boot.Pause();

        var scheduled = LocalNotifications.GetScheduledNotifications();
        // One reminder for each of the two come-back assets copied in the constructor.
        Assert.Equal(2, scheduled.Count);
        Assert.Contains(scheduled, n => n.Notification.Title == "Vous nous manquez !" && n.Channel == "main");
    }

    [Fact]
    public void RestartedApplicationSchedulesEachReminderOncePerPause()
    {
        Boot();
        // Takes down the first application, so its notification module must let go of the boot's
        // pause event before the second one starts.
        App<HostApp>.Unload();
        Boot();
        host.Log.Clear();

        host.Boot.Pause();

        Assert.Equal(2, LocalNotifications.GetScheduledNotifications().Count);
        // The count of log lines is what exposes a leftover handler. Scheduling the same id again
        // replaces the earlier reminder, so the device would still show two while the log showed
        // four.
        Assert.Equal(2, host.Log.Lines(LogLevel.Info).Count(l => l.StartsWith("Notification scheduled: ", StringComparison.Ordinal)));
    }
}
