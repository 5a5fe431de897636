/*
 * Checks that a server function call ends with BadRequest when the service sends broken or endless
 * answers. A raw HTTP server answers the login properly and other requests with the misbehaviour
 * the row names. The client for it is installed before the rig starts, the test waits until the
 * login has connected, and only then makes the call.
 */
using System.Text.Json.Nodes;
using Keelwork.Core;
using Keelwork.Testing;
using Platform;
using Platform.Backend;

namespace Keelwork.Online.Tests.backend;

/// <summary>A service that logs in, then answers server functions with what no sound service sends: every call still resolves.</summary>
public sealed class HostileServiceTests : IDisposable
{
    private const string Login = "{\"code\":200,\"status\":\"OK\",\"data\":{\"SessionTicket\":\"t\",\"PlayFabId\":\"P1\",\"NewlyCreated\":true,"
        + "\"InfoResultPayload\":{\"PlayerProfile\":{\"PlayerId\":\"P1\"},\"AccountInfo\":{\"PlayFabId\":\"P1\"}}}}";

    private readonly OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData("endless")]
    [InlineData("half a surrogate in an error")]
    [InlineData("redirect")]
    public void AServerFunctionAlwaysEnds(string answer)
    {
        using var service = new RawHttpServer(async (request, connection, token) =>
        {
            if (request.Path == "/Client/LoginWithCustomID")
            {
                await RawHttpServer.Answer(connection, 200, Login, token);
                return;
            }
            switch (answer)
            {
                case "endless":
                    await RawHttpServer.Write(connection, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", token);
                    // The chunk size is hexadecimal: 10000 is 65536, the same as the 0x10000
                    // brackets that follow. Each bracket opens another array, so the body is
                    // endless and nests ever deeper.
                    var chunk = System.Text.Encoding.ASCII.GetBytes("10000\r\n" + new string('[', 0x10000) + "\r\n");
                    // Ends only by an exception, when the client drops the connection or the token
                    // is cancelled.
                    while (true)
                    {
                        await connection.WriteAsync(chunk, token);
                    }
                case "redirect":
                    // Status 307 tells a client to repeat the same method and body at the new
                    // location.
                    await RawHttpServer.Answer(connection, 307, "", token, "Location: http://127.0.0.1:9" + request.Path + "\r\n");
                    return;
                default:
                    // The doubled backslash sends a JSON escape for a low surrogate with no high
                    // one before it, which is not valid Unicode text.
                    await RawHttpServer.Answer(connection, 400, "{\"errorCode\":1000,\"errorMessage\":\"\\udc00\"}", token);
                    return;
            }
        });
        PlatformServices.Backend = new BackendClient(service.BaseUrl, TimeSpan.FromMinutes(1));
        var functions = rig.Start(OnlineRig.Auth, OnlineRig.Functions).GetModule<ICloudScriptManager>()!;
        // The login answers on its own time; a call before it is refused as not logged in.
        try
        {
            rig.Host.StepUntil(() => rig.Authentication.Connected.Value, OnlineRig.IoDelta);
        }
        catch (TimeoutException)
        {
            // Turns the bare timeout into a failure that shows the host's log.
            Assert.Fail("never logged in:\n" + string.Join("\n", rig.Host.Log.Messages));
        }

        var call = functions.ExecuteCloudScript<Answer>("Echo", new JsonObject());
        rig.Settle(call);

        Assert.Equal(CloudScriptResponseCode.BadRequest, LoginTests.Value(call).Item2);
        // A bad answer is still an answer, so the connection must not be marked down.
        Assert.True(rig.Authentication.Connected.Value);
    }
}
