/*
 * Sends cloud function calls to a running service as a logged-in player and checks the replies,
 * then checks that a drawn raffle pays out once. The abstract class holds the tests, and its two
 * sealed subclasses only choose the store, so xUnit runs the tests once for each. xUnit creates a
 * new instance per test, which gives each test its own seeded rig. Calls go through
 * ExecuteCloudScript, where an HTTP 200 can still carry a function error, so the status, the Error
 * field and the result's own code are checked separately.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>
/// Every function the programme and the online services call, once on each store with the title data the service ships:
/// each answers its own result, never a failure of the function or of the service.
/// </summary>
public abstract class StandardFunctionTests(StoreKind store) : IDisposable
{
    private readonly ServiceRig rig = Seeded(store);

    public void Dispose() => rig.Dispose();

    // In the order a player meets them: each may rely on the ones before (a ticket to claim, an accepted offer).
    public static TheoryData<string, string, int?> Calls => new()
    {
        { "GetWallet", "{}", null },
        { "SpendTallots", "\"{\\\"amount\\\":5}\"", 200 },
        { "GetVersion", "{\"bundleId\":\"com.example.unknown\"}", 404 },
        { "GetProgressSummary", "{}", null },
        { "GetProgress", "{}", null },
        { "ClaimQuestReward", "{\"data\":{\"id\":\"Watch_Rewarded_Video\",\"progress\":3}}", 200 },
        { "ClaimAchievementReward", "{\"data\":{\"id\":\"Complete_Level\"}}", 400 },
        { "GetInstantLotteries", "{}", null },
        { "EnrollInstantLottery", "\"test\"", 200 },
        { "GetDailyLotteryData", "{}", null },
        { "RegisterDailyLottery", "{\"numbers\":[3,14,15,42]}", 200 },
        { "ClaimDailyLotteryReward", "{}", 400 },
        { "RollSlotMachine", "{\"bet\":2}", 200 },
        { "GetOfferWalls", "{}", null },
        { "AcceptOffer", "{\"offerId\":\"lantern_keep\",\"titleId\":\"quillmarsh\"}", 200 },
        { "ClaimOfferReward", "{\"offerId\":\"lantern_keep\",\"titleId\":\"quillmarsh\"}", 400 },
        { "DeleteOffer", "{\"offerId\":\"lantern_keep\",\"titleId\":\"quillmarsh\"}", 200 },
        { "CompleteOfferWallAction", "null", 404 },
    };

    [StoreFact]
    public void EachFunctionAnswersOnThisStore()
    {
        var (ticket, player, _) = rig.Login();
        // Sets the balance directly so that the calls that spend, such as SpendTallots with 5,
        // start from a known 100.
        rig.Execute("UPDATE wallets SET balance = 100 WHERE player_id = $p", ("$p", player));
        // Failures are collected instead of asserted one by one, so a single run names each
        // function that went wrong.
        var failures = new List<string>();

        foreach (var row in Calls)
        {
            var (function, argument, code) = ((string)row[0], (string)row[1], (int?)row[2]);
            // The argument is pasted in as raw JSON, so a row must hold valid JSON: an object, a
            // quoted string or null.
            var (status, answer) = rig.Post("ExecuteCloudScript", "{\"FunctionName\":\"" + function + "\",\"FunctionParameter\":" + argument + "}", ticket);
            var result = status == 200 ? answer["data"]!["FunctionResult"] : null;
            // A row without a code accepts any result that is not null. A row with one needs that
            // exact code, so a refusal such as 400 for an undrawn raffle counts as a pass.
            if (status != 200 || answer["data"]!["Error"] is not null || result is null || (code is not null && (int?)result["code"] != code))
            {
                failures.Add(function + ": " + status + " " + answer.ToJsonString());
            }
        }

        Assert.Empty(failures);
        Assert.Empty(rig.Log.Service);
    }

    [StoreFact]
    public void ADrawnRaffleIsClaimedOnceAndItsNumbersStay()
    {
        var (ticket, _, _) = rig.Login();
        Call(ticket, "RegisterDailyLottery", "{\"numbers\":[1,2,3,4]}");
        // Moves the rig's clock on by 172800 seconds, two days, so that the registered raffle has
        // been drawn when it is claimed.
        rig.Now += 2 * 86400;
        (ticket, _, _) = rig.Login();

        var claim = Call(ticket, "ClaimDailyLotteryReward", "{}");
        var again = Call(ticket, "ClaimDailyLotteryReward", "{}");
        var data = Call(ticket, "GetDailyLotteryData", "{}");

        Assert.Equal(200, (int)claim["code"]!);
        Assert.Equal(400, (int)again["code"]!);
        // Compares JSON text, so the history must keep the claimed raffle's numbers in the same
        // order.
        Assert.Equal(claim["raffle"]!.ToJsonString(), data["raffleHistory"]![0]!["raffle"]!.ToJsonString());
    }

    /// <summary>
    /// Fails at once on a bad status or a function error, but leaves the result's code to the
    /// caller, which may expect a 400.
    /// </summary>
    private JsonNode Call(string ticket, string function, string argument)
    {
        var (status, answer) = rig.Post("ExecuteCloudScript", "{\"FunctionName\":\"" + function + "\",\"FunctionParameter\":" + argument + "}", ticket);
        Assert.True(status == 200 && answer["data"]!["Error"] is null, function + ": " + answer.ToJsonString());
        return answer["data"]!["FunctionResult"]!;
    }

    private static ServiceRig Seeded(StoreKind store)
    {
        var rig = new ServiceRig(store: store);
        rig.SeedShippedTitleData();
        // The restart comes after the seeding, so the service under test has started with the
        // title data in place.
        rig.Restart();
        return rig;
    }
}

public sealed class StandardFunctionTestsOnSqlite() : StandardFunctionTests(StoreKind.Sqlite);

/// <summary>
/// IOnPostgres is the marker StoreFactDiscoverer looks for; without it these tests would not be
/// skipped where PostgreSQL is missing.
/// </summary>
public sealed class StandardFunctionTestsOnPostgres() : StandardFunctionTests(StoreKind.Postgres), IOnPostgres;
