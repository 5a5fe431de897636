/*
 * Exercises the Android notification module against the platform's LocalNotifications service.
 * Each test builds its own NotificationsRig and calls Start for a module bound to the rig's app,
 * then checks the scheduled records, the cache kept in Prefs and the host's log. Device time comes
 * from rig.Clock, so a test advances that clock, and steps a frame where an arrival has to be
 * delivered. Restart begins a new run over the same data folder and replaces App and Boot, so a
 * test must call Start again afterwards to have a module in the new run.
 */
using Engine;
using Keelwork.Notifications;
using Platform.Notifications;

namespace Keelwork.Modules.Tests.notifications;

public class AndroidNotificationsManagerTests
{
    /// <summary>
    /// Built from the path alone, before any rig has written the asset file, so one link can serve
    /// every test's own assets folder.
    /// </summary>
    private static readonly NotificationLink Reward = NotificationsRig.Link(NotificationsRig.RewardPath);

    /// <summary>
    /// Delays below 300 are raised to it: 60 and -10 both give 300, the boundary value 300 stays,
    /// and 7200 passes unchanged. The rig's configuration JSON names no minimum, so 300 is what the
    /// configuration has when the field is absent.
    /// </summary>
    [Theory]
    [InlineData(60L, 300L)]
    [InlineData(-10L, 300L)]
    [InlineData(300L, 300L)]
    [InlineData(7200L, 7200L)]
    public void ScheduleWaitsAtLeastTheConfiguredMinimum(long delay, long expected)
    {
        using var rig = new NotificationsRig();
        var module = rig.Start();

        module.Schedule(Reward, delay);

        var sent = rig.Scheduled(module, NotificationsRig.RewardPath);
        // Exact equality holds because the manual clock does not move between the call and this
        // check.
        Assert.Equal(rig.LocalTime(TimeSpan.FromSeconds(expected)), sent.Notification.FireTime);
    }

    [Fact]
    public void ScheduledNotificationCarriesResolvedTextsIconsChannelAndIntent()
    {
        using var rig = new NotificationsRig();
        var module = rig.Start();

        // The suffix is appended to the asset path to form the notification's id, so one asset can
        // back several notifications at once.
        module.Schedule(Reward, 600, "_wheel");

        var sent = rig.Scheduled(module, NotificationsRig.RewardPath + "_wheel");
        var fire = rig.LocalTime(TimeSpan.FromSeconds(600));
        Assert.Equal("quillmarsh", sent.Channel);
        Assert.Equal(("[reward_title]", "[reward_text]", "coin", "chest"), (sent.Notification.Title, sent.Notification.Text, sent.Notification.SmallIcon, sent.Notification.LargeIcon));
        // The intent's type is the asset path with slashes turned into dashes, and it leaves out
        // the "_wheel" suffix. The log line below carries the full id with the suffix.
        Assert.Equal("type:Configs-Notifications-Reward time:" + fire, sent.Notification.IntentData);
        Assert.Equal(TimeSpan.Zero, sent.Notification.RepeatInterval);
        Assert.False(sent.Notification.ShouldAutoCancel);
        Assert.Contains("Notification scheduled: " + NotificationsRig.RewardPath + "_wheel, time: " + fire, rig.Host.Log.Messages);
    }

    [Fact]
    public void SchedulingAnIdAgainReplacesTheEarlierNotification()
    {
        using var rig = new NotificationsRig();
        var module = rig.Start();

        module.Schedule(Reward, 600);
        // The device id has to be read before the second Schedule, which puts a new one under the
        // same notification id.
        module.TryGetId(NotificationsRig.RewardPath, out var first);
        module.Schedule(Reward, 900);
        module.TryGetId(NotificationsRig.RewardPath, out var second);

        Assert.NotEqual(first, second);
        // Unknown means the device no longer holds the first notification, so it was withdrawn and
        // not merely dropped from the cache.
        Assert.Equal(NotificationStatus.Unknown, LocalNotifications.CheckScheduledNotificationStatus(first));
        Assert.Equal(second, Assert.Single(LocalNotifications.GetScheduledNotifications()).Id);
        // The whole cache text is compared to show that the entry was replaced: one notificationId
        // remains, paired with the second device id.
        Assert.Equal("{\"enabled\":true,\"notifications\":[{\"notificationId\":\"" + NotificationsRig.RewardPath + "\",\"id\":" + second + "}]}",
            Prefs.GetString("NotificationsCache"));
    }

    [Fact]
    public void DefaultNotificationIsNamedByItsKeysAndUsesTheDefaultIcons()
    {
        using var rig = new NotificationsRig();
        var module = rig.Start();

        module.ScheduleDefault("fortune_wheel_notification", "fortune_wheel_notification_message", 3600);

        // With no asset path to go by, the id is the title key followed directly by the text key,
        // with no separator.
        var sent = rig.Scheduled(module, "fortune_wheel_notificationfortune_wheel_notification_message");
        Assert.Equal(("[fortune_wheel_notification]", "[fortune_wheel_notification_message]", "icon_small", "icon_large"),
            (sent.Notification.Title, sent.Notification.Text, sent.Notification.SmallIcon, sent.Notification.LargeIcon));
        // Only the title key goes into the intent's type, unlike the id, which joins both keys.
        Assert.Equal("type:fortune_wheel_notification time:" + rig.LocalTime(TimeSpan.FromHours(1)), sent.Notification.IntentData);
    }

    [Fact]
    public void DisabledModuleDropsScheduleRequestsSilentlyAndKeepsWhatWasSent()
    {
        using var rig = new NotificationsRig();
        var module = rig.Start();
        // Sent while the module is still enabled, so there is one notification for the switch to
        // leave alone.
        module.Schedule(Reward, 600);
        module.Enabled = false;
        // Clears what start-up and the first Schedule logged, so the empty log below speaks only
        // for the two dropped requests.
        rig.Host.Log.Clear();

        module.Schedule(Reward, 900, "_late");
        module.ScheduleDefault("a", "b", 900);

        Assert.Empty(rig.Host.Log.Messages);
        Assert.Single(LocalNotifications.GetScheduledNotifications());
        Assert.StartsWith("{\"enabled\":false,", Prefs.GetString("NotificationsCache"));
    }

    [Fact]
    public void SwitchIsKeptAcrossRuns()
    {
        using var rig = new NotificationsRig();
        rig.Start().Enabled = false;

        // The second module is a new object in a new run, so the switch can only reach it through
        // the data folder that both runs share.
        rig.Restart();

        Assert.False(rig.Start().Enabled);
    }

    [Fact]
    public void EachPauseMovesTheComeBackReminderToItsHoursAfterThatPause()
    {
        using var rig = new NotificationsRig();
        var module = rig.Start();
        // A reminder's id is its asset path followed by its hours, here 24.
        var comeBackId = NotificationsRig.ComeBackPath + "24";

        rig.Boot.Pause();
        Assert.Equal(rig.LocalTime(TimeSpan.FromHours(24)), rig.Scheduled(module, comeBackId).Notification.FireTime);

        rig.Clock.Advance(TimeSpan.FromHours(1));
        rig.Boot.Pause();

        // The first pause at 08:00 UTC set the reminder for 08:00 the next day; the second, an
        // hour later, moves it to 09:00. LocalTime counts from the clock's present time, so the
        // same expression now gives the later moment, and Single shows that the earlier reminder
        // is gone.
        var sent = Assert.Single(LocalNotifications.GetScheduledNotifications());
        Assert.Equal(rig.LocalTime(TimeSpan.FromHours(24)), sent.Notification.FireTime);
        Assert.Equal("[come_back_title]", sent.Notification.Title);
    }

    [Fact]
    public void ComeBackWithAMissingAssetIsLoggedAndSkippedWithoutStoppingOthers()
    {
        // The entry with no asset file comes first, so the 48-hour one is scheduled only if the
        // module carries on past the failure.
        var comeBacks = "[{\"hours\":2,\"notification\":{\"Path\":\"Configs/Notifications/Gone\"}},"
            + "{\"hours\":48,\"notification\":{\"Path\":\"" + NotificationsRig.ComeBackPath + "\"}}]";
        using var rig = new NotificationsRig(comeBacks);
        var module = rig.Start();
        var laterHandler = 0;
        // Subscribed after Start, so it runs after any handler the module added there. An
        // exception escaping such a handler would keep this one from being called.
        rig.Boot.OnPaused += () => laterHandler++;

        rig.Boot.Pause();

        Assert.Equal(1, laterHandler);
        Assert.Equal(rig.LocalTime(TimeSpan.FromHours(48)), rig.Scheduled(module, NotificationsRig.ComeBackPath + "48").Notification.FireTime);
        Assert.False(module.TryGetId("Configs/Notifications/Gone2", out _));
        Assert.Contains(rig.Host.Log.Lines(LogLevel.Error), line => line.Contains("Configs-Notifications-Gone"));
    }

    [Fact]
    public void StartClearsWhatThePreviousRunLeftOnTheDevice()
    {
        using var rig = new NotificationsRig();
        var module = rig.Start();
        module.Schedule(Reward, 3600);
        // A delay of 0 is raised to the 300-second minimum. Ten minutes later this one is on
        // display while the 3600-second one is still pending.
        module.ScheduleDefault("shown", "while closed", 0);

        rig.Restart();
        rig.Clock.Advance(TimeSpan.FromMinutes(10));
        // Lets the test look at the device before the module starts. The two Single checks prove
        // there is something in each list for Start to clear.
        LocalNotifications.Initialize();
        Assert.Single(LocalNotifications.GetDisplayedNotifications());
        Assert.Single(LocalNotifications.GetScheduledNotifications());
        rig.Start();

        Assert.Empty(LocalNotifications.GetScheduledNotifications());
        Assert.Empty(LocalNotifications.GetDisplayedNotifications());
    }

    [Fact]
    public void IdsOfANewRunNeverRepeatTheOnesCachedFromTheLast()
    {
        using var rig = new NotificationsRig();
        var module = rig.Start();
        module.Schedule(Reward, 600);
        module.TryGetId(NotificationsRig.RewardPath, out var before);

        rig.Restart();
        var next = rig.Start();
        next.ScheduleDefault("daily_quest_notification_msg", "daily_quest_notification_desc", 600);
        next.TryGetId("daily_quest_notification_msgdaily_quest_notification_desc", out var after);

        // Device ids keep rising across runs. A new run that counted from the beginning again
        // could hand out an id that the cache still ties to another notification.
        Assert.True(after > before);
        Assert.True(next.TryGetId(NotificationsRig.RewardPath, out var kept));
        // Start clears the device's notifications but leaves the cached id of the last run
        // readable.
        Assert.Equal(before, kept);
    }

    [Fact]
    public void NotificationArrivingWhileRunningIsRemovedAtOnceAndLogged()
    {
        using var rig = new NotificationsRig();
        var module = rig.Start();
        module.ScheduleDefault("title", "body", 0);
        module.TryGetId("titlebody", out var id);

        // The zero delay became 300 seconds, so this lands exactly on the fire time; the frame
        // stepped next delivers the arrival.
        rig.Clock.Advance(TimeSpan.FromSeconds(300));
        rig.Host.Step();

        Assert.Empty(LocalNotifications.GetDisplayedNotifications());
        Assert.Contains("Notification received : " + id + "\n\n Notification received: \n .Title: [title]\n .Body: [body]\n .Channel: quillmarsh", rig.Host.Log.Messages);
        // Removing the notification from the displayed list does not take away its banner, which
        // can still be fetched.
        Assert.True(LocalNotifications.TryTakeBanner(out var banner));
        Assert.Equal("[title]", banner.Notification.Title);
    }

    [Fact]
    public void RestartedModuleLogsEachArrivalOnce()
    {
        using var rig = new NotificationsRig();
        // Both modules use the same app and device service. Unload has to detach the first one's
        // arrival handler, or a single arrival would be logged twice.
        rig.Start().Unload();
        var module = rig.Start();
        module.ScheduleDefault("title", "body", 0);

        rig.Clock.Advance(TimeSpan.FromSeconds(300));
        rig.Host.Step();

        Assert.Single(rig.Host.Log.Messages, m => m.StartsWith("Notification received : "));
    }

    [Fact]
    public void CancelRemovesTheNotificationAndKeepsItsCacheEntry()
    {
        using var rig = new NotificationsRig();
        var module = rig.Start();
        module.Schedule(Reward, 600, "x");

        module.Cancel(Reward, "x");

        Assert.Empty(LocalNotifications.GetScheduledNotifications());
        // The id stays readable after the cancel, so a true result from TryGetId does not mean
        // that the device still holds the notification.
        Assert.True(module.TryGetId(NotificationsRig.RewardPath + "x", out _));
    }

    /// <summary>
    /// Values 0, 1 and 2 have their own mapping; 7 stands for a number outside it and falls back to
    /// Default.
    /// </summary>
    [Theory]
    [InlineData(0, Importance.None)]
    [InlineData(1, Importance.Low)]
    [InlineData(2, Importance.High)]
    [InlineData(7, Importance.Default)]
    public void ChannelIsRegisteredWithLocalisedTextsAndMappedImportance(int importance, Importance expected)
    {
        using var rig = new NotificationsRig(channelFields: "\"importance\":" + importance);

        // Start alone registers the channel; nothing has to be scheduled first.
        rig.Start();

        var channel = Assert.Single(LocalNotifications.GetNotificationChannels(), c => c.Id == "quillmarsh");
        Assert.Equal(("[channel_name]", "[channel_desc]", expected), (channel.Name, channel.Description, channel.Importance));
        Assert.False(channel.EnableVibration || channel.EnableLights || channel.CanShowBadge || channel.CanBypassDnd);
    }

    [Fact]
    public void OpeningFromANotificationIsLoggedAtTheNextStart()
    {
        using var rig = new NotificationsRig();
        // No module is running yet, so the test initialises the service and sends the notification
        // itself. Its fire time is the present moment, so one frame is enough to deliver it before
        // it is opened.
        LocalNotifications.Initialize();
        var id = LocalNotifications.SendNotification(new LocalNotification { FireTime = rig.LocalTime(TimeSpan.Zero), IntentData = "type:reward" }, "quillmarsh");
        rig.Host.Step();
        LocalNotifications.OpenFromNotification(id);

        // The opening has to happen before this call, because the module looks for it while
        // starting.
        rig.Start();

        Assert.Contains("app opened from notification: id " + id + " from channel quillmarsh, intent data is: type:reward", rig.Host.Log.Messages);
    }

    [Fact]
    public void ScheduleFarOutOfRangeIsRefusedWithAnError()
    {
        using var rig = new NotificationsRig();
        var module = rig.Start();

        // This many seconds is far beyond what TimeSpan or DateTime can hold. The request must end
        // in a logged error, with no exception reaching the caller.
        module.Schedule(Reward, long.MaxValue);

        Assert.Empty(LocalNotifications.GetScheduledNotifications());
        Assert.NotEmpty(rig.Host.Log.Lines(LogLevel.Error));
    }
}
