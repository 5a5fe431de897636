/*
 * Checks how the connection panel follows the cloud login: which of its two object groups is
 * active, its status text, and its spinner and button around a reconnect. Each test starts its
 * modules on the rig first and only then builds a panel through the shared helper, because the
 * panel looks for the login as it wakes. The hanging login case puts a loopback server behind the
 * backend client and holds its answer until Dispose.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Testing;
using Keelwork.Utils.UI;
using Platform;
using Platform.Backend;

namespace Keelwork.Online.Tests.account;

public sealed class ConnectionPanelTests : IDisposable
{
    private readonly OnlineRig rig = new();
    private readonly LoopbackServer slow = new();
    private readonly ManualResetEventSlim release = new();

    public void Dispose()
    {
        // Set before the server is disposed, so that a login answer still held on this event is
        // let go first.
        release.Set();
        slow.Dispose();
        rig.Dispose();
    }

    private static ConnectionPanel Panel()
    {
        // Built inactive, as a template is, so the fields are set before the panel wakes.
        var root = UIObject.Create("Connection");
        root.SetActive(false);
        var panel = root.AddComponent<ConnectionPanel>();
        panel.connectedState = [UIObject.Create("Online", root)];
        panel.disconnectedState = [UIObject.Create("Offline", root)];
        panel.reconnectButton = UIObject.Create("Reconnect", root).AddComponent<Button>();
        panel.connectingIcon = UIObject.Create("Spinner", root).GetComponent<LayoutRect>();
        panel.statusText = UIObject.Create("Status", root).AddComponent<Label>();
        // The panel wakes inside this call and takes its first state here, so modules started
        // later would come too late for it.
        root.SetActive(true);
        return panel;
    }

    [Fact]
    public void ThePanelFollowsTheConnection()
    {
        var auth = rig.Start(OnlineRig.Auth).GetModule<ICloudAuthentication>()!;
        var panel = Panel();

        // Read now because the same object must be inactive after the disconnect.
        var online = panel.connectedState[0].ActiveSelf;
        auth.NotifyAboutDisconnect();

        Assert.True(online);
        Assert.False(panel.connectedState[0].ActiveSelf);
        Assert.True(panel.disconnectedState[0].ActiveSelf);
        Assert.Equal("connection_lost", panel.statusText!.text);
    }

    [Fact]
    public void AReconnectWhoseLoginHangsEndsItsConnectingLookAfter5Seconds()
    {
        slow.Answer("/Client/LoginWithCustomID", 200, "{}"u8.ToArray(), start: release);
        // The client waits a whole minute, far beyond the 5.52 s stepped after the press, so the
        // spinner cannot end because the request timed out.
        PlatformServices.Backend = new BackendClient(slow.BaseUrl, TimeSpan.FromMinutes(1));
        var ready = rig.Host.Start(OnlineRig.Timer, OnlineRig.Store, OnlineRig.Net, OnlineRig.Auth);
        rig.Host.StepUntil(() => ready.CurrentState != PromiseState.Pending, 0.5f);
        var panel = Panel();

        panel.reconnectButton!.Press();
        rig.Host.Step(2, 0.01f);
        var connecting = panel.connectingIcon!.SceneObject.ActiveSelf;
        // Nine frames of 0.5 s after the first 0.02 s give 4.52 s, still inside the 5 s look; the
        // two frames that follow reach 5.52 s, just past it.
        rig.Host.Step(9, 0.5f);
        var stillConnecting = panel.connectingIcon.SceneObject.ActiveSelf;
        rig.Host.Step(2, 0.5f);

        Assert.True(connecting);
        Assert.Equal("connection_lost", panel.statusText!.text);
        Assert.True(stillConnecting);
        Assert.False(panel.connectingIcon.SceneObject.ActiveSelf);
        Assert.True(panel.reconnectButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AReconnectWhoseLoginAnswersEndsItsConnectingLookAtOnce()
    {
        var auth = rig.Start(OnlineRig.Auth).GetModule<ICloudAuthentication>()!;
        auth.NotifyAboutDisconnect();
        var panel = Panel();
        var login = auth.Login();
        rig.Settle(login);

        panel.reconnectButton!.Press();
        // Waits for both conditions, since the connection may be up in a frame where the spinner
        // still shows.
        rig.Host.StepUntil(() => auth.Connected.Value && !panel.connectingIcon!.SceneObject.ActiveSelf, OnlineRig.IoDelta);

        Assert.True(panel.connectedState[0].ActiveSelf);
    }

    [Fact]
    public void WithoutALoginModuleThePanelHidesItself()
    {
        rig.Start();

        var panel = Panel();

        Assert.False(panel.SceneObject.ActiveSelf);
    }
}
