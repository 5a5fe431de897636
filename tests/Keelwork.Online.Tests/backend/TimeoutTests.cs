/*
 * Exercises login and start-up against a service or device that is slow, silent or gone. Each test
 * starts the online modules, then moves the host forward by fixed half-second deltas, so a
 * five-second limit is reached by counting steps. Results are captured in locals as the steps go
 * by and asserted at the end, because later steps change the same objects. Dispose runs after each
 * test and opens the gate before the servers go.
 */
using Keelwork.Core;
using Keelwork.Playfab;
using Keelwork.Testing;
using Platform;
using Platform.Backend;

namespace Keelwork.Online.Tests.backend;

public sealed class TimeoutTests : IDisposable
{
    private const string LateLogin = "{\"code\":200,\"status\":\"OK\",\"data\":{\"SessionTicket\":\"t\",\"PlayFabId\":\"P1\",\"NewlyCreated\":true,"
        + "\"InfoResultPayload\":{\"PlayerProfile\":{\"PlayerId\":\"P1\"},\"AccountInfo\":{\"PlayFabId\":\"P1\"}}}}";

    private readonly OnlineRig rig = new();
    private readonly LoopbackServer slow = new();
    /// <summary>
    /// Holds back the login answer until it is set, so the test decides when the late answer
    /// arrives.
    /// </summary>
    private readonly ManualResetEventSlim release = new();

    public void Dispose()
    {
        // The gate opens first, so an answer still held when a test fails early is let go before
        // its server is disposed.
        release.Set();
        slow.Dispose();
        rig.Dispose();
    }

    [Fact]
    public void ALoginUnansweredFor5SecondsGivesTimeoutAndItsLateAnswerStillLogsIn()
    {
        slow.Answer("/Client/LoginWithCustomID", 200, System.Text.Encoding.UTF8.GetBytes(LateLogin), start: release);
        PlatformServices.Backend = new BackendClient(slow.BaseUrl, TimeSpan.FromMinutes(1));
        var ready = rig.Host.Start(OnlineRig.Timer, OnlineRig.Store, OnlineRig.Net, OnlineRig.Auth);
        // Start-up also waits on the silent service, yet must resolve rather than hang.
        rig.Host.StepUntil(() => ready.CurrentState != PromiseState.Pending, 0.5f);
        var auth = rig.Host.App.GetModule<ICloudAuthentication>()!;
        var logins = 0;
        auth.OnLogin += () => logins++;

        var again = auth.LoginWithDeviceId();
        // Nine steps of 0.5 make 4.5 seconds, just short of the limit, so the promise must still
        // be pending.
        rig.Host.Step(9, 0.5f);
        var pendingAt4AndAHalf = again.CurrentState;
        rig.Host.StepUntil(() => again.CurrentState != PromiseState.Pending, 0.5f);
        // Read before the gate opens, because the late answer will turn this to true.
        var connectedAtTimeout = auth.Connected.Value;
        release.Set();
        // Two logins are outstanding, the one made by start-up and the explicit one; both late
        // answers raise OnLogin.
        rig.Host.StepUntil(() => logins == 2, OnlineRig.IoDelta);

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(PromiseState.Pending, pendingAt4AndAHalf);
        Assert.Equal(CloudActionResult.Timeout, LoginTests.Value(again));
        Assert.False(connectedAtTimeout);
        Assert.True(auth.Connected.Value);
        Assert.Equal("P1", auth.Profile!.Id);
        Assert.True(rig.Host.App.Serializator.Exists<PlayfabProfile>());
    }

    [Fact]
    public void WithoutAnAdvertisingIdWithin5SecondsTheDeviceIdIsTheCustomId()
    {
        PlatformServices.Device = new NeverAnsweringDevice();

        var ready = rig.Host.Start(OnlineRig.Timer, OnlineRig.Store, OnlineRig.Net, OnlineRig.Auth);
        var auth = rig.Host.App.GetModule<ICloudAuthentication>()!;
        var attempts = 0;
        // Attached before the first step, so an attempt made too early would be counted.
        auth.OnLoginAttempt += () => attempts++;
        rig.Host.Step(9, 0.5f);
        var attemptsAt4AndAHalf = attempts;
        // Two more steps reach 5.5 seconds, past the limit, and the login goes on with the device
        // id.
        rig.Host.Step(2, 0.5f);
        rig.Settle(ready);

        Assert.Equal(0, attemptsAt4AndAHalf);
        Assert.Equal("device-unique-7", auth.LoggedInCustomId);
        Assert.True(auth.Connected.Value);
    }

    [Fact]
    public void AStartWithAStoredProfileAndNoServiceIsLoggedInAtOnceAndEndsNotConnected()
    {
        rig.Start(OnlineRig.Auth);
        // The first, connected start has stored a profile; the copy carries it to a second host
        // that has no service to ask.
        var dataFolder = rig.CopyDataFolder();
        rig.Host.Dispose();
        rig.StopService();
        using var offline = new AppHost<HostApp>(dataFolder: dataFolder);
        offline.WriteAsset("Configs/PlayfabConfig", "{\"$type\":\"PlayfabConfig\",\"titleId\":\"T1\"}");
        PlatformServices.Device = new Platform.Device.StoredDeviceIdentity(dataFolder);
        var ready = offline.Start(OnlineRig.Timer, OnlineRig.Store, OnlineRig.Net, OnlineRig.Auth);
        var auth = offline.App.GetModule<ICloudAuthentication>()!;
        // Read before any step, so it can come from the stored profile alone and not from an
        // answer.
        var loggedInAtOnce = auth.LoggedIn;

        offline.StepUntil(() => ready.CurrentState != PromiseState.Pending, 0.5f);

        Assert.True(loggedInAtOnce);
        Assert.True(auth.LoggedIn);
        Assert.False(auth.Connected.Value);
    }
}
