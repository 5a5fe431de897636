/*
 * Runs a BackendClient against a raw server that sends malformed, oversized, stalling or
 * redirecting answers, and checks which error reaches the callback. In the theory and the first
 * redirect test, Login gets a proper answer and then Fail makes the call under test; both step the
 * headless host until a callback has run. Answer picks the bytes by case name, and Endless records
 * in written and serverStopped how far the server got, which the theory reads afterwards. The
 * redirect tests add a second server that must receive nothing.
 */
using System.Text;
using Engine;
using Keelwork.Testing;
using Platform.Backend;

namespace Platform.Tests.Backend;

/// <summary>
/// Answers no sound service gives, from a server that writes them byte by byte: every call still ends, with an error
/// callback, having read no more than the answer cap; a redirect is an error and carries the session ticket nowhere.
/// </summary>
public sealed class HostileAnswerTests : IDisposable
{
    /// <summary>
    /// 1048576 bytes; the expected messages in Answers spell this number out, so both must change
    /// together.
    /// </summary>
    private const int Cap = 1024 * 1024;
    /// <summary>
    /// The server hands this out at login, and the redirect test looks for it in the
    /// x-authorization header of the next request.
    /// </summary>
    private const string Ticket = "secret-ticket-0123456789";
    private const string LoginAnswer = "{\"code\":200,\"status\":\"OK\",\"data\":{\"SessionTicket\":\"" + Ticket + "\",\"PlayFabId\":\"P1\",\"NewlyCreated\":true}}";

    // The cap comes from the setting, as the game's client reads it.
    private readonly HeadlessHost host = new(new RuntimeOptions
    {
        Settings = new Dictionary<string, string> { ["backendMaxAnswerBytes"] = Cap.ToString(System.Globalization.CultureInfo.InvariantCulture) },
    });

    /// <summary>
    /// Completed on the server's side and waited for by the test thread; asynchronous continuations
    /// keep a waiter's code from running inside the finally block that completes it.
    /// </summary>
    private readonly TaskCompletionSource serverStopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Bytes of the pieces sent, without the head. The server adds while the test may read, hence
    /// the Interlocked and Volatile access.
    /// </summary>
    private long written;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes a call that must fail and returns its error. Stepping ends once either callback has
    /// stored its argument, so a null result means the error is the one that was set.
    /// </summary>
    private BackendError Fail<T>(Action<Action<T>, Action<BackendError>> call) where T : class
    {
        T? result = null;
        BackendError? error = null;
        call(r => result = r, e => error = e);
        Frames.StepUntil(host, () => result is not null || error is not null);
        Assert.Null(result);
        return error!;
    }

    /// <summary>
    /// Returns null when the login succeeds, in spite of the non-nullable return type: callers
    /// assert null for a good login and read the error only where they expect a refusal.
    /// </summary>
    private static BackendError Login(BackendClient client, HeadlessHost host)
    {
        LoginResult? result = null;
        BackendError? error = null;
        client.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "a", CreateAccount = true }, r => result = r, e => error = e);
        Frames.StepUntil(host, () => result is not null || error is not null);
        return error!;
    }

    /// <summary>
    /// The loop has no exit of its own: it ends when a write or the delay throws, because the
    /// connection is gone or the token is cancelled. The finally block then reports the stop. A
    /// piece counts only after its write has completed.
    /// </summary>
    private async Task Endless(Stream connection, string head, byte[] piece, TimeSpan pause, CancellationToken token)
    {
        try
        {
            await RawHttpServer.Write(connection, head, token);
            while (true)
            {
                await connection.WriteAsync(piece, token);
                Interlocked.Add(ref written, piece.Length);
                if (pause > TimeSpan.Zero)
                {
                    await Task.Delay(pause, token);
                }
            }
        }
        finally
        {
            serverStopped.TrySetResult();
        }
    }

    private Task Answer(string kind, Stream connection, CancellationToken token)
    {
        // A chunk's size line is hexadecimal: 10000 stands for the 65536 spaces that follow.
        // Sixteen such chunks carry exactly the cap of 1048576 bytes, and the seventeenth goes
        // over it.
        var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string(' ', 0x10000) + "\r\n");
        // The first case announces 200 MiB, so its length alone exceeds the cap. The cut-off one
        // promises 1000 bytes and sends 9, and "zz" is no hexadecimal chunk size. The deep nesting
        // is balanced JSON, so only its depth can be the reason for refusing it. The surrogate
        // cases send the escape as text, leaving the client to meet half a pair when it decodes
        // the string.
        return kind switch
        {
            "announced beyond the cap" => Endless(connection, "HTTP/1.1 200 OK\r\nContent-Length: 209715200\r\n\r\n{\"data\":", new byte[64 * 1024], TimeSpan.Zero, token),
            "endless, without a length" => Endless(connection, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", chunk, TimeSpan.Zero, token),
            "endless, a trickle" => Endless(connection, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n", " "u8.ToArray(), TimeSpan.FromMilliseconds(50), token),
            "cut off" => RawHttpServer.Write(connection, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n{\"data\":{", token),
            "broken chunks" => RawHttpServer.Write(connection, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\n{}\r\n0\r\n\r\n", token),
            "not HTTP" => RawHttpServer.Write(connection, "hello\r\n\r\n", token),
            "not JSON" => RawHttpServer.Answer(connection, 200, "<html>hello</html>", token),
            "nested too deep" => RawHttpServer.Answer(connection, 200, "{\"data\":" + new string('[', 1000) + new string(']', 1000) + "}", token),
            "half a surrogate in an error" => RawHttpServer.Answer(connection, 400, "{\"errorCode\":1000,\"errorMessage\":\"\\udc00\"}", token),
            "half a surrogate in a result" => RawHttpServer.Answer(connection, 200, "{\"data\":{\"FunctionResult\":{\"a\":\"\\ud800\"}}}", token),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>
    /// Each row holds a case name that Answer must know, the expected code and a part of the
    /// message. An answer over the cap gives Unknown with the limit; one that stalls, breaks off or
    /// is not valid HTTP gives ServiceUnavailable; one that arrives whole but cannot be read gives
    /// Unknown, even where its body carries an error code of its own.
    /// </summary>
    public static TheoryData<string, BackendErrorCode, string> Answers => new()
    {
        { "announced beyond the cap", BackendErrorCode.Unknown, "larger than 1048576 bytes" },
        { "endless, without a length", BackendErrorCode.Unknown, "larger than 1048576 bytes" },
        { "endless, a trickle", BackendErrorCode.ServiceUnavailable, BackendError.ServiceUnavailableMessage },
        { "cut off", BackendErrorCode.ServiceUnavailable, BackendError.ServiceUnavailableMessage },
        { "broken chunks", BackendErrorCode.ServiceUnavailable, BackendError.ServiceUnavailableMessage },
        { "not HTTP", BackendErrorCode.ServiceUnavailable, BackendError.ServiceUnavailableMessage },
        { "not JSON", BackendErrorCode.Unknown, BackendClient.UnreadableAnswerMessage },
        { "nested too deep", BackendErrorCode.Unknown, BackendClient.UnreadableAnswerMessage },
        { "half a surrogate in an error", BackendErrorCode.Unknown, BackendClient.UnreadableAnswerMessage },
        { "half a surrogate in a result", BackendErrorCode.Unknown, BackendClient.UnreadableAnswerMessage },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EveryBrokenAnswerEndsTheCallWithAnError(string kind, BackendErrorCode code, string message)
    {
        using var server = new RawHttpServer((request, connection, token) => request.Path == "/Client/LoginWithCustomID"
            ? RawHttpServer.Answer(connection, 200, LoginAnswer, token)
            : Answer(kind, connection, token));
        // The trickle would need five seconds for its 100 announced bytes at 50 ms each, so a
        // two-second limit ends that case by time-out.
        var client = new BackendClient(server.BaseUrl, TimeSpan.FromSeconds(2));
        // Shows that the client took the limit from the setting; otherwise the size cases would
        // measure some other cap.
        Assert.Equal(Cap, client.MaxAnswerBytes);
        Assert.Null(Login(client, host));

        var error = Fail<ExecuteCloudScriptResult>((ok, fail) => client.ExecuteCloudScript(new ExecuteCloudScriptRequest { FunctionName = "Echo" }, ok, fail));

        Assert.Equal(code, error.Error);
        Assert.Contains(message, error.ErrorMessage, StringComparison.Ordinal);
        Assert.Equal("ExecuteCloudScript", error.ApiEndpoint);
        // Only the cases served by Endless complete serverStopped; for the others this wait would
        // run its ten seconds and fail.
        if (kind.StartsWith("endless", StringComparison.Ordinal) || kind.StartsWith("announced", StringComparison.Ordinal))
        {
            // The client hung up rather than read on: the server got out no more than the cap and what the sockets buffer.
            Assert.True(serverStopped.Task.Wait(TimeSpan.FromSeconds(10)), "the client kept reading");
            // The allowance of 16 MiB covers data the sockets accepted but the client did not
            // read. The bound of 17 MiB still lies far below the announced 200 MiB, so reading
            // that answer to its end would fail here.
            Assert.InRange(Volatile.Read(ref written), 0, Cap + 16L * 1024 * 1024);
        }
        Assert.Empty(host.Exceptions);
    }

    /// <summary>
    /// The second server holds a valid answer for the same path, so a client that followed the
    /// redirect would get a result and fail the null check in Fail.
    /// </summary>
    [Fact]
    public void ARedirectIsAnErrorAndTheTicketGoesNowhereElse()
    {
        using var elsewhere = new LoopbackServer();
        elsewhere.Answer("/Client/GetTime", 200, "{\"code\":200,\"data\":{\"Time\":\"2030-01-01T00:00:00Z\"}}");
        using var server = new RawHttpServer((request, connection, token) => request.Path == "/Client/LoginWithCustomID"
            ? RawHttpServer.Answer(connection, 200, LoginAnswer, token)
            : RawHttpServer.Answer(connection, 307, "", token, "Location: " + elsewhere.Url(request.Path) + "\r\n"));
        var client = new BackendClient(server.BaseUrl);
        Assert.Null(Login(client, host));

        var error = Fail<GetTimeResult>((ok, fail) => client.GetTime(new GetTimeRequest(), ok, fail));

        Assert.Equal(307, error.HttpCode);
        Assert.Equal(BackendErrorCode.Unknown, error.Error);
        Assert.Equal(BackendClient.RedirectMessage, error.ErrorMessage);
        // The ticket did go out to the first server, which gives the empty list of the second its
        // meaning: there was a ticket to carry along.
        Assert.Contains(server.Received, r => r.Path == "/Client/GetTime" && r.Headers.GetValueOrDefault("x-authorization") == Ticket);
        Assert.Empty(elsewhere.Received);
    }

    /// <summary>
    /// Here the login itself is redirected, to a server that would grant a ticket. Following it
    /// would leave the client logged in and Login without an error.
    /// </summary>
    [Fact]
    public void ARedirectedLoginTakesNoTicket()
    {
        using var elsewhere = new LoopbackServer();
        elsewhere.Answer("/Client/LoginWithCustomID", 200, LoginAnswer);
        using var server = new RawHttpServer((request, connection, token) =>
            RawHttpServer.Answer(connection, 302, "", token, "Location: " + elsewhere.Url(request.Path) + "\r\n"));
        var client = new BackendClient(server.BaseUrl);

        var error = Login(client, host);

        Assert.Equal(302, error.HttpCode);
        Assert.False(client.IsClientLoggedIn());
        Assert.Empty(elsewhere.Received);
    }
}
