using System.Text.Json;
using Engine;

namespace Platform.Notifications;

/// <summary>
/// Stand-in of the device's local notification service. Channels and notifications are kept in
/// <see cref="FileName"/> in the data folder, so they outlive the run; ids only ever grow, across runs too.
/// A notification that falls due while the program runs is delivered: it joins the device's list, is raised
/// through <see cref="OnNotificationReceived"/> and queued as a banner for the window host
/// (<see cref="TryTakeBanner"/>). Main thread only.
/// </summary>
public static class LocalNotifications
{
    public const string FileName = "notifications.json";

    private static readonly TimeSpan MinimumRepeat = TimeSpan.FromSeconds(1);
    private static readonly Queue<NotificationIntentData> Banners = new();
    private static byte[]? saved;
    private static int metadataStarted;
    private static readonly List<StoredNotification> DueBuffer = new();

    private static NotificationsState? state;
    private static string? filePath;
    private static NotificationIntentData? lastIntent;
    private static SceneObject? runnerObject;

    /// <summary>The device clock; tests replace it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Raised on the main thread for each notification delivered while the program runs.</summary>
    public static event Action<NotificationIntentData>? OnNotificationReceived;

    /// <summary>Whether <see cref="Initialize"/> has run in this run.</summary>
    public static bool IsInitialized => state != null;

    // A new run of the engine is a new run of the program: the file stays, the rest starts afresh.
    [RunAtLoad]
    private static void ResetForRun()
    {
        state = null;
        filePath = null;
        saved = null;
        lastIntent = null;
        runnerObject = null;
        OnNotificationReceived = null;
        Banners.Clear();
        Clock = TimeProvider.System;
        if (Interlocked.Exchange(ref metadataStarted, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => BuildFileMetadata(), null);
        }
    }

    // The file's JSON metadata (a converter per property type, the enum's included) takes tens of milliseconds to build
    // in a cold process; it is built once per process on a pool thread while the program starts, so the first save
    // (at the service's start, on the main thread) finds it ready.
    private static void BuildFileMetadata()
    {
        try
        {
            var sample = new NotificationsState { Channels = { new NotificationChannelInfo() }, Scheduled = { new StoredNotification() } };
            JsonSerializer.Deserialize(
                JsonSerializer.SerializeToUtf8Bytes(sample, NotificationsJsonContext.Default.NotificationsState),
                NotificationsJsonContext.Default.NotificationsState);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // The first save builds what is missing and reports any real fault itself.
        }
    }

    /// <summary>
    /// Loads the service's file from the data folder and starts delivering due notifications each frame.
    /// Notifications that fell due while the program was closed are in the device's list already. Safe to call again.
    /// </summary>
    public static bool Initialize()
    {
        if (state == null)
        {
            filePath = Path.Combine(Application.PersistentDataPath, FileName);
            state = Load(filePath, out var changed);
            var now = Clock.GetUtcNow().UtcDateTime;
            DueBuffer.Clear();
            foreach (var stored in state.Scheduled)
            {
                if (IsDue(stored, now)) DueBuffer.Add(stored);
            }
            foreach (var stored in DueBuffer) MoveToDisplayed(stored);
            // A file that loaded as it is, with nothing fallen due, is already what would be written.
            if (changed || DueBuffer.Count > 0) Save();
            DueBuffer.Clear();
        }

        if (runnerObject == null || !runnerObject.IsAlive)
        {
            runnerObject = new SceneObject("LocalNotifications");
            Objects.KeepAcrossLoads(runnerObject);
            runnerObject.AddComponent<LocalNotificationsRunner>();
        }

        return true;
    }

    /// <summary>Adds or replaces a channel.</summary>
    public static void RegisterNotificationChannel(NotificationChannelInfo channel)
    {
        var s = State();
        s.Channels.RemoveAll(c => c.Id == channel.Id);
        s.Channels.Add(channel);
        Save();
    }

    public static IReadOnlyList<NotificationChannelInfo> GetNotificationChannels() => State().Channels.ToArray();

    /// <summary>Schedules a copy of <paramref name="notification"/> on the channel; answers its new id.</summary>
    public static int SendNotification(LocalNotification notification, string channelId)
    {
        var s = State();
        if (!s.Channels.Exists(c => c.Id == channelId))
        {
            Log.Warning("Notification sent on unregistered channel " + channelId);
        }
        var id = NextId(s);
        s.Scheduled.Add(new StoredNotification { Id = id, Channel = channelId, Notification = notification.Copy() });
        Save();
        return id;
    }

    /// <summary>Removes the notification, scheduled or shown.</summary>
    public static void CancelNotification(int id)
    {
        var s = State();
        var removed = s.Scheduled.RemoveAll(n => n.Id == id) + s.Displayed.RemoveAll(n => n.Id == id);
        if (removed > 0) Save();
    }

    public static void CancelScheduledNotification(int id)
    {
        if (State().Scheduled.RemoveAll(n => n.Id == id) > 0) Save();
    }

    public static void CancelDisplayedNotification(int id)
    {
        if (State().Displayed.RemoveAll(n => n.Id == id) > 0) Save();
    }

    public static void CancelAllDisplayedNotifications()
    {
        State().Displayed.Clear();
        Save();
    }

    public static void CancelAllScheduledNotifications()
    {
        State().Scheduled.Clear();
        Save();
    }

    public static void CancelAllNotifications()
    {
        var s = State();
        s.Scheduled.Clear();
        s.Displayed.Clear();
        Save();
    }

    public static NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        var s = State();
        if (s.Scheduled.Exists(n => n.Id == id)) return NotificationStatus.Scheduled;
        return s.Displayed.Exists(n => n.Id == id) ? NotificationStatus.Delivered : NotificationStatus.Unknown;
    }

    /// <summary>Copies of the notifications still to fall due, in order of sending.</summary>
    public static IReadOnlyList<NotificationIntentData> GetScheduledNotifications() => Snapshot(State().Scheduled);

    /// <summary>Copies of the notifications in the device's list, in order of delivery.</summary>
    public static IReadOnlyList<NotificationIntentData> GetDisplayedNotifications() => Snapshot(State().Displayed);

    /// <summary>The notification the user opened the application from in this run; null when none.</summary>
    public static NotificationIntentData? GetLastNotificationIntent() => lastIntent;

    /// <summary>
    /// The user opens the application from a notification in the device's list (the window host calls it when a
    /// banner is clicked): it becomes the last opening intent. False when the list has no such notification.
    /// </summary>
    public static bool OpenFromNotification(int id)
    {
        var stored = State().Displayed.Find(n => n.Id == id);
        if (stored == null) return false;
        lastIntent = stored.ToIntent();
        if (stored.Notification.ShouldAutoCancel) CancelDisplayedNotification(id);
        return true;
    }

    /// <summary>Takes the oldest delivered notification that the window host has not shown as a banner yet.</summary>
    public static bool TryTakeBanner(out NotificationIntentData banner)
    {
        if (Banners.Count > 0)
        {
            banner = Banners.Dequeue();
            return true;
        }
        banner = null!;
        return false;
    }

    /// <summary>Delivers every notification that has fallen due. Run each frame by the service's own object.</summary>
    public static void Poll()
    {
        if (state == null || state.Scheduled.Count == 0) return;
        var now = Clock.GetUtcNow().UtcDateTime;
        DueBuffer.Clear();
        foreach (var stored in state.Scheduled)
        {
            if (IsDue(stored, now)) DueBuffer.Add(stored);
        }
        if (DueBuffer.Count == 0) return;

        // Handlers may send or cancel notifications, so deliver from a copy of the due list.
        var due = DueBuffer.ToArray();
        DueBuffer.Clear();
        foreach (var stored in due) MoveToDisplayed(stored);
        Save();
        foreach (var stored in due)
        {
            var intent = stored.ToIntent();
            Banners.Enqueue(intent);
            var handlers = OnNotificationReceived;
            if (handlers == null) continue;
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<NotificationIntentData>)handler)(intent);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }

    private static bool IsDue(StoredNotification stored, DateTime utcNow) => ToUtc(stored.Notification.FireTime) <= utcNow;

    private static DateTime ToUtc(DateTime time) => time.Kind == DateTimeKind.Utc ? time : time.ToUniversalTime();

    private static void MoveToDisplayed(StoredNotification stored)
    {
        var s = State();
        s.Scheduled.Remove(stored);
        var interval = stored.Notification.RepeatInterval;
        if (interval > TimeSpan.Zero)
        {
            // A repeating notification stays scheduled for its next time, under its own id.
            var next = stored.Notification.Copy();
            var now = Clock.GetUtcNow().UtcDateTime;
            if (TryNextFireTime(ToUtc(next.FireTime), interval, now, out var fire))
            {
                next.FireTime = next.FireTime.Kind == DateTimeKind.Utc ? fire : fire.ToLocalTime();
                s.Scheduled.Add(new StoredNotification { Id = stored.Id, Channel = stored.Channel, Notification = next });
            }
            else
            {
                Log.Warning("Repeating notification " + stored.Id + " has no next time within the calendar; it stops repeating");
            }
        }
        s.Displayed.RemoveAll(n => n.Id == stored.Id);
        s.Displayed.Add(stored);
    }

    // The first repeat after now, found by arithmetic: an old fire time with a tiny interval must not loop, and the
    // largest interval must not overflow the calendar.
    private static bool TryNextFireTime(DateTime fire, TimeSpan interval, DateTime now, out DateTime next)
    {
        next = fire;
        if (fire > now)
        {
            return true;
        }
        var steps = (now - fire).Ticks / interval.Ticks + 1;
        var ticks = (decimal)fire.Ticks + (decimal)steps * interval.Ticks;
        if (ticks > DateTime.MaxValue.Ticks)
        {
            return false;
        }
        next = new DateTime((long)ticks, DateTimeKind.Utc);
        return true;
    }

    // Ids only grow; when the counter is spent it starts again from the lowest id not in use, never a negative one.
    private static int NextId(NotificationsState s)
    {
        if (s.NextId < 1 || s.NextId == int.MaxValue)
        {
            var used = new HashSet<int>();
            foreach (var n in s.Scheduled) used.Add(n.Id);
            foreach (var n in s.Displayed) used.Add(n.Id);
            var free = 1;
            while (used.Contains(free)) free++;
            Log.Warning("Notification ids are spent; starting again from " + free);
            s.NextId = free;
        }
        return s.NextId++;
    }

    private static IReadOnlyList<NotificationIntentData> Snapshot(List<StoredNotification> list)
    {
        var result = new NotificationIntentData[list.Count];
        for (var i = 0; i < list.Count; i++) result[i] = list[i].ToIntent();
        return result;
    }

    private static NotificationsState State() =>
        state ?? throw new InvalidOperationException("Local notifications are not initialized. Call LocalNotifications.Initialize() first.");

    // changed: the state differs from the file (a damaged file was set aside and the state starts afresh).
    private static NotificationsState Load(string path, out bool changed)
    {
        changed = false;
        if (!File.Exists(path)) return new NotificationsState();
        string problem;
        try
        {
            var loaded = JsonSerializer.Deserialize(File.ReadAllBytes(path), NotificationsJsonContext.Default.NotificationsState);
            problem = Damage(loaded);
            if (problem.Length == 0) return loaded!;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
        }

        // The file is damaged: keep it aside for inspection and start afresh. The application may still hold ids from
        // it, so the counter restarts from the clock's seconds rather than from 1, well clear of them.
        Log.Error("Cannot read " + path + " (" + problem + "); " + SetAside(path) + ", starting with no notifications");
        changed = true;
        return new NotificationsState { NextId = 1 + (int)(Clock.GetUtcNow().ToUnixTimeSeconds() % 1_000_000_000) };
    }

    // What makes a loaded file unusable, or "" when nothing does.
    private static string Damage(NotificationsState? loaded)
    {
        if (loaded == null) return "the file holds null";
        if (loaded.NextId < 1) return "the id counter is " + loaded.NextId;
        if (loaded.Channels == null || loaded.Scheduled == null || loaded.Displayed == null) return "a list is missing";
        foreach (var channel in loaded.Channels)
        {
            if (channel == null || channel.Id == null) return "a channel is empty";
        }
        foreach (var list in new[] { loaded.Scheduled, loaded.Displayed })
        {
            foreach (var stored in list)
            {
                if (stored == null || stored.Channel == null || stored.Notification == null) return "a notification is empty";
                if (stored.Notification.RepeatInterval < TimeSpan.Zero) return "notification " + stored.Id + " repeats at a negative interval";
                if (stored.Notification.RepeatInterval > TimeSpan.Zero && stored.Notification.RepeatInterval < MinimumRepeat)
                    return "notification " + stored.Id + " repeats more often than once a second";
            }
        }
        return "";
    }

    // Never overwrites an earlier set-aside copy.
    private static string SetAside(string path)
    {
        for (var i = 0; i < 1000; i++)
        {
            var aside = path + ".bad" + (i == 0 ? "" : "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                return "kept as " + aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "it could not be set aside (" + e.Message + ")";
            }
        }
        return "it could not be set aside";
    }

    // A failed save (read-only folder, full disk) is logged and the service goes on with what it holds in memory.
    private static void Save()
    {
        if (state == null || filePath == null) return;
        byte[] bytes;
        try
        {
            bytes = JsonSerializer.SerializeToUtf8Bytes(state, NotificationsJsonContext.Default.NotificationsState);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException)
        {
            Log.Error("Cannot save notifications: " + e.Message);
            return;
        }
        // Each write is flushed to disk: a call that changed nothing since this run's last write (a cancel with nothing
        // to cancel) writes nothing.
        if (saved != null && bytes.AsSpan().SequenceEqual(saved))
        {
            return;
        }
        if (!SafeFile.TryWrite(filePath, bytes, out var error))
        {
            Log.Error("Cannot save notifications to " + filePath + ": " + error);
            saved = null;
            return;
        }
        saved = bytes;
    }
}
