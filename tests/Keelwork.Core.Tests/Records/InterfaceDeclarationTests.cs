/*
 * Uses reflection to hold the shared interfaces to their declarations: services inherit IModule,
 * record and component interfaces do not, and core services carry the core group attribute. No
 * instance is created, so a failure here points to a changed interface declaration and not to
 * behaviour.
 */
using Keelwork.SharedData;

namespace Keelwork.Core.Tests.Records;

/// <summary>Every service interface is a module interface, so the container can create it and find it by interface.</summary>
public class InterfaceDeclarationTests
{
    /// <summary>
    /// The list is kept by hand and nothing discovers new interfaces, so a new service interface is
    /// checked only once it is added here.
    /// </summary>
    public static TheoryData<Type> ServiceInterfaces() => new()
    {
        typeof(IServerTime), typeof(INetworkManager), typeof(ILocalizationManager), typeof(INotificationsManager),
        typeof(ICloudAuthentication), typeof(ICloudScriptManager), typeof(ICloudConfigManager), typeof(ICloudLeaderboards),
        typeof(IFacebookCloudAuthentication), typeof(IAdsManager), typeof(IAdsLogger), typeof(IAnalyticsManager),
        typeof(IPrivacyPolicyProvider), typeof(IInstallReferrerProvider), typeof(IWalletManager), typeof(IProgressTracker),
        typeof(ICustomOfferWall), typeof(IOfferWallReceiver), typeof(IOfferWall), typeof(IFacebookProfile),
        typeof(ICloudStorage), typeof(IConfigManager), typeof(IEventManager), typeof(ISoundManager), typeof(IViewFactory),
        typeof(ICameraController), typeof(ISecurePrefs), typeof(IFirebase), typeof(IWindowsManager),
    };

    [Theory]
    [MemberData(nameof(ServiceInterfaces))]
    public void ServiceInterfaceIsAModule(Type type)
    {
        Assert.True(type.IsInterface);
        // GetInterfaces also returns inherited interfaces, so reaching IModule through another
        // interface counts.
        Assert.Contains(typeof(IModule), type.GetInterfaces());
    }

    [Theory]
    [InlineData(typeof(ICloudProfile))]
    [InlineData(typeof(ILeaderboard))]
    [InlineData(typeof(ICloudSave))]
    [InlineData(typeof(IProgressRestoreHandler))]
    [InlineData(typeof(IWindow))]
    [InlineData(typeof(ITopBar))]
    [InlineData(typeof(IRootCanvas))]
    [InlineData(typeof(IProgressData))]
    public void RecordAndComponentInterfacesAreNotModules(Type type)
    {
        // Inheriting IModule indirectly would fail this as well.
        Assert.DoesNotContain(typeof(IModule), type.GetInterfaces());
    }

    [Theory]
    [InlineData(typeof(INetworkManager))]
    [InlineData(typeof(ILocalizationManager))]
    [InlineData(typeof(IServerTime))]
    [InlineData(typeof(IWindowsManager))]
    [InlineData(typeof(IEventManager))]
    public void CoreServicesCarryTheCoreGroup(Type type)
    {
        // The lookup gives null when the attribute is missing, and "?." turns that into a failed
        // comparison instead of a NullReferenceException. Attributes on parent interfaces are not
        // searched, so each interface must carry its own.
        var group = (ModuleGroupAttribute?)Attribute.GetCustomAttribute(type, typeof(ModuleGroupAttribute));
        Assert.Equal(ModuleGroups.Core, group?.GroupId);
    }

    [Fact]
    public void WindowWithArgsAndResultIsBothKindsOfWindow()
    {
        var interfaces = typeof(IWindowWithArgsAndResult<string, bool>).GetInterfaces();

        Assert.Contains(typeof(IWindowWithResult<bool>), interfaces);
        Assert.Contains(typeof(IWindow), interfaces);
        // Only the result side is inherited. Code that tests a window for IWindowWithArgs<string>
        // will not match this kind and has to handle it separately.
        Assert.DoesNotContain(typeof(IWindowWithArgs<string>), interfaces);
    }
}
