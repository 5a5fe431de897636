/*
 * Exercises the account side of the backend through its client operations: login by custom id,
 * deletion, display names, and Facebook and device links. The tests sit in an abstract class that
 * takes the store kind, and the two sealed classes at the end run the same set on SQLite and on
 * PostgreSQL. xUnit builds a new instance for each case, so every case starts with its own rig and
 * disposes it afterwards. Most tests log in for a ticket, post an operation with it, then read the
 * state back through a second operation.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

public abstract class AccountTests(StoreKind store) : IDisposable
{
    /// <summary>
    /// The check is swapped so that tokens can be made up here: "fb:42:Ann Lee" splits into three
    /// parts and passes as user 42, named Ann Lee.
    /// </summary>
    private readonly ServiceRig rig = new(o => o with { FacebookTokenCheck = new AcceptingFacebookCheck() }, store: store);

    public void Dispose() => rig.Dispose();

    [StoreFact]
    public void LoginCreatesTheAccountOnceAndFindsItAgain()
    {
        // The same device id is used twice, so the second login has to find the account by that
        // id; equal player ids and NewlyCreated turning false prove it.
        var (ticket, player, first) = rig.Login("device-a");
        var (_, again, second) = rig.Login("device-a");

        Assert.True((bool)first["NewlyCreated"]!);
        Assert.False((bool)second["NewlyCreated"]!);
        Assert.Equal(player, again);
        Assert.Matches("^[0-9A-F]{16}$", player);
        Assert.Equal(player, (string)first["InfoResultPayload"]!["PlayerProfile"]!["PlayerId"]!);
        Assert.Equal(player, (string)first["InfoResultPayload"]!["AccountInfo"]!["PlayFabId"]!);
        // Each login hands out a ticket of its own, even for the same account.
        Assert.NotEqual(ticket, (string)second["SessionTicket"]!);
    }

    /// <summary>
    /// The first two cases show that a missing CreateAccount counts as false. The others are
    /// refused for their form before any account matters: an empty or absent id, the number 7 where
    /// text is needed, and "yes" where a boolean is needed.
    /// </summary>
    [StoreTheory]
    [InlineData("{\"CustomId\":\"unknown\",\"CreateAccount\":false}", 400, "AccountNotFound", 1001)]
    [InlineData("{\"CustomId\":\"unknown\"}", 400, "AccountNotFound", 1001)]
    [InlineData("{\"CustomId\":\"\",\"CreateAccount\":true}", 400, "InvalidParams", 1000)]
    [InlineData("{\"CreateAccount\":true}", 400, "InvalidParams", 1000)]
    [InlineData("{\"CustomId\":7,\"CreateAccount\":true}", 400, "InvalidParams", 1000)]
    [InlineData("{\"CustomId\":\"x\",\"CreateAccount\":\"yes\"}", 400, "InvalidParams", 1000)]
    public void ARefusedLoginAnswersTheBackendsErrorAndCreatesNothing(string body, int status, string error, int code)
    {
        var (actualStatus, answer) = rig.Post("LoginWithCustomID", body);

        Assert.Equal(status, actualStatus);
        Assert.Equal(error, ServiceRig.ErrorOf(answer));
        Assert.Equal(code, (int)answer["errorCode"]!);
        // Counted in the store itself, so a refusal that still left a row behind would fail here.
        // Nothing in this test logs in successfully, so zero is the right count.
        Assert.Equal(0L, Count("players"));
    }

    [StoreFact]
    public void ADeletedAccountIsRefusedWithItsOwnCodeAndItsTicketsStopWorking()
    {
        // The ticket must be taken before the deletion, since it is the one that has to stop
        // working.
        var (ticket, player, _) = rig.Login("gone");
        rig.Service.DeleteAccount(player);

        // CreateAccount is true on purpose: a deleted id must not quietly become a new account.
        // The answer is 1322, not the 1001 that an unknown id gets.
        var (_, login) = rig.Post("LoginWithCustomID", "{\"CustomId\":\"gone\",\"CreateAccount\":true}");
        var (status, _) = rig.Post("GetAccountInfo", "{}", ticket);

        Assert.Equal(1322, (int)login["errorCode"]!);
        Assert.Equal(401, status);
    }

    /// <summary>
    /// Spaces at the ends are trimmed before the name is kept. Two characters are too few and
    /// thirty-five too many; after a refusal the name reads null, because a fresh account has none.
    /// </summary>
    [StoreTheory]
    [InlineData("Captain", 200, "Captain")]
    [InlineData("  Spaced  ", 200, "Spaced")]
    [InlineData("ab", 400, null)]
    [InlineData("a name far longer than allowed here", 400, null)]
    public void DisplayNameIsKeptWithinItsLengthLimits(string name, int status, string? kept)
    {
        var (ticket, _, _) = rig.Login();

        var (actual, _) = rig.Post("UpdateUserTitleDisplayName", new JsonObject { ["DisplayName"] = name }, ticket);
        var profile = rig.Data("GetPlayerProfile", new JsonObject(), ticket)["PlayerProfile"]!;

        Assert.Equal(status, actual);
        Assert.Equal(kept, (string?)profile["DisplayName"]);
    }

    // The names as JSON text, escapes and all, so the service gets exactly these characters.
    [StoreTheory]
    [InlineData("a\\u0000b\\u202ec")]
    [InlineData("left\\u202Eright")]
    [InlineData("\\u2067isolated\\u2069")]
    [InlineData("mark\\u200Fhere")]
    [InlineData("two\\nlines")]
    [InlineData("tab\\there")]
    [InlineData("bell\\u0007")]
    [InlineData("line\\u2028sep")]
    [InlineData("half\\uD800pair")]
    public void ADisplayNameThatCannotBeShownAsItIsIsRefused(string name)
    {
        // A good name is stored first, so the last assertion can tell a refusal that leaves the
        // old name alone from one that clears it.
        var (ticket, _, _) = rig.Login();
        rig.Data("UpdateUserTitleDisplayName", new JsonObject { ["DisplayName"] = "Kept" }, ticket);

        // The body is joined by hand because a JsonObject would escape the backslash again, and
        // the service would then see the plain text of the escape instead of the character.
        var (status, answer) = rig.Post("UpdateUserTitleDisplayName", "{\"DisplayName\":\"" + name + "\"}", ticket);

        Assert.Equal(400, status);
        Assert.Equal("InvalidParams", ServiceRig.ErrorOf(answer));
        Assert.Equal("Kept", (string?)rig.Data("GetPlayerProfile", new JsonObject(), ticket)["PlayerProfile"]!["DisplayName"]);
    }

    /// <summary>
    /// The counterpart of the refusals above: the emoji is a whole surrogate pair and passes, while
    /// a lone half does not.
    /// </summary>
    [StoreTheory]
    [InlineData("Zoë Brontë")]
    [InlineData("名前です")]
    [InlineData("Ace \uD83D\uDE00")]
    [InlineData("مرحبا بك")]
    public void DisplayNamesInAnyScriptAreKept(string name)
    {
        var (ticket, _, _) = rig.Login();

        var (status, _) = rig.Post("UpdateUserTitleDisplayName", new JsonObject { ["DisplayName"] = name }, ticket);

        Assert.Equal(200, status);
        Assert.Equal(name, (string?)rig.Data("GetPlayerProfile", new JsonObject(), ticket)["PlayerProfile"]!["DisplayName"]);
    }

    [StoreFact]
    public void FacebookTokensAreRefusedByTheDefaultCheck()
    {
        // A rig without the swapped check. The token is one the accepting check would take, so the
        // refusal comes from the default check and not from the token's shape.
        using var plain = new ServiceRig(store: store);

        var (status, answer) = plain.Post("LoginWithFacebook", "{\"AccessToken\":\"fb:1:Ann\",\"CreateAccount\":true}");

        Assert.Equal(400, status);
        Assert.Equal("InvalidFacebookToken", ServiceRig.ErrorOf(answer));
    }

    [StoreFact]
    public void FacebookLinkLoginAndUnlinkFollowTheAccount()
    {
        var (ticket, player, _) = rig.Login();
        // Asked before the link exists and without CreateAccount: the token is good, but no
        // account belongs to it yet.
        var (_, unknown) = rig.Post("LoginWithFacebook", "{\"AccessToken\":\"fb:42:Ann Lee\"}");

        rig.Data("LinkFacebookAccount", new JsonObject { ["AccessToken"] = "fb:42:Ann Lee" }, ticket);
        // No ticket is sent, so the player can be found only through the link.
        var login = rig.Data("LoginWithFacebook", new JsonObject
        {
            ["AccessToken"] = "fb:42:Ann Lee",
            ["InfoRequestParameters"] = new JsonObject { ["GetUserAccountInfo"] = true },
        });
        rig.Data("UnlinkFacebookAccount", new JsonObject(), ticket);
        // The second unlink has nothing left to remove and must say so with an error. The ticket
        // from the first login still works after the unlinking.
        var (_, second) = rig.Post("UnlinkFacebookAccount", "{}", ticket);

        Assert.Equal("AccountNotFound", ServiceRig.ErrorOf(unknown));
        Assert.Equal(player, (string)login["PlayFabId"]!);
        Assert.Equal("42", (string)login["InfoResultPayload"]!["AccountInfo"]!["FacebookInfo"]!["FacebookId"]!);
        Assert.Equal("Ann Lee", (string)login["InfoResultPayload"]!["AccountInfo"]!["FacebookInfo"]!["FullName"]!);
        Assert.Equal("AccountNotLinked", ServiceRig.ErrorOf(second));
        Assert.Null(rig.Data("GetAccountInfo", new JsonObject(), ticket)["AccountInfo"]!["FacebookInfo"]);
    }

    [StoreTheory]
    [InlineData("LinkFacebookAccount", "{\"AccessToken\":\"fb:7:Bo\"}", "{\"AccessToken\":\"fb:7:Bo\",\"ForceLink\":true}")]
    [InlineData("LinkAndroidDeviceID", "{\"AndroidDeviceId\":\"dev\",\"AndroidDevice\":\"m\",\"OS\":\"o\"}", "{\"AndroidDeviceId\":\"dev\",\"ForceLink\":true}")]
    [InlineData("LinkIOSDeviceID", "{\"DeviceId\":\"dev\",\"DeviceModel\":\"m\",\"OS\":\"o\"}", "{\"DeviceId\":\"dev\",\"ForceLink\":true}")]
    public void ALinkClaimedByAnotherPlayerIsRefusedUnlessForced(string operation, string link, string forced)
    {
        var (first, _, _) = rig.Login("first");
        var (second, _, _) = rig.Login("second");
        rig.Data(operation, (JsonObject)JsonNode.Parse(link)!, first);

        // The order matters. The refused attempt comes first, then the holder repeats its own
        // link, which is accepted without force and shows the refusal took nothing away. The
        // forced claim comes last, as it is the step meant to override the holder.
        var (status, refused) = rig.Post(operation, link, second);
        var (again, _) = rig.Post(operation, link, first);
        var (forcedStatus, _) = rig.Post(operation, forced, second);

        Assert.Equal(400, status);
        Assert.Equal("LinkedAccountAlreadyClaimed", ServiceRig.ErrorOf(refused));
        Assert.Equal(200, again);
        Assert.Equal(200, forcedStatus);
    }

    /// <summary>
    /// Table names map to fixed SQL text, so a new table needs its own arm here; any other name
    /// throws.
    /// </summary>
    private long Count(string table) => rig.Scalar(table switch
    {
        "players" => "SELECT COUNT(*) FROM players",
        _ => throw new ArgumentException(table),
    });
}

/// <summary>
/// The abstract base is not run by itself; its inherited tests run through this class and the next.
/// </summary>
public sealed class AccountTestsOnSqlite() : AccountTests(StoreKind.Sqlite);

public sealed class AccountTestsOnPostgres() : AccountTests(StoreKind.Postgres), IOnPostgres;
