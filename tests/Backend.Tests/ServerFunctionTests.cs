using System.Text.Json.Nodes;

namespace Backend.Tests;

public abstract class ServerFunctionTests(StoreKind store) : IDisposable
{
    private readonly ServiceRig rig = new(o => o with { Functions = Functions() }, store: store);

    public void Dispose() => rig.Dispose();

    private static ServerFunctions Functions() => ServerFunctions.Standard()
        .Register("Echo", call => call.Argument?.DeepClone())
        .Register("Nothing", _ => null)
        .Register("CountUp", call =>
        {
            call.Sql.Execute("INSERT INTO counters(player_id, n) VALUES($p, 1) ON CONFLICT(player_id) DO UPDATE SET n = counters.n + 1", ("$p", call.PlayerId));
            return new JsonObject { ["n"] = Convert.ToInt32(call.Sql.Scalar("SELECT n FROM counters WHERE player_id = $p", ("$p", call.PlayerId))) };
        }, "CREATE TABLE IF NOT EXISTS counters(player_id TEXT PRIMARY KEY, n INTEGER NOT NULL)")
        .Register("WriteThenFail", call =>
        {
            call.Sql.Execute("INSERT INTO counters(player_id, n) VALUES($p, 100)", ("$p", call.PlayerId));
            throw new InvalidOperationException("half-way");
        })
        .Register("LeakDetail", _ => throw new InvalidOperationException("connection string Password=hunter2 at /srv/secret.db"))
        .Register("WriteThenRefuse", call =>
        {
            call.Sql.Execute("INSERT INTO counters(player_id, n) VALUES($p, 100)", ("$p", call.PlayerId));
            return new JsonObject { ["amount"] = call.RequireInt("amount") };
        });

    private JsonObject Call(string ticket, string function, JsonNode? argument, bool logEvent = false) => rig.Data("ExecuteCloudScript", new JsonObject
    {
        ["FunctionName"] = function,
        ["FunctionParameter"] = argument,
        ["GeneratePlayStreamEvent"] = logEvent,
        ["RevisionSelection"] = "Live",
    }, ticket);

    [StoreTheory]
    [InlineData("Echo", "{\"a\":1}", "{\"a\":1}", null)]
    [InlineData("Echo", "\"text\"", "\"text\"", null)]
    [InlineData("Nothing", "{}", null, null)]
    [InlineData("Missing", "{}", null, "CloudScriptNotFound")]
    [InlineData("WriteThenFail", "{}", null, "JavascriptException")]
    [InlineData("WriteThenRefuse", "{\"amount\":\"lots\"}", null, "InvalidArguments")]
    [InlineData("WriteThenRefuse", "[]", null, "InvalidArguments")]
    public void AFunctionAnswersWithItsResultOrTheBackendsOwnError(string function, string argument, string? result, string? error)
    {
        var (ticket, _, _) = rig.Login();

        var answer = Call(ticket, function, JsonNode.Parse(argument));

        Assert.Equal(function, (string)answer["FunctionName"]!);
        Assert.Equal(result, answer["FunctionResult"]?.ToJsonString());
        Assert.Equal(error, (string?)answer["Error"]?["Error"]);
        Assert.Equal(0L, Counter(ticket));
    }

    [StoreFact]
    public void AFailingFunctionTellsTheCallerThatItFailedAndOnlyTheLogWhy()
    {
        var (ticket, _, _) = rig.Login();

        var answer = Call(ticket, "LeakDetail", new JsonObject());

        Assert.Equal("JavascriptException", (string)answer["Error"]!["Error"]!);
        Assert.Equal(CloudScriptEndpoint.FailedMessage, (string)answer["Error"]!["Message"]!);
        Assert.DoesNotContain("hunter2", answer.ToJsonString());
        var line = Assert.Single(rig.Log.Service);
        Assert.Contains("LeakDetail", line.Text);
        Assert.Contains("hunter2", line.Exception!.Message);
    }

    // A damaged page and a full disk, as each store reports them.
    [StoreTheory]
    [InlineData(11, "XX001")]
    [InlineData(13, "53100")]
    public void TheStoresOwnErrorInsideAFunctionIsTheServicesFailureNotTheFunctions(int sqlite, string postgres)
    {
        Exception Failure() => store == StoreKind.Sqlite
            ? new Microsoft.Data.Sqlite.SqliteException("the store failed", sqlite)
            : new Npgsql.PostgresException("the store failed", "ERROR", "ERROR", postgres);
        using var failing = new ServiceRig(o => o with { Functions = Functions().Register("MeetDamage", _ => throw Failure()) }, store: store);
        var code = store == StoreKind.Sqlite ? sqlite.ToString(System.Globalization.CultureInfo.InvariantCulture) : postgres;
        var (ticket, _, _) = failing.Login();

        var (status, answer) = failing.Post("ExecuteCloudScript", new JsonObject { ["FunctionName"] = "MeetDamage" }, ticket);

        Assert.Equal(503, status);
        Assert.Equal("ServiceUnavailable", ServiceRig.ErrorOf(answer));
        Assert.Contains(failing.Log.Service, l => l.Text.Contains("Database failure " + code, StringComparison.Ordinal));
    }

    [StoreFact]
    public void AFailingFunctionKeepsNothingItWroteAndTheNextCallStartsClean()
    {
        var (ticket, _, _) = rig.Login();

        Call(ticket, "CountUp", null);
        Call(ticket, "WriteThenFail", null);
        var third = Call(ticket, "CountUp", null);

        Assert.Equal(2, (int)third["FunctionResult"]!["n"]!);
    }

    [StoreFact]
    public void AnEventIsKeptOnlyWhenTheCallAsksForIt()
    {
        var (ticket, _, _) = rig.Login();

        Call(ticket, "Echo", new JsonObject(), logEvent: true);
        Call(ticket, "Echo", new JsonObject(), logEvent: false);
        Call(ticket, "Missing", new JsonObject(), logEvent: true);

        Assert.Equal(1L, Scalar("SELECT COUNT(*) FROM player_events"));
    }

    [StoreTheory]
    [InlineData("ReportInterstitialAd", "{\"userId\":\"$me\",\"advertisementId\":\"ad\",\"buildNumber\":7}", "{}", null)]
    [InlineData("ReportInterstitialAd", "{\"userId\":\"SOMEONEELSE00000\",\"advertisementId\":\"ad\",\"buildNumber\":7}", null, "InvalidArguments")]
    [InlineData("ReportRewardedAd", "{\"userId\":\"$me\",\"placement\":\"p\",\"advertisementId\":\"ad\",\"buildNumber\":7}", "{}", null)]
    [InlineData("ReportRewardedAd", "{\"userId\":\"$me\",\"advertisementId\":\"ad\",\"buildNumber\":7}", null, "InvalidArguments")]
    [InlineData("ReportInstallReferrer", "{\"referrer\":\"utm_source=x\",\"buildNumber\":7}", "{\"code\":200}", null)]
    [InlineData("ReportInstallReferrer", "{\"referrer\":\"utm_source=x\",\"buildNumber\":\"7\"}", null, "InvalidArguments")]
    [InlineData("ReportRewardedAdRequest", "{\"requests\":3,\"timeout10Sec\":1,\"timeout20Sec\":0,\"timeout30Sec\":0,\"timeout60Sec\":0,\"buildNumber\":7}", "{\"code\":200,\"error\":\"\"}", null)]
    [InlineData("ReportRewardedAdRequest", "{\"requests\":2,\"timeout10Sec\":3,\"timeout20Sec\":0,\"timeout30Sec\":0,\"timeout60Sec\":0,\"buildNumber\":7}", null, "InvalidArguments")]
    [InlineData("ReportRewardedAdRequest", "{\"requests\":4,\"timeout10Sec\":1,\"timeout20Sec\":1,\"timeout30Sec\":0,\"timeout60Sec\":2,\"buildNumber\":7}", null, "InvalidArguments")]
    [InlineData("ReportRewardedAdRequest", "{\"requests\":4,\"timeout10Sec\":4,\"timeout20Sec\":4,\"timeout30Sec\":4,\"timeout60Sec\":4,\"buildNumber\":7}", "{\"code\":200,\"error\":\"\"}", null)]
    [InlineData("ReportRewardedAdRequest", "{\"requests\":-3,\"timeout10Sec\":1,\"timeout20Sec\":0,\"timeout30Sec\":0,\"timeout60Sec\":0,\"buildNumber\":7}", null, "InvalidArguments")]
    public void ReportsAreCheckedAndKept(string function, string argument, string? result, string? error)
    {
        var (ticket, player, _) = rig.Login();

        var answer = Call(ticket, function, JsonNode.Parse(argument.Replace("$me", player)));

        Assert.Equal(result, answer["FunctionResult"]?.ToJsonString());
        Assert.Equal(error, (string?)answer["Error"]?["Error"]);
        Assert.Equal(error is null ? 1L : 0L, Scalar("SELECT COUNT(*) FROM reports"));
    }

    [StoreTheory]
    [InlineData("{\"FunctionParameter\":{}}")]
    [InlineData("{\"FunctionName\":\"Echo\",\"RevisionSelection\":\"Newest\"}")]
    public void AMalformedCallIsRefusedBeforeAnyFunctionRuns(string body)
    {
        var (ticket, _, _) = rig.Login();

        var (status, answer) = rig.Post("ExecuteCloudScript", body, ticket);

        Assert.Equal(400, status);
        Assert.Equal("InvalidParams", ServiceRig.ErrorOf(answer));
    }

    [StoreFact]
    public void CommittedWorkSurvivesARestartOfTheService()
    {
        var (ticket, player, _) = rig.Login("kept");
        Call(ticket, "CountUp", null);

        rig.Restart();
        var (ticket2, player2, _) = rig.Login("kept");
        var answer = rig.Data("ExecuteCloudScript", new JsonObject { ["FunctionName"] = "CountUp" }, ticket2);

        Assert.Equal(player, player2);
        Assert.Equal(2, (int)answer["FunctionResult"]!["n"]!);
        Assert.Equal(200, rig.Post("GetTime", "{}", ticket).Status);
    }

    private long Counter(string ticket) => Scalar("SELECT COUNT(*) FROM counters");

    private long Scalar(string sql) => rig.Scalar(sql);
}

public sealed class ServerFunctionTestsOnSqlite() : ServerFunctionTests(StoreKind.Sqlite);

public sealed class ServerFunctionTestsOnPostgres() : ServerFunctionTests(StoreKind.Postgres), IOnPostgres;
