/*
 * Scheduling runs through one path. Schedule and ScheduleDefault ask CanSchedule for a fire time,
 * build the notification, and hand it to SetNewNotification, which cancels the earlier one, sends
 * the new one, and records and saves its device id. The string id is the link path or the two text
 * keys, followed by the optional extra id, and Cancel must be given the same parts. GetInitPromise
 * has to run first, because it initialises the device service and registers the channel that sends
 * name. Boot_OnPaused feeds the come-back reminders into Schedule, and Unload detaches the
 * handlers.
 */
using System.Globalization;
using Engine;
using Keelwork.Core;
using Platform.Notifications;

namespace Keelwork.Notifications;

/// <summary>
/// Local notifications over the device's notification service. Texts are localisation keys resolved when a
/// notification is scheduled; a persisted cache maps each notification id to the service's id so that scheduling
/// an id again replaces the earlier notification. Every start clears the application's notifications from the
/// device; come-back reminders are scheduled again at every pause. Main thread only.
/// </summary>
[Configurable(typeof(NotificationsConfig))]
[DependsOnModules(typeof(ILocalizationManager), typeof(ISerializator))]
public class AndroidNotificationsManager : Module, INotificationsManager
{
    /// <summary>Channel id used when the configuration's main channel is missing.</summary>
    public const string FallbackChannelId = "default";

    // Shared by every instance and subscribed once, so a restarted module does not log each arrival twice.
    private static readonly Action<NotificationIntentData> LogReceived = static data =>
        Engine.Log.Info(string.Format("Notification received : {0}\n", data.Id)
            + "\n Notification received: \n .Title: " + data.Notification.Title
            + "\n .Body: " + data.Notification.Text
            + "\n .Channel: " + data.Channel);

    private NotificationsCache? notificationsCache;
    private NotificationsConfig? config;
    private string mainChannelId = FallbackChannelId;

    // The boot outlives this module across restarts, so the pause handler must come off it at unload.
    private IBoot? pauseSource;

    public AndroidNotificationsManager()
    {
    }

    public AndroidNotificationsManager(ModuleConfigLink? configLink) : base(configLink)
    {
    }

    /// <summary>
    /// The first access settles which object is used: later ones return the same instance, so the
    /// store is read at most once per module instance and changes made through this property
    /// accumulate until SaveCache writes them.
    /// </summary>
    private NotificationsCache Cache
    {
        get
        {
            if (notificationsCache != null)
            {
                return notificationsCache;
            }
            var store = App?.Serializator;
            if (store != null && store.Exists<NotificationsCache>())
            {
                notificationsCache = store.Deserialize<NotificationsCache>();
            }
            // An unreadable record counts as none: a new cache, stored at the next change.
            notificationsCache ??= new NotificationsCache();
            // A stored record can come back with a null list, while TryGetId and SetId use the
            // list without checking it.
            notificationsCache.notifications ??= new List<NotificationsCache.NotificationCache>();
            return notificationsCache;
        }
    }

    private NotificationsConfig Config => config ??= GetModuleConfig<NotificationsConfig>() ?? new NotificationsConfig();

    protected override IPromise GetInitPromise()
    {
        DeviceNotifications.Current.Initialize();
        // Assigned directly rather than through Config, so that a start reads the configuration
        // again even if the property had already kept one.
        config = GetModuleConfig<NotificationsConfig>() ?? new NotificationsConfig();
        // Needs the configuration just read, and sets mainChannelId, which SetNewNotification
        // passes with every send.
        RegisterChannel();
        DeviceNotifications.Current.CancelAllDisplayedNotifications();
        DeviceNotifications.Current.CancelAllScheduledNotifications();
        DeviceNotifications.Current.CancelAllNotifications();
        DeviceNotifications.Current.OnNotificationReceived += OnNotificationReceived;

        var intent = DeviceNotifications.Current.GetLastNotificationIntent();
        if (intent != null)
        {
            Engine.Log.Info(string.Format("app opened from notification: id {0} from channel {1}, intent data is: {2}",
                intent.Id, intent.Channel, intent.Notification.IntentData));
        }

        // Removing a handler that is not attached does nothing, so removing and then adding leaves
        // a single subscription whether or not an earlier instance left one.
        DeviceNotifications.Current.OnNotificationReceived -= LogReceived;
        DeviceNotifications.Current.OnNotificationReceived += LogReceived;

        // The null check keeps a repeated initialisation from attaching the pause handler a second
        // time.
        if (App?.Boot != null && pauseSource == null)
        {
            pauseSource = App.Boot;
            pauseSource.OnPaused += Boot_OnPaused;
        }

        foreach (var comeBack in Config.GetComeBackNotifications())
        {
            if (comeBack?.notification != null)
            {
                // Builds the same id as Boot_OnPaused does through Schedule: the link path
                // followed by the hours, so path "p" with 24 hours gives "p24". If the two forms
                // differed, the lookup would find no entry and cancel nothing.
                TryClearNotification(comeBack.notification.Id + comeBack.hours.ToString(CultureInfo.InvariantCulture));
            }
        }
        return base.GetInitPromise();
    }

    public override void Unload()
    {
        DeviceNotifications.Current.OnNotificationReceived -= OnNotificationReceived;
        DeviceNotifications.Current.OnNotificationReceived -= LogReceived;
        if (pauseSource != null)
        {
            // Detaches from the boot object remembered at initialisation, not from whatever
            // App.Boot returns now; clearing the field lets a later initialisation attach again.
            pauseSource.OnPaused -= Boot_OnPaused;
            pauseSource = null;
        }
        base.Unload();
    }

    public void Schedule(ILink notificationLink, long secondsDelay, string? extraId = null)
    {
        // Checked before the link, so while the module is disabled even an unusable link returns
        // without an error being logged.
        if (!CanSchedule(secondsDelay, out var fireTime))
        {
            return;
        }
        if (notificationLink is not LinkTo<Notification> link)
        {
            Engine.Log.Error("Cannot schedule notification: " + notificationLink + " is not a notification link");
            return;
        }
        var asset = link.Value;
        if (asset == null)
        {
            Engine.Log.Error("Cannot schedule notification " + link + ": its asset is missing");
            return;
        }
        var notification = GenerateNotification(link, asset, fireTime);
        // The extra id lets one link have several pending notifications: "p" with "24" and "p"
        // with "72" are separate entries, while repeating "p" with "24" replaces the first.
        SetNewNotification(notification, link.GetPath() + (extraId ?? ""));
    }

    public void ScheduleDefault(string titleKey, string messageKey, long secondsDelay, string? extraId = null)
    {
        if (!CanSchedule(secondsDelay, out var fireTime))
        {
            return;
        }
        var notification = GenerateDefaultNotification(titleKey ?? "", messageKey ?? "", fireTime);
        // The id is made of the keys, not the translated texts, so scheduling again after a
        // language change still replaces the earlier notification.
        SetNewNotification(notification, (titleKey ?? "") + (messageKey ?? "") + (extraId ?? ""));
    }

    /// <summary>Cancels on the device; the cache entry stays.</summary>
    public void Cancel(ILink notificationLink, string? extraId = null)
    {
        // Any Link will do here, because only its path is needed and the asset is not loaded.
        if (notificationLink is not Link link)
        {
            Engine.Log.Error("Cannot cancel notification: " + notificationLink + " is not a notification link");
            return;
        }
        TryClearNotification(link.GetPath() + (extraId ?? ""));
    }

    /// <summary>The persisted switch; turning it off cancels nothing already sent, it only drops later requests.</summary>
    public bool Enabled
    {
        get => Cache.enabled;
        set
        {
            // Setting the value it already has costs no write to the store.
            if (Cache.enabled == value)
            {
                return;
            }
            Cache.enabled = value;
            SaveCache();
        }
    }

    /// <summary>The device id last sent for <paramref name="notificationId"/> (exact match); -1 when none.</summary>
    public bool TryGetId(string notificationId, out int id)
    {
        foreach (var entry in Cache.notifications)
        {
            if (string.Equals(entry.notificationId, notificationId, StringComparison.Ordinal))
            {
                id = entry.id;
                return true;
            }
        }
        id = -1;
        return false;
    }

    private void RegisterChannel()
    {
        var channel = Config.MainChannel;
        if (channel == null)
        {
            Engine.Log.Error("Notification channel not found: " + Config.defaultChannel + "; using the channel " + FallbackChannelId);
            mainChannelId = FallbackChannelId;
            DeviceNotifications.Current.RegisterNotificationChannel(new NotificationChannelInfo
            {
                Id = FallbackChannelId,
                Name = FallbackChannelId,
                Importance = Importance.Default,
            });
            return;
        }
        // A channel asset with an empty id is registered under the fallback id but keeps its own
        // name, description and importance.
        mainChannelId = string.IsNullOrEmpty(channel.id) ? FallbackChannelId : channel.id;
        DeviceNotifications.Current.RegisterNotificationChannel(new NotificationChannelInfo
        {
            Id = mainChannelId,
            Name = Text(channel.nameKey),
            Description = Text(channel.description),
            Importance = ToImportance(channel.importance),
        });
    }

    /// <summary>
    /// The last arm also takes numbers outside the enum, so a configured value of 3 gives
    /// Importance.Default.
    /// </summary>
    private static Importance ToImportance(NotificationImportance importance) => importance switch
    {
        NotificationImportance.None => Importance.None,
        NotificationImportance.Low => Importance.Low,
        NotificationImportance.High => Importance.High,
        _ => Importance.Default,
    };

    // Come-back reminders move to the pause time plus their hours. One faulty entry must not stop the others,
    // nor the other pause handlers of the boot.
    private void Boot_OnPaused()
    {
        foreach (var comeBack in Config.GetComeBackNotifications())
        {
            try
            {
                if (comeBack?.notification == null)
                {
                    Engine.Log.Error("Come-back notification without a link is skipped");
                    continue;
                }
                // The hours serve as both delay and extra id: 24 gives 86400 seconds and the
                // suffix "24". Each pause therefore replaces the reminder of the pause before, and
                // one link may be listed with several different hours.
                Schedule(comeBack.notification, comeBack.hours * 3600, comeBack.hours.ToString(CultureInfo.InvariantCulture));
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e);
            }
        }
    }

    private bool CanSchedule(long secondsDelay, out DateTime fireTime)
    {
        fireTime = default;
        if (!Enabled)
        {
            return false;
        }
        // Short, zero and negative delays are raised to the configured minimum: with 300, a
        // request for 60 fires after 300 seconds and one for 900 stays at 900.
        var delay = Math.Max(secondsDelay, Config.MinSecondsUntilFirstNotification);
        var now = DeviceNotifications.Current.Clock.GetUtcNow().ToUnixTimeSeconds();
        try
        {
            // The checked sum throws OverflowException when it leaves the range of long, and
            // FromUnixTimeSeconds throws ArgumentOutOfRangeException for dates DateTimeOffset
            // cannot hold. Both end below as a logged refusal.
            fireTime = DateTimeOffset.FromUnixTimeSeconds(checked(now + delay)).UtcDateTime.ToLocalTime();
            return true;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            Engine.Log.Error("Cannot schedule notification " + delay + " s from now: the time is out of range");
            return false;
        }
    }

    /// <summary>
    /// The intent data carries the link and the local fire time; GetInitPromise logs it when the
    /// application was opened from the notification.
    /// </summary>
    private LocalNotification GenerateNotification(Link link, Notification asset, DateTime fireTime) => new()
    {
        Title = Text(asset.titleKey),
        Text = Text(asset.textKey),
        FireTime = fireTime,
        SmallIcon = asset.smallIconId ?? "",
        LargeIcon = asset.largeIconId ?? "",
        IntentData = string.Format("type:{0} time:{1}", link, fireTime),
    };

    private LocalNotification GenerateDefaultNotification(string titleKey, string messageKey, DateTime fireTime) => new()
    {
        Title = Text(titleKey),
        Text = Text(messageKey),
        FireTime = fireTime,
        SmallIcon = Config.DefaultSmallIcon ?? "",
        LargeIcon = Config.DefaultLargeIcon ?? "",
        IntentData = string.Format("type:{0} time:{1}", titleKey, fireTime),
    };

    private void SetNewNotification(LocalNotification notification, string id)
    {
        // Must come before SetId, which drops the old device id. After that the earlier
        // notification could no longer be found, and both would be shown.
        TryClearNotification(id);
        var deviceId = DeviceNotifications.Current.SendNotification(notification, mainChannelId);
        SetId(id, deviceId);
        Engine.Log.Info(string.Format("Notification scheduled: {0}, time: {1}", id, notification.FireTime));
        SaveCache();
    }

    /// <summary>
    /// An id without an entry is ignored. The entry stays after a cancel, so cancelling again
    /// passes the same device id once more.
    /// </summary>
    private void TryClearNotification(string id)
    {
        if (TryGetId(id, out var deviceId))
        {
            DeviceNotifications.Current.CancelNotification(deviceId);
        }
    }

    private void SetId(string notificationId, int deviceId)
    {
        var list = Cache.notifications;
        // Removing before adding keeps at most one entry per id, which TryGetId relies on as it
        // returns the first match. If "p" was sent as 7 and then as 9, only 9 remains.
        list.RemoveAll(entry => string.Equals(entry.notificationId, notificationId, StringComparison.Ordinal));
        list.Add(new NotificationsCache.NotificationCache { notificationId = notificationId, id = deviceId });
    }

    /// <summary>
    /// The true allows overwriting; without it JsonSerializator refuses a record that already
    /// exists. With no store available the change stays in memory.
    /// </summary>
    private void SaveCache() => App?.Serializator?.Serialize(Cache, true);

    /// <summary>
    /// Falls back to the key itself when there is no localisation or it returns null, and to an
    /// empty string for a null key.
    /// </summary>
    private string Text(string? key) => App?.Local?.GetText(key ?? "") ?? (key ?? "");

    // Removes a notification that arrives while the application runs from the device's list.
    private static void OnNotificationReceived(NotificationIntentData data) => DeviceNotifications.Current.CancelNotification(data.Id);
}
