/*
 * Loads the notification configuration from the repository's own assets and follows its links, so
 * a broken path, a missing channel or an invalid reminder fails here.
 */
using Engine;
using Keelwork.Modules.Tests.localization;
using Keelwork.Notifications;
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.notifications;

public class ShippedNotificationAssetsTests
{
    [Fact]
    public void ShippedConfigurationLinksAChannelAndComeBackNotificationsThatLoad()
    {
        using var host = new HeadlessHost(new RuntimeOptions { AssetsFolder = RepositoryAssets.Folder, ReadEnvironment = false });

        var config = Assets.Load<NotificationsConfig>("Configs/NotificationsConfig");

        Assert.NotNull(config);
        Assert.Equal(300, config!.MinSecondsUntilFirstNotification);
        Assert.Equal("main", config.MainChannel?.id);
        Assert.NotEmpty(config.GetComeBackNotifications());
        // Assert.All passes on an empty collection, hence the NotEmpty check before it.
        Assert.All(config.GetComeBackNotifications(), comeBack =>
        {
            Assert.True(comeBack.hours > 0);
            Assert.NotNull(comeBack.notification.Value);
        });
        // Checked last, so that errors logged while the links above were being resolved are
        // counted too.
        host.AssertNoExceptions();
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }
}
