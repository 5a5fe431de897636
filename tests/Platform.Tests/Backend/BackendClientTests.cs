/*
 * Tests BackendClient against two kinds of server. ClientRig supplies a running backend service
 * for logins, user data and server functions, while LoopbackServer gives canned answers and
 * records requests for failures and for calls that must send nothing. Answers come back through
 * callbacks during engine frames, so most tests go through rig.Wait, which steps frames until one
 * of the two callbacks has run. Calls that need a login throw at once without one, so those tests
 * need no frames.
 */
using System.Text.Json.Nodes;
using Keelwork.Testing;
using Platform.Backend;

namespace Platform.Tests.Backend;

public sealed class BackendClientTests : IDisposable
{
    private readonly ClientRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ALoginAnswersOnTheMainThreadInALaterFrameWithThePayloadAndNoTicket()
    {
        var answered = false;
        rig.Client.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "a", CreateAccount = true, InfoRequestParameters = new() { GetPlayerProfile = true } },
            _ => answered = true, _ => answered = true);
        // No frame has been stepped since the call, so neither callback may have run, however fast
        // the service is.
        Assert.False(answered);

        var login = rig.Login("a");

        Assert.True(rig.Client.IsClientLoggedIn());
        Assert.Equal(login.PlayFabId, login.InfoResultPayload!.PlayerProfile!.PlayerId);
        // Serializes the whole result, so a ticket in any serialized property, nested ones
        // included, would be found by its name.
        Assert.DoesNotContain("Ticket", System.Text.Json.JsonSerializer.Serialize(login, BackendClient.JsonOptions));
        var (_, _, thread) = rig.Wait<GetTimeResult>((ok, fail) => rig.Client.GetTime(new GetTimeRequest(), ok, fail));
        // Wait notes the thread its callback ran on. It must be the test's own thread, which is
        // the one stepping the frames.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void APreconnectReachesNoOperationAndTheFirstCallStillAnswers()
    {
        using var server = new LoopbackServer();
        new BackendClient(server.BaseUrl).Preconnect();
        rig.Client.Preconnect();

        var login = rig.Login("a");

        Assert.False(string.IsNullOrEmpty(login.PlayFabId));
        // Preconnect offers no callback to wait for, so the server's record is polled for up to
        // ten seconds.
        Assert.True(SpinWait.SpinUntil(() => server.Received.Count > 0, TimeSpan.FromSeconds(10)));
        Assert.All(server.Received, request => Assert.Equal("/", request.Path));
    }

    [Fact]
    public void APreconnectToNoServiceIsHarmless()
    {
        // Nothing is expected to listen on port 1, so the connection fails. That must neither
        // throw nor leave the client looking logged in.
        var client = new BackendClient("http://127.0.0.1:1", TimeSpan.FromSeconds(2));

        client.Preconnect();

        Assert.False(client.IsClientLoggedIn());
    }

    [Fact]
    public void CallsWithoutALoginAreRefusedAtOnceAndSendNothing()
    {
        using var server = new LoopbackServer();
        var client = new BackendClient(server.BaseUrl);

        // The refusal is thrown by the call itself rather than passed to the error callback, so
        // callers must be ready for both ways of failing.
        var refusal = Assert.Throws<BackendRefusedException>(() => client.GetUserData(new GetUserDataRequest(), _ => { }, _ => { }));

        Assert.Equal("Must be logged in to call this method", refusal.Message);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void ForgottenCredentialsAreRefusedLikeNoLogin()
    {
        rig.Login();

        rig.Client.ForgetAllCredentials();

        Assert.False(rig.Client.IsClientLoggedIn());
        // The client was logged in a moment ago, so this shows that the check looks at the current
        // credentials and not at whether a login ever happened.
        Assert.Throws<BackendRefusedException>(() => rig.Client.GetTime(new GetTimeRequest(), _ => { }, _ => { }));
    }

    [Fact]
    public void BackendErrorsArriveWithTheirCodeAndMessage()
    {
        var (_, error, _) = rig.Wait<LoginResult>((ok, fail) =>
            rig.Client.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "nobody", CreateAccount = false }, ok, fail));

        // The number is checked as well as the name, so renumbering the enum would fail here.
        Assert.Equal(1001, (int)error!.Error);
        Assert.Equal(BackendErrorCode.AccountNotFound, error.Error);
        Assert.Equal("User not found", error.ErrorMessage);
        Assert.Equal(400, error.HttpCode);
    }

    [Theory]
    [InlineData(503, "<html>bad gateway</html>")]
    [InlineData(0, "")]
    public void AnUnreachableOrBrokenServiceAnswersServiceUnavailable(int status, string body)
    {
        using var server = new LoopbackServer();
        server.Answer("/Client/LoginWithCustomID", status == 0 ? 200 : status, body);
        // Status 0 stands for no server at all: the client gets a free port where nothing listens,
        // and the canned answer goes unused. The 503 row reaches the server and gets a body that
        // is not JSON. Both must end in the same error.
        var url = status == 0 ? "http://127.0.0.1:" + LoopbackServer.FreePort() : server.BaseUrl;
        var client = new BackendClient(url);

        var (_, error, _) = rig.Wait<LoginResult>((ok, fail) => client.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "x" }, ok, fail));

        Assert.Equal(BackendErrorCode.ServiceUnavailable, error!.Error);
        Assert.Equal(1123, (int)error.Error);
        Assert.Equal("service unavailable", error.ErrorMessage);
    }

    [Fact]
    public void ASlowServiceCountsAsUnavailableAfterTheTimeOut()
    {
        using var server = new LoopbackServer();
        // Never set, so the answer held behind it does not start and the client's 200 ms limit
        // decides the outcome.
        using var hold = new ManualResetEventSlim();
        server.Answer("/Client/LoginWithCustomID", 200, "{}"u8.ToArray(), start: hold);
        var client = new BackendClient(server.BaseUrl, TimeSpan.FromMilliseconds(200));

        var (_, error, _) = rig.Wait<LoginResult>((ok, fail) => client.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "x" }, ok, fail));

        Assert.Equal(BackendErrorCode.ServiceUnavailable, error!.Error);
    }

    [Fact]
    public void AServerFunctionGetsItsArgumentAsJsonAndAnswersItsResult()
    {
        rig.Login();

        var (result, _, _) = rig.Wait<ExecuteCloudScriptResult>((ok, fail) => rig.Client.ExecuteCloudScript(new ExecuteCloudScriptRequest
        {
            FunctionName = "Echo",
            FunctionParameter = new EchoArgument { text = "hi", amount = 3 },
            GeneratePlayStreamEvent = true,
            RevisionSelection = CloudScriptRevisionOption.Live,
        }, ok, fail));
        // An unknown function still arrives through the success callback, because the request
        // itself worked. The failure is in the result's Error, and FunctionResult is null.
        var (missing, _, _) = rig.Wait<ExecuteCloudScriptResult>((ok, fail) =>
            rig.Client.ExecuteCloudScript(new ExecuteCloudScriptRequest { FunctionName = "Nope" }, ok, fail));

        // Echo, registered in ClientRig, returns a copy of its argument, so this text shows the
        // JSON the service received: field names unchanged and in declaration order.
        Assert.Equal("{\"text\":\"hi\",\"amount\":3}", result!.FunctionResult!.ToJsonString());
        Assert.Null(result.Error);
        Assert.Equal("CloudScriptNotFound", missing!.Error!.Error);
        Assert.Null(missing.FunctionResult);
    }

    [Fact]
    public void UserDataRoundTripsThroughTheService()
    {
        rig.Login();

        rig.Wait<UpdateUserDataResult>((ok, fail) => rig.Client.UpdateUserData(new UpdateUserDataRequest
        {
            Data = new() { ["save_data"] = "{\"coins\":5}" },
            Permission = UserDataPermission.Public,
        }, ok, fail));
        var (data, _, _) = rig.Wait<GetUserDataResult>((ok, fail) => rig.Client.GetUserData(new GetUserDataRequest { Keys = ["save_data"] }, ok, fail));

        // The value is itself JSON text and must come back as the same string, not as a parsed
        // object.
        Assert.Equal("{\"coins\":5}", data!.Data["save_data"].Value);
        Assert.Equal(UserDataPermission.Public, data.Data["save_data"].Permission);
    }

    [Fact]
    public void AnswersOfAnEarlierEngineRunAreDropped()
    {
        var answered = false;
        rig.Client.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "late", CreateAccount = true }, _ => answered = true, _ => answered = true);
        // The engine is restarted while the first login is still unanswered, so its callbacks
        // belong to a run that has ended.
        Engine.Runtime.Shutdown();
        Engine.Runtime.Initialize(rig.Host.Options);
        var probe = false;
        rig.Client.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "probe", CreateAccount = true }, _ => probe = true, _ => probe = true);

        // Waiting for a second login, sent in the new run, gives the first answer time to turn up
        // without a fixed sleep.
        Frames.StepUntil(rig.Host, () => probe);

        Assert.False(answered);
    }
}
