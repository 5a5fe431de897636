/*
 * Tests the static LocalNotifications service through its public calls: ids, delivery, cancelling,
 * the saved file and recovery from a damaged one. The constructor starts a run over a temporary
 * folder; a test ends it by disposing the host and begins another with NewRun, so notifications
 * survive only through the file. Fire times are judged against a manual clock that stepping frames
 * does not move, so a future notification is delivered only once the clock is advanced and a frame
 * has run. As the service is static, the old host is disposed before the next one is made.
 */
using Engine;
using Platform.Notifications;

namespace Platform.Tests.Notifications;

public sealed class LocalNotificationsTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 5, 4, 9, 30, 0, TimeSpan.Zero);

    private readonly string dataFolder = Directory.CreateTempSubdirectory("kw-notify-").FullName;
    /// <summary>
    /// Shared by successive runs, so time that passes while the program is closed still counts at
    /// the next start.
    /// </summary>
    private readonly ManualDeviceClock clock = new(Start);
    private HeadlessHost host;

    public LocalNotificationsTests()
    {
        host = NewRun();
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    // A run of the program over the same data folder; the service is started as an application would.
    private HeadlessHost NewRun()
    {
        var run = new HeadlessHost(new RuntimeOptions { DataFolder = dataFolder, ReadEnvironment = false });
        // The clock must be in place before Initialize, which already compares stored fire times
        // with it and moves overdue notifications to the displayed list.
        LocalNotifications.Clock = clock;
        LocalNotifications.Initialize();
        LocalNotifications.RegisterNotificationChannel(new NotificationChannelInfo { Id = "main", Name = "Main", Importance = Importance.High });
        return run;
    }

    private void Restart()
    {
        host.Dispose();
        host = NewRun();
    }

    /// <summary>
    /// Counts from Start, not from the clock's present time: Due(TimeSpan.Zero) is due at once, and
    /// ten seconds fall due when the clock has advanced by exactly ten.
    /// </summary>
    private LocalNotification Due(TimeSpan after, string title = "Come back") =>
        new() { Title = title, Text = "We miss you", FireTime = (Start + after).UtcDateTime.ToLocalTime(), IntentData = "type:x" };

    [Fact]
    public void IdsKeepGrowingAcrossCancelsAndRuns()
    {
        var first = LocalNotifications.SendNotification(Due(TimeSpan.FromHours(1)), "main");
        var second = LocalNotifications.SendNotification(Due(TimeSpan.FromHours(2)), "main");
        LocalNotifications.CancelAllNotifications();
        Restart();

        var third = LocalNotifications.SendNotification(Due(TimeSpan.FromHours(3)), "main");

        // Ids 1 and 2 are cancelled and the run is over, yet 3 follows: the counter itself is
        // stored, not derived from the notifications left.
        Assert.Equal(new[] { 1, 2, 3 }, new[] { first, second, third });
    }

    [Fact]
    public void NotificationFallingDueWhileRunningIsReceivedOnceAndQueuedAsABanner()
    {
        var received = new List<NotificationIntentData>();
        LocalNotifications.OnNotificationReceived += received.Add;
        var id = LocalNotifications.SendNotification(Due(TimeSpan.FromSeconds(10)), "main");
        host.Step();
        Assert.Empty(received);
        Assert.False(LocalNotifications.TryTakeBanner(out _));

        // The clock now stands exactly on the fire time, which counts as due. Stepping three
        // frames shows that the delivery is not repeated.
        clock.Advance(TimeSpan.FromSeconds(10));
        host.Step(3);

        var delivered = Assert.Single(received);
        Assert.Equal((id, "main", "Come back"), (delivered.Id, delivered.Channel, delivered.Notification.Title));
        Assert.True(LocalNotifications.TryTakeBanner(out var banner));
        Assert.Equal(id, banner.Id);
        Assert.False(LocalNotifications.TryTakeBanner(out _));
        Assert.Equal(NotificationStatus.Delivered, LocalNotifications.CheckScheduledNotificationStatus(id));
        Assert.Empty(LocalNotifications.GetScheduledNotifications());
    }

    [Fact]
    public void NotificationFallingDueWhileClosedIsInTheListAtTheNextStartWithoutAnEvent()
    {
        var id = LocalNotifications.SendNotification(Due(TimeSpan.FromMinutes(1)), "main");
        // With the host gone no frame can deliver, so the next start finds the notification four
        // minutes overdue.
        host.Dispose();
        clock.Advance(TimeSpan.FromMinutes(5));
        var received = 0;

        host = NewRun();
        LocalNotifications.OnNotificationReceived += _ => received++;
        host.Step();

        Assert.Equal(0, received);
        Assert.Equal(id, Assert.Single(LocalNotifications.GetDisplayedNotifications()).Id);
    }

    [Fact]
    public void ACallThatChangesNothingWritesNothingAndAChangeWritesAgain()
    {
        Assert.True(File.Exists(FilePath));
        // Once the file is deleted, any write shows itself by bringing it back. Registering a
        // channel equal to the one from NewRun must count as no change.
        File.Delete(FilePath);

        LocalNotifications.CancelAllNotifications();
        LocalNotifications.RegisterNotificationChannel(new NotificationChannelInfo { Id = "main", Name = "Main", Importance = Importance.High });
        Assert.False(File.Exists(FilePath));

        LocalNotifications.SendNotification(Due(TimeSpan.FromDays(1)), "main");
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void ScheduledNotificationsAndChannelsOutliveTheRun()
    {
        var id = LocalNotifications.SendNotification(Due(TimeSpan.FromDays(1)), "main");

        Restart();

        var kept = Assert.Single(LocalNotifications.GetScheduledNotifications());
        Assert.Equal((id, "We miss you", "type:x"), (kept.Id, kept.Notification.Text, kept.Notification.IntentData));
        Assert.Contains(LocalNotifications.GetNotificationChannels(), c => c.Id == "main" && c.Importance == Importance.High);
        Assert.True(File.Exists(Path.Combine(dataFolder, LocalNotifications.FileName)));
        Assert.False(File.Exists(Path.Combine(dataFolder, LocalNotifications.FileName + ".tmp")));
    }

    /// <summary>
    /// In the middle cases the label names the list that survives: "scheduled" cancels the
    /// displayed notification and leaves the two later ones, "displayed" does the reverse. "one"
    /// cancels by id in both lists, which leaves 0 displayed and 1 scheduled.
    /// </summary>
    [Theory]
    [InlineData("one", 0, 1)]
    [InlineData("scheduled", 0, 2)]
    [InlineData("displayed", 1, 0)]
    [InlineData("all", 0, 0)]
    public void CancelsRemoveWhatTheyName(string which, int displayedLeft, int scheduledLeft)
    {
        var shown = LocalNotifications.SendNotification(Due(TimeSpan.Zero), "main");
        host.Step();
        var later = LocalNotifications.SendNotification(Due(TimeSpan.FromHours(1)), "main");
        LocalNotifications.SendNotification(Due(TimeSpan.FromHours(2)), "main");

        switch (which)
        {
            case "one":
                LocalNotifications.CancelNotification(shown);
                LocalNotifications.CancelNotification(later);
                break;
            case "scheduled":
                LocalNotifications.CancelAllDisplayedNotifications();
                break;
            case "displayed":
                LocalNotifications.CancelAllScheduledNotifications();
                break;
            default:
                LocalNotifications.CancelAllNotifications();
                break;
        }

        Assert.Equal(displayedLeft, LocalNotifications.GetDisplayedNotifications().Count);
        Assert.Equal(scheduledLeft, LocalNotifications.GetScheduledNotifications().Count);
    }

    [Fact]
    public void FaultyReceiverIsLoggedAndTheOthersStillHearOfIt()
    {
        var heard = 0;
        // The faulty receiver is added first, because a plain call of the event would stop at its
        // exception and never reach the counter.
        LocalNotifications.OnNotificationReceived += _ => throw new InvalidOperationException("faulty receiver");
        LocalNotifications.OnNotificationReceived += _ => heard++;
        LocalNotifications.SendNotification(Due(TimeSpan.Zero), "main");

        host.Step();

        Assert.Equal(1, heard);
        Assert.Contains(host.Exceptions, e => e.Exception?.Message == "faulty receiver");
    }

    [Fact]
    public void OpeningFromAShownNotificationMakesItTheLastIntent()
    {
        Assert.Null(LocalNotifications.GetLastNotificationIntent());
        var id = LocalNotifications.SendNotification(Due(TimeSpan.Zero), "main");
        host.Step();

        Assert.True(LocalNotifications.OpenFromNotification(id));
        // An unknown id is refused and leaves the earlier intent in place, as the check below
        // shows.
        Assert.False(LocalNotifications.OpenFromNotification(id + 100));

        var intent = LocalNotifications.GetLastNotificationIntent()!;
        Assert.Equal((id, "type:x"), (intent.Id, intent.Notification.IntentData));
    }

    [Fact]
    public void UnreadableFileIsSetAsideAndIdsDoNotRestartFromOne()
    {
        host.Dispose();
        File.WriteAllText(Path.Combine(dataFolder, LocalNotifications.FileName), "{ not json");

        host = NewRun();
        var id = LocalNotifications.SendNotification(Due(TimeSpan.FromHours(1)), "main");

        Assert.True(File.Exists(Path.Combine(dataFolder, LocalNotifications.FileName + ".bad")));
        // The stored counter is lost with the file, so starting at 1 could repeat an id already
        // handed out.
        Assert.True(id > 1);
        Assert.NotEmpty(host.Log.Lines(LogLevel.Error));
    }

    private string FilePath => Path.Combine(dataFolder, LocalNotifications.FileName);

    /// <summary>
    /// The default nextId of 5 lies above the id 3 used by Stored, so a case is damaged only in the
    /// part it changes.
    /// </summary>
    private static string FileWith(string scheduled, int nextId = 5) =>
        "{\"NextId\":" + nextId + ",\"Channels\":[{\"Id\":\"main\",\"Name\":\"Main\"}],\"Scheduled\":[" + scheduled + "],\"Displayed\":[]}";

    private static string Stored(string repeat, string fire = "2000-01-01T00:00:00Z") =>
        "{\"Id\":3,\"Channel\":\"main\",\"Notification\":{\"Title\":\"t\",\"FireTime\":\"" + fire + "\",\"RepeatInterval\":\"" + repeat + "\"}}";

    /// <summary>
    /// Most entries are valid JSON objects that break a rule of the saved data: a missing list,
    /// entry, notification or channel, a negative counter, or a repeat interval below zero or of
    /// one tick. One tick is 100 ns, so catching up from 2000 to 2026 would take about 8
    /// quadrillion repeats.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        FileWith(Stored("00:00:00.0000001")),
        FileWith(Stored("-01:00:00")),
        "{\"NextId\":2,\"Channels\":null,\"Scheduled\":[],\"Displayed\":[]}",
        FileWith("null"),
        FileWith("{\"Id\":1,\"Channel\":\"main\",\"Notification\":null}"),
        FileWith("{\"Id\":1,\"Channel\":null,\"Notification\":{}}"),
        FileWith("", nextId: -4),
        "null",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsSetAsideWithoutOverwritingAnEarlierOneAndTheServiceStartsEmpty(string content)
    {
        host.Dispose();
        // An earlier copy must survive, so the new one has to take the next name, ending in
        // .bad-1.
        File.WriteAllText(FilePath + ".bad", "an earlier copy");
        File.WriteAllText(FilePath, content);

        host = NewRun();

        Assert.Empty(LocalNotifications.GetScheduledNotifications());
        Assert.Empty(LocalNotifications.GetDisplayedNotifications());
        Assert.Equal("an earlier copy", File.ReadAllText(FilePath + ".bad"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad-1"));
        Assert.True(LocalNotifications.SendNotification(Due(TimeSpan.FromHours(1)), "main") > 0);
        Assert.NotEmpty(host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void TheLargestRepeatIntervalStopsRepeatingInsteadOfOverflowing()
    {
        host.Dispose();
        // TimeSpan.MaxValue is over ten million days, so fire time plus interval lies beyond the
        // year 9999, the last a DateTime can hold. The overdue notification is displayed once and
        // no next one is scheduled.
        File.WriteAllText(FilePath, FileWith(Stored(TimeSpan.MaxValue.ToString("c"))));

        host = NewRun();

        Assert.Single(LocalNotifications.GetDisplayedNotifications());
        Assert.Empty(LocalNotifications.GetScheduledNotifications());
    }

    [Fact]
    public void TheIdCounterNeverWrapsToANegativeId()
    {
        host.Dispose();
        // With the counter at int.MaxValue, adding one would overflow to a negative number. Id 3
        // belongs to a notification pending until 2100, so it must not be handed out again.
        File.WriteAllText(FilePath, FileWith(Stored("00:00:00", fire: "2100-01-01T00:00:00Z"), nextId: int.MaxValue));
        host = NewRun();

        var ids = new[] { LocalNotifications.SendNotification(Due(TimeSpan.FromHours(1)), "main"), LocalNotifications.SendNotification(Due(TimeSpan.FromHours(2)), "main") };

        Assert.All(ids, id => Assert.True(id > 0));
        Assert.DoesNotContain(3, ids);
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    [Fact]
    public void AFailedSaveIsLoggedAndTheServiceGoesOn()
    {
        host.Dispose();
        File.Delete(FilePath);
        // A directory under the file's name makes the save fail, while the notification stays
        // scheduled in memory.
        Directory.CreateDirectory(FilePath);

        host = NewRun();
        var id = LocalNotifications.SendNotification(Due(TimeSpan.FromHours(1)), "main");

        Assert.Equal(NotificationStatus.Scheduled, LocalNotifications.CheckScheduledNotificationStatus(id));
        Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.StartsWith("Cannot save notifications", StringComparison.Ordinal));
    }

    [Fact]
    public void ServiceRefusesUseBeforeItIsInitialized()
    {
        host.Dispose();
        // Built without NewRun, which would initialize the service, and kept in the field so that
        // Dispose closes it.
        host = new HeadlessHost(new RuntimeOptions { DataFolder = dataFolder, ReadEnvironment = false });

        Assert.False(LocalNotifications.IsInitialized);
        Assert.Throws<InvalidOperationException>(() => LocalNotifications.SendNotification(Due(TimeSpan.Zero), "main"));
    }
}
