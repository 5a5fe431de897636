using System.Text.Json.Nodes;

namespace Backend.Tests;

public abstract class RefusalTests(StoreKind store) : IDisposable
{
    private readonly ServiceRig rig = new(store: store);

    public void Dispose() => rig.Dispose();

    public static TheoryData<string> TicketedOperations =>
    [
        "GetPlayerCombinedInfo", "GetPlayerProfile", "GetAccountInfo", "UpdateUserTitleDisplayName", "LinkAndroidDeviceID",
        "LinkIOSDeviceID", "LinkFacebookAccount", "UnlinkFacebookAccount", "GetTime", "GetUserData", "UpdateUserData",
        "GetTitleData", "UpdatePlayerStatistics", "GetPlayerStatistics", "GetLeaderboard", "GetLeaderboardAroundPlayer",
        "GetFriendLeaderboard", "ExecuteCloudScript",
    ];

    [StoreTheory]
    [MemberData(nameof(TicketedOperations))]
    public void EveryOperationButTheLoginsRefusesAMissingOrUnknownTicket(string operation)
    {
        rig.Login();

        var (missing, answer) = rig.Post(operation, "{}");
        var (unknown, _) = rig.Post(operation, "{}", "not-a-ticket");

        Assert.Equal(401, missing);
        Assert.Equal(401, unknown);
        Assert.Equal("NotAuthenticated", ServiceRig.ErrorOf(answer));
        Assert.Equal("not logged in", (string)answer["errorMessage"]!);
    }

    [StoreTheory]
    [InlineData("POST", "/Client/LoginWithCustomID/extra", 404)]
    [InlineData("POST", "/Client/", 404)]
    [InlineData("POST", "/Other/LoginWithCustomID", 404)]
    [InlineData("GET", "/Client/LoginWithCustomID", 405)]
    [InlineData("PUT", "/Client/LoginWithCustomID", 405)]
    public void OnlyAPostToOneClientOperationReachesTheService(string method, string path, int status)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(new HttpMethod(method), rig.Service.BaseUrl + path)
        {
            Content = new StringContent("{\"CustomId\":\"device-1\",\"CreateAccount\":true}", System.Text.Encoding.UTF8, "application/json"),
        };

        using var response = http.Send(request);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(0L, rig.Scalar("SELECT COUNT(*) FROM players"));
    }

    [StoreTheory]
    [InlineData("not json", 400, "InvalidParams")]
    [InlineData("[1,2]", 400, "InvalidParams")]
    [InlineData("\"text\"", 400, "InvalidParams")]
    [InlineData("{\"Data\":{\"k\":\"v\"}", 400, "InvalidParams")]
    [InlineData("{\"Data\":{\"k\":\"half \\ud800 of a pair\"}}", 400, "InvalidParams")]
    [InlineData("{\"Data\":{\"\\udc00\":\"v\"}}", 400, "InvalidParams")]
    public void ABodyThatIsNoJsonObjectIsRefusedAndChangesNothing(string body, int status, string error)
    {
        var (ticket, _, _) = rig.Login();

        var (actual, answer) = rig.Post("UpdateUserData", body, ticket);

        Assert.Equal(status, actual);
        Assert.Equal(error, ServiceRig.ErrorOf(answer));
        Assert.Empty(rig.Data("GetUserData", new JsonObject(), ticket)["Data"]!.AsObject());
    }

    [StoreTheory]
    [InlineData("{\"Data\":{\"k\":\"v\"},\"Data\":{\"k\":\"w\"}}")]
    [InlineData("{\"Data\":{\"k\":\"v\",\"k\":\"w\"}}")]
    public void ARepeatedKeyIsRefusedAsNoJsonWithOneLogLine(string body)
    {
        var (ticket, _, _) = rig.Login();

        var (status, answer) = rig.Post("UpdateUserData", body, ticket);

        Assert.Equal(400, status);
        Assert.Equal("InvalidParams", ServiceRig.ErrorOf(answer));
        Assert.Equal("The body is not JSON", (string)answer["errorMessage"]!);
        Assert.Empty(rig.Data("GetUserData", new JsonObject(), ticket)["Data"]!.AsObject());
        var line = Assert.Single(rig.Log.Lines);
        Assert.Null(line.Exception);
        Assert.DoesNotContain('\n', line.Text);
    }

    [StoreFact]
    public void ABodyThatArrivesTooSlowlyIsATimeOutNotTooLarge()
    {
        using var slow = new ServiceRig(o => o with { BodyGracePeriod = TimeSpan.FromSeconds(1.5) }, store: store);
        var (ticket, _, _) = slow.Login();
        using var client = new System.Net.Sockets.TcpClient("127.0.0.1", slow.Service.Port);
        using var stream = client.GetStream();
        var head = "POST /Client/UpdateUserData HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\n"
            + "X-Authorization: " + ticket + "\r\nContent-Length: 4000\r\n\r\n{\"Data\":";
        stream.Write(System.Text.Encoding.ASCII.GetBytes(head));
        stream.ReadTimeout = 30_000;

        // Nothing more is sent: the rest of the body never comes.
        // The connection closes after the answer: its body left unread, it cannot carry another request.
        var reply = new StreamReader(stream, System.Text.Encoding.UTF8).ReadToEnd();
        var answer = (JsonObject)JsonNode.Parse(reply[reply.IndexOf('{')..(reply.LastIndexOf('}') + 1)])!;

        Assert.StartsWith("HTTP/1.1 408", reply);
        Assert.Equal(408, (int)answer["code"]!);
        Assert.Equal("The request body arrived too slowly", (string)answer["errorMessage"]!);
    }

    [StoreFact]
    public void ABodyOverTheLimitIsRefusedAsTooLarge()
    {
        var (ticket, _, _) = rig.Login();
        var body = "{\"Data\":{\"k\":\"" + new string('x', 70 * 1024) + "\"}}";

        var (status, answer) = rig.Post("UpdateUserData", body, ticket);

        Assert.Equal(413, status);
        Assert.Equal("RequestTooLarge", ServiceRig.ErrorOf(answer));
        Assert.Empty(rig.Data("GetUserData", new JsonObject(), ticket)["Data"]!.AsObject());
    }

    [StoreFact]
    public void AnUnknownOperationIsRefused()
    {
        var (status, answer) = rig.Post("DropTables", "{}");

        Assert.Equal(400, status);
        Assert.Equal("InvalidParams", ServiceRig.ErrorOf(answer));
    }

    [StoreFact]
    public void NamesAreTreatedAsDataNeverAsSql()
    {
        var (ticket, _, _) = rig.Login("x'); DROP TABLE players; --");

        rig.Data("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["k' OR '1'='1"] = "v" } }, ticket);
        var data = rig.Data("GetUserData", new JsonObject(), ticket)["Data"]!.AsObject();

        Assert.Equal("v", (string)data["k' OR '1'='1"]!["Value"]!);
        Assert.Equal(200, rig.Post("GetAccountInfo", "{}", ticket).Status);
    }
}

public sealed class RefusalTestsOnSqlite() : RefusalTests(StoreKind.Sqlite);

public sealed class RefusalTestsOnPostgres() : RefusalTests(StoreKind.Postgres), IOnPostgres;
