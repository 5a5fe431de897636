/*
 * Checks what the service turns away before or while it handles a request: missing tickets, wrong
 * paths and methods, malformed or oversized bodies, and unknown operations. Where a request could
 * have changed something, the test then reads the data or the database to show that nothing was
 * written. The last test covers the opposite case, in which hostile-looking names are accepted and
 * stored as plain text.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

public sealed class RefusalTests : IDisposable
{
    private readonly ServiceRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The list is kept by hand, so a new operation that needs a ticket is covered once it is added
    /// here.
    /// </summary>
    public static TheoryData<string> TicketedOperations =>
    [
        "GetPlayerCombinedInfo", "GetPlayerProfile", "GetAccountInfo", "UpdateUserTitleDisplayName", "LinkAndroidDeviceID",
        "LinkIOSDeviceID", "LinkFacebookAccount", "UnlinkFacebookAccount", "GetTime", "GetUserData", "UpdateUserData",
        "GetTitleData", "UpdatePlayerStatistics", "GetPlayerStatistics", "GetLeaderboard", "GetLeaderboardAroundPlayer",
        "GetFriendLeaderboard", "ExecuteCloudScript",
    ];

    [Theory]
    [MemberData(nameof(TicketedOperations))]
    public void EveryOperationButTheLoginsRefusesAMissingOrUnknownTicket(string operation)
    {
        // The login ensures that a valid ticket exists, so the refusals are not just the effect of
        // an empty database. The body stays empty on purpose: ExecuteCloudScript would answer 400
        // for it, so 401 shows that the ticket is checked first.
        rig.Login();

        var (missing, answer) = rig.Post(operation, "{}");
        var (unknown, _) = rig.Post(operation, "{}", "not-a-ticket");

        Assert.Equal(401, missing);
        Assert.Equal(401, unknown);
        Assert.Equal("NotAuthenticated", ServiceRig.ErrorOf(answer));
        Assert.Equal("not logged in", (string)answer["errorMessage"]!);
    }

    /// <summary>
    /// A path that is not exactly one operation under /Client/ gives 404; a right path with another
    /// method gives 405.
    /// </summary>
    [Theory]
    [InlineData("POST", "/Client/LoginWithCustomID/extra", 404)]
    [InlineData("POST", "/Client/", 404)]
    [InlineData("POST", "/Other/LoginWithCustomID", 404)]
    [InlineData("GET", "/Client/LoginWithCustomID", 405)]
    [InlineData("PUT", "/Client/LoginWithCustomID", 405)]
    public void OnlyAPostToOneClientOperationReachesTheService(string method, string path, int status)
    {
        using var http = new HttpClient();
        // The rig's Post fixes the method and prefix, so the request is built by hand. Its body is
        // a valid login that would create an account, which gives the zero count below its
        // meaning.
        using var request = new HttpRequestMessage(new HttpMethod(method), rig.Service.BaseUrl + path)
        {
            Content = new StringContent("{\"CustomId\":\"device-1\",\"CreateAccount\":true}", System.Text.Encoding.UTF8, "application/json"),
        };

        using var response = http.Send(request);

        Assert.Equal(status, (int)response.StatusCode);
        using var connection = rig.Service.Database.Open();
        using var players = connection.CreateCommand();
        players.CommandText = "SELECT COUNT(*) FROM players";
        Assert.Equal(0L, (long)players.ExecuteScalar()!);
    }

    /// <summary>
    /// The rows cover text that is no JSON, valid JSON of the wrong kind, and an object that lacks
    /// its closing brace.
    /// </summary>
    [Theory]
    [InlineData("not json", 400, "InvalidParams")]
    [InlineData("[1,2]", 400, "InvalidParams")]
    [InlineData("\"text\"", 400, "InvalidParams")]
    [InlineData("{\"Data\":{\"k\":\"v\"}", 400, "InvalidParams")]
    public void ABodyThatIsNoJsonObjectIsRefusedAndChangesNothing(string body, int status, string error)
    {
        var (ticket, _, _) = rig.Login();

        var (actual, answer) = rig.Post("UpdateUserData", body, ticket);

        Assert.Equal(status, actual);
        Assert.Equal(error, ServiceRig.ErrorOf(answer));
        Assert.Empty(rig.Data("GetUserData", new JsonObject(), ticket)["Data"]!.AsObject());
    }

    [Fact]
    public void ABodyOverTheLimitIsRefusedAsTooLarge()
    {
        var (ticket, _, _) = rig.Login();
        // The 71,680 characters exceed both the 64 KiB body limit and the 16 KiB value limit. The
        // answer 413 shows that the body size is judged first.
        var body = "{\"Data\":{\"k\":\"" + new string('x', 70 * 1024) + "\"}}";

        var (status, answer) = rig.Post("UpdateUserData", body, ticket);

        Assert.Equal(413, status);
        Assert.Equal("RequestTooLarge", ServiceRig.ErrorOf(answer));
        Assert.Empty(rig.Data("GetUserData", new JsonObject(), ticket)["Data"]!.AsObject());
    }

    [Fact]
    public void AnUnknownOperationIsRefused()
    {
        // No ticket is sent, yet the answer is 400 and not 401: an unknown name is refused before
        // authentication matters.
        var (status, answer) = rig.Post("DropTables", "{}");

        Assert.Equal(400, status);
        Assert.Equal("InvalidParams", ServiceRig.ErrorOf(answer));
    }

    [Fact]
    public void NamesAreTreatedAsDataNeverAsSql()
    {
        var (ticket, _, _) = rig.Login("x'); DROP TABLE players; --");

        rig.Data("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["k' OR '1'='1"] = "v" } }, ticket);
        var data = rig.Data("GetUserData", new JsonObject(), ticket)["Data"]!.AsObject();

        Assert.Equal("v", (string)data["k' OR '1'='1"]!["Value"]!);
        // This read still works after the login whose custom id contains a DROP TABLE statement,
        // so the id was not run as SQL.
        Assert.Equal(200, rig.Post("GetAccountInfo", "{}", ticket).Status);
    }
}
