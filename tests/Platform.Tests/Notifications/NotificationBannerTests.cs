/*
 * Checks that a notification banner takes the clicks on its own area and lets the others through
 * to the game beneath. The constructor starts the static service on a clock that stays at Start,
 * builds a game canvas whose button fills the window, then creates the banner. SendDue gets a
 * notification shown, Tap clicks at a point, and gameClicks tells whether the game received it.
 */
using System.Numerics;
using Engine;
using Platform.Notifications;

namespace Platform.Tests.Notifications;

public sealed class NotificationBannerTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 5, 4, 9, 30, 0, TimeSpan.Zero);

    private readonly string dataFolder = Directory.CreateTempSubdirectory("kw-banner-").FullName;
    private readonly HeadlessHost host;
    private readonly NotificationBanner banner;
    private int gameClicks;

    public NotificationBannerTests()
    {
        host = new HeadlessHost(new RuntimeOptions { DataFolder = dataFolder, ReadEnvironment = false });
        LocalNotifications.Clock = new ManualDeviceClock(Start);
        LocalNotifications.Initialize();
        LocalNotifications.RegisterNotificationChannel(new NotificationChannelInfo { Id = "main", Name = "Main", Importance = Importance.High });

        // The game: a button over the whole window on an ordinary canvas.
        var game = UIObject.Create("Game");
        game.AddComponent<Canvas>();
        var button = UIObject.Create<Image>("Button", game);
        button.LayoutRect.FillParent();
        button.SceneObject.AddComponent<Button>().onClick += () => gameClicks++;

        banner = NotificationBanner.Create(DeviceNotifications.Current);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    private int SendDue(string title)
    {
        // The fire time equals the clock's fixed time, so the notification is due at once and
        // needs only frames to be shown.
        var id = LocalNotifications.SendNotification(new LocalNotification { Title = title, Text = "Come back", FireTime = Start.UtcDateTime }, "main");
        host.Step(2);
        return id;
    }

    private void Tap(float x, float y)
    {
        // Press and release fall in separate frames, so the interface sees the button go down and
        // then up.
        host.Press(new Vector2(x, y));
        host.Step();
        host.Release(new Vector2(x, y));
        host.Step();
    }

    [Theory]
    // The banner spans the window's width less 12 px each side, from 12 px to 108 px down.
    [InlineData(270f, 60f, true)]
    [InlineData(20f, 20f, true)]
    [InlineData(270f, 500f, false)]
    [InlineData(5f, 60f, false)]
    [InlineData(270f, 115f, false)]
    public void AClickOnTheBannerOpensTheNotificationAndNeverReachesTheGameUnderIt(float x, float y, bool onBanner)
    {
        var id = SendDue("Hello");
        Assert.Equal("Hello", banner.Current?.Notification.Title);

        // A point such as (5, 60) misses because it lies left of the 12 px margin, and (270, 115)
        // because it lies below 108 px. A miss gives one game click, no intent and a banner that
        // stays up.
        Tap(x, y);

        Assert.Equal(onBanner ? 0 : 1, gameClicks);
        Assert.Equal(onBanner ? id : null, LocalNotifications.GetLastNotificationIntent()?.Id);
        Assert.Equal(!onBanner, banner.Panel.ActiveSelf);
        host.AssertNoExceptions();
    }

    [Fact]
    public void BannersShowOneAtATimeForTheirTimeAndThenLetTheGameBeClicked()
    {
        SendDue("First");
        LocalNotifications.SendNotification(new LocalNotification { Title = "Second", FireTime = Start.UtcDateTime }, "main");
        host.Step(2);
        Assert.Equal("First", banner.Current?.Notification.Title);

        // The show time in frames at 60 a second, plus one to pass its end.
        host.Step((int)(NotificationBanner.ShowSeconds * 60f) + 1);
        Assert.Equal("Second", banner.Current?.Notification.Title);

        host.Step((int)(NotificationBanner.ShowSeconds * 60f) + 1);
        Assert.Null(banner.Current);
        // The same point hits the banner in the test above; now it must reach the game.
        Tap(270f, 60f);
        Assert.Equal(1, gameClicks);
    }
}
