/*
 * Checks the login life cycle against a running service: first login, cached profile, errors,
 * logout, renaming and the web page address. Most tests let the rig start and log in, then change
 * one condition, such as stopping the service or logging out, and look at the promise, the events
 * and the stored record. Being logged in and being connected are separate states, and several
 * tests depend on one changing without the other. The helpers at the end read settled promises and
 * serve other test classes too.
 */
using Keelwork.Core;
using Keelwork.Playfab;
using Keelwork.Testing;
using Platform;
using Platform.Backend;

namespace Keelwork.Online.Tests.backend;

public sealed class LoginTests : IDisposable
{
    private readonly OnlineRig rig = new(new Dictionary<string, string> { ["webPagePassword"] = "test-password-16", ["webPageSalt"] = "test-salt-13b" });

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AFirstStartLogsInAndRaisesItsEventsInOrderBeforeTheStartResolves()
    {
        var events = new List<string>();
        // Started through the host without settling, so the handlers added below are in place
        // before the login goes through.
        var ready = rig.Host.Start(OnlineRig.Timer, OnlineRig.Store, OnlineRig.Net, OnlineRig.Privacy, OnlineRig.Auth);
        var auth = rig.Host.App.GetModule<ICloudAuthentication>()!;
        auth.OnLoginAttempt += () => events.Add("attempt");
        auth.Connected.OnValueChanged += value => events.Add("connected " + value);
        // The event text includes whether the record exists, which pins the order: OnLogin comes
        // before the profile is saved, and the start resolves after it.
        auth.OnLogin += () => events.Add("login, record " + rig.Host.App.Serializator.Exists<PlayfabProfile>());
        ready.Done(() => events.Add("ready, record " + rig.Host.App.Serializator.Exists<PlayfabProfile>()));

        rig.Settle(ready);

        Assert.Equal(["attempt", "connected True", "login, record False", "ready, record True"], events);
        Assert.True(auth.LoggedIn);
        Assert.Equal(1L, rig.Scalar("SELECT COUNT(*) FROM players"));
        Assert.Matches("^[0-9A-F]{16}$", auth.Profile!.Id);
        Assert.Single(rig.Consent.Questions);
    }

    [Fact]
    public void TheCachedRecordHoldsOnlyTheProfileAndNoCredentials()
    {
        rig.Start(OnlineRig.Privacy, OnlineRig.Auth);
        var auth = rig.Authentication;

        // Finds the record by its content, as the first file holding the profile id; files whose
        // names begin with a dot are passed over. If no file matches, First throws and the test
        // fails.
        var record = Directory.GetFiles(rig.Host.DataFolder, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).StartsWith('.')).Select(File.ReadAllText).First(text => text.Contains(auth.Profile!.Id));
        var logs = string.Join("\n", rig.Host.Log.Messages);

        Assert.DoesNotContain(auth.LoggedInCustomId, record);
        Assert.DoesNotContain("Ticket", record);
        Assert.DoesNotContain(auth.LoggedInCustomId, logs);
    }

    [Theory]
    [InlineData("deleted", CloudActionResult.AccountNotFound)]
    [InlineData("down", CloudActionResult.UnknownError)]
    public void ABackendErrorEndsTheLoginWithItsMappedResultAndDisconnects(string failure, CloudActionResult expected)
    {
        rig.Start(OnlineRig.Auth);
        var auth = rig.Authentication;
        if (failure == "deleted")
        {
            rig.Service.DeleteAccount(auth.Profile!.Id);
        }
        else
        {
            rig.StopService();
        }
        // Listening begins after the successful start, so only the drop to false is heard.
        var heard = new List<bool>();
        auth.Connected.OnValueChanged += heard.Add;

        var login = auth.LoginWithDeviceId();
        rig.Settle(login);

        Assert.Equal(expected, Value(login));
        Assert.Equal([false], heard);
        // A failed login ends the connection but keeps the profile, so LoggedIn stays true.
        Assert.True(auth.LoggedIn);
    }

    [Fact]
    public void ASecondRunFindsTheSameAccount()
    {
        rig.Start(OnlineRig.Auth);
        var first = rig.Authentication.Profile!.Id;
        // Copied before the host is disposed, so the second run works on its own folder with the
        // same device identity and profile record.
        var dataFolder = rig.CopyDataFolder();

        rig.Host.Dispose();
        using var second = new AppHost<HostApp>(dataFolder: dataFolder);
        second.WriteAsset("Configs/PlayfabConfig", "{\"$type\":\"PlayfabConfig\",\"titleId\":\"T1\"}");
        PlatformServices.Device = new Platform.Device.StoredDeviceIdentity(dataFolder);
        // Only the host was disposed; the service still runs and holds the player from the first
        // run.
        PlatformServices.Backend = new BackendClient(rig.Service.BaseUrl);
        var ready = second.Start(OnlineRig.Timer, OnlineRig.Store, OnlineRig.Net, OnlineRig.Auth);
        var auth = second.App.GetModule<ICloudAuthentication>()!;
        // Read before any stepping, so a true value can come only from the cached record and not
        // from a new login.
        var loggedInFromRecord = auth.LoggedIn;
        second.StepUntil(() => ready.CurrentState != PromiseState.Pending, OnlineRig.IoDelta);

        Assert.True(loggedInFromRecord);
        Assert.Equal(first, auth.Profile!.Id);
        Assert.True(auth.Connected.Value);
        // A second player row would mean that the device was not recognised.
        Assert.Equal(1L, rig.Scalar("SELECT COUNT(*) FROM players"));
    }

    [Fact]
    public void LogoutForgetsProfileAndRecordButKeepsConnected()
    {
        rig.Start(OnlineRig.Auth);
        var auth = rig.Authentication;
        var loggedOut = 0;
        auth.OnLogout += () => loggedOut++;

        auth.Logout();

        Assert.False(auth.LoggedIn);
        // Logging out drops the profile and credentials but says nothing about the network, so
        // Connected stays true.
        Assert.True(auth.Connected.Value);
        Assert.False(rig.Host.App.Serializator.Exists<PlayfabProfile>());
        Assert.False(rig.Client.IsClientLoggedIn());
        Assert.Equal(1, loggedOut);
    }

    [Fact]
    public void DisplayNameChangesInMemoryAndRefusalsRejectInsteadOfThrowing()
    {
        rig.Start(OnlineRig.Auth);
        var auth = rig.Authentication;
        ICloudProfile? changed = null;
        auth.OnProfileChanged += p => changed = p;

        var renamed = auth.SetDisplayName("Captain");
        rig.Settle(renamed);
        // A name the service refuses resolves with UnknownError, whereas the calls below, made
        // without a login or connection, reject.
        var tooShort = auth.SetDisplayName("x");
        rig.Settle(tooShort);
        auth.Logout();
        var refused = auth.SetDisplayName("Later");
        auth.NotifyAboutDisconnect();
        // The player is both logged out and disconnected here; the message shows that the
        // connection is checked first.
        var offline = auth.SetDisplayName("Offline");

        Assert.Equal(SetDisplayNameResult.Success, Value(renamed));
        Assert.Equal("Captain", changed!.DisplayName);
        Assert.Equal(SetDisplayNameResult.UnknownError, Value(tooShort));
        Assert.Equal(BackendRefusedException.NotLoggedInMessage, Error(refused));
        Assert.Equal("Not connected", Error(offline));
    }

    [Fact]
    public void CheckLoginRunsTheCallbackWhenConnectedAndRejectsWithTheResultOtherwise()
    {
        rig.Start(OnlineRig.Auth);
        var auth = rig.Authentication;
        var ran = 0;
        var first = Promise<int>.Create();
        // When connected, CheckLogin only runs the callback and leaves the promise pending;
        // settling it is up to the callback.
        auth.CheckLogin(() => ran++, first);
        // The disconnect makes CheckLogin try a login, and the stopped service makes that login
        // fail, so the callback is skipped and the result's name becomes the error message.
        rig.StopService();
        auth.NotifyAboutDisconnect();
        var second = Promise<int>.Create();

        auth.CheckLogin(() => ran++, second);
        rig.Settle(second);

        Assert.Equal(1, ran);
        Assert.Equal(PromiseState.Pending, first.CurrentState);
        Assert.Equal("UnknownError", Error(second));
    }

    [Fact]
    public void AnExternalLoginWithoutPlayerInformationRejectsWithEmptyPayload()
    {
        rig.Start(OnlineRig.Auth);
        var auth = rig.Authentication;
        var promise = Promise<CloudActionResult>.Create();

        // The text cannot be read as a payload, and the promise is rejected before the call
        // returns, so no settling is needed.
        auth.ProcessExternalLogin("not a payload", promise);

        Assert.Equal("PLAYFAB: Empty payload!", Error(promise));
    }

    [Fact]
    public void TheWebPageAddressCarriesTheEncryptedIdTitleAndPlatform()
    {
        rig.Start(OnlineRig.Auth);
        var auth = (PlayfabAuthManager)rig.Authentication;

        var address = auth.WebInterfaceAddress()!;

        // Start and end are compared separately, so other parameters may stand between the title
        // and the platform.
        Assert.StartsWith("https://programme.example/user?id=" + SecurityUtil.Encrypt(auth.LoggedInCustomId) + "&titleId=T1", address);
        Assert.EndsWith("&platform=android", address);
    }

    /// <summary>
    /// Done runs its callback at once on a resolved promise. The state check then fails the test
    /// for a pending or rejected one, so a default value is never returned as a result.
    /// </summary>
    internal static T Value<T>(IPromise<T> promise)
    {
        var value = default(T);
        promise.Done(v => value = v);
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        return value!;
    }

    /// <summary>
    /// Returns the message of a rejected promise of either kind; a promise in another state fails
    /// the assertion before the message is read.
    /// </summary>
    internal static string Error(IBasePromise promise)
    {
        Exception? error = null;
        switch (promise)
        {
            case IPromise plain:
                plain.Catch(e => error = e);
                break;
            default:
                // A promise with a value has a type argument unknown here, so Catch is found by
                // reflection. The lookup is by name alone and needs exactly one public Catch on
                // the type; an overload would make it throw.
                promise.GetType().GetMethod("Catch")!.Invoke(promise, [(Action<Exception>)(e => error = e)]);
                break;
        }
        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
        return error!.Message;
    }
}
