/*
 * Runs server functions through the cloud script module against a live test service and checks the
 * response code each outcome is turned into. Start boots authentication and functions together,
 * and the tests then issue a call, let rig.Settle step the host until it ends, and read the answer
 * and code as a pair. Where the effect lies on the service side, the tests read or change its
 * database directly with Scalar and Execute.
 */
using System.Text.Json.Nodes;
using Keelwork.Core;

namespace Keelwork.Online.Tests.backend;

public sealed class CloudScriptTests : IDisposable
{
    private readonly OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    private ICloudScriptManager Start()
    {
        var app = rig.Start(OnlineRig.Auth, OnlineRig.Functions);
        return app.GetModule<ICloudScriptManager>()!;
    }

    [Theory]
    [InlineData("Echo", "{\"a\":1,\"b\":\"x\"}", CloudScriptResponseCode.OK)]
    [InlineData("Nothing", "{}", CloudScriptResponseCode.EmptyResponse)]
    [InlineData("Missing", "{}", CloudScriptResponseCode.CloudFunctionNotFound)]
    [InlineData("Fail", "{}", CloudScriptResponseCode.ScriptException)]
    [InlineData("NeedsAmount", "{\"amount\":\"lots\"}", CloudScriptResponseCode.BadRequest)]
    [InlineData("Echo", "null", CloudScriptResponseCode.EmptyResponse)]
    public void EachOutcomeOfTheServiceResolvesWithItsCodeAndNeverRejects(string function, string argument, CloudScriptResponseCode expected)
    {
        var functions = Start();

        // Parsing the text "null" gives a null node, so the last row sends no argument at all and
        // expects the echo to count as an empty response.
        var call = functions.ExecuteCloudScript<Answer>(function, JsonNode.Parse(argument));
        rig.Settle(call);
        var (answer, code) = LoginTests.Value(call);

        Assert.Equal(expected, code);
        if (expected == CloudScriptResponseCode.OK)
        {
            Assert.Equal(1, answer.a);
            Assert.Equal("x", answer.b);
        }
        else
        {
            // With any code other than OK the answer has to be null, so callers must look at the
            // code first.
            Assert.Null(answer);
        }
    }

    [Fact]
    public void AResultThatDoesNotDecodeIsInvalidJsonWithOneLoggedException()
    {
        var functions = Start();

        // Echo returns the array as it was sent, and an array cannot be read into the Answer
        // object.
        var call = functions.ExecuteCloudScript<Answer>("Echo", new JsonArray(1, 2));
        rig.Settle(call);

        Assert.Equal(CloudScriptResponseCode.InvalidJson, LoginTests.Value(call).Item2);
        // Takes the exception out of the host's log as well as counting it.
        Assert.Single(rig.Host.TakeExceptions());
    }

    [Fact]
    public void AnEmptyObjectDecodesIntoAValueRecordOfZeros()
    {
        var functions = Start();

        var call = functions.ExecuteCloudScript<CloudScriptResponse>("Echo", new JsonObject());
        rig.Settle(call);
        var (answer, code) = LoginTests.Value(call);

        Assert.Equal(CloudScriptResponseCode.OK, code);
        // A value type cannot be null, so missing fields show up as defaults, unlike the null
        // answer of a failed call.
        Assert.Equal(0, answer.code);
        Assert.True(string.IsNullOrEmpty(answer.error));
    }

    [Fact]
    public void WithoutALoginTheCallResolvesAtOnceWithNotLoggedInAndSendsNothing()
    {
        var functions = Start();
        rig.Client.ForgetAllCredentials();
        var before = rig.Scalar("SELECT COUNT(*) FROM player_events");

        // The flag asks for a stream event, so a call that did get through would raise the
        // player_events count compared below.
        var call = functions.ExecuteCloudScript<Answer>("Echo", new JsonObject(), true);

        // Read without settling: the refusal has to be there before any frame runs.
        Assert.Equal(CloudScriptResponseCode.NotLoggedIn, LoginTests.Value(call).Item2);
        Assert.Equal(before, rig.Scalar("SELECT COUNT(*) FROM player_events"));
    }

    [Fact]
    public void AnUnreachableServiceGivesNoInternetAndMarksTheConnectionDown()
    {
        var functions = Start();
        var auth = rig.Authentication;
        var heard = new List<bool>();
        // Attached after login, so the list holds only changes from here on, and a single false
        // means one drop.
        auth.Connected.OnValueChanged += heard.Add;
        rig.StopService();

        var call = functions.ExecuteCloudScript<Answer>("Echo", new JsonObject());
        rig.Settle(call);

        Assert.Equal(CloudScriptResponseCode.NoInternet, LoginTests.Value(call).Item2);
        Assert.Equal([false], heard);
    }

    [Fact]
    public void AnExpiredTicketIsRefusedAndLoggingInAgainGetsAWorkingOneForTheSamePlayer()
    {
        var functions = Start();
        var auth = rig.Authentication;
        // Kept from before the expiry, to prove that the later login finds this player and does
        // not create another.
        var player = auth.Profile!.Id;
        // A day and more without a call, as the service counts it.
        rig.Execute("UPDATE sessions SET last_used = last_used - 90000");
        Platform.Backend.BackendError? refusal = null;

        // The raw client shows the service's own refusal, a 401, while the same refusal through
        // the module below arrives as BadRequest.
        rig.Client.GetTime(new Platform.Backend.GetTimeRequest(), _ => { }, error => refusal = error);
        rig.Host.StepUntil(() => refusal is not null, OnlineRig.IoDelta);
        var refused = functions.ExecuteCloudScript<Answer>("Echo", new JsonObject { ["a"] = 1, ["b"] = "x" });
        rig.Settle(refused);
        // The module call did not renew the session by itself; this explicit login is what makes
        // the next call work.
        var login = auth.LoginWithDeviceId();
        rig.Settle(login);
        var again = functions.ExecuteCloudScript<Answer>("Echo", new JsonObject { ["a"] = 1, ["b"] = "x" });
        rig.Settle(again);

        Assert.Equal(401, refusal!.HttpCode);
        Assert.Equal(Platform.Backend.BackendErrorCode.NotAuthenticated, refusal.Error);
        Assert.Equal(CloudScriptResponseCode.BadRequest, LoginTests.Value(refused).Item2);
        Assert.Equal(CloudActionResult.Success, LoginTests.Value(login));
        Assert.Equal(CloudScriptResponseCode.OK, LoginTests.Value(again).Item2);
        Assert.Equal(player, auth.Profile!.Id);
    }

    [Theory]
    [InlineData(true, 1L)]
    [InlineData(false, 0L)]
    public void TheStreamEventFlagReachesTheService(bool logStreamEvent, long events)
    {
        var functions = Start();

        var call = functions.ExecuteCloudScript<Answer>("Echo", new JsonObject { ["a"] = 1 }, logStreamEvent);
        rig.Settle(call);

        // Counts rows by function name, so events stored under other names do not disturb the
        // result.
        Assert.Equal(events, rig.Scalar("SELECT COUNT(*) FROM player_events WHERE name = 'Echo'"));
    }
}
