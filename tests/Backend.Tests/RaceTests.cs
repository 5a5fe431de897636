using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>
/// Many requests of one player racing for the same payment: it is paid once, and a spend never takes the wallet below
/// zero. On PostgreSQL the racers are split between two instances of the service on one database.
/// </summary>
public abstract class RaceTests : IDisposable
{
    private const int Racers = 64;

    private readonly StoreKind store;
    private readonly ServiceRig rig;
    private readonly BackendService[] instances;

    protected RaceTests(StoreKind store)
    {
        this.store = store;
        rig = new ServiceRig(store: store);
        rig.SeedShippedTitleData();
        rig.Restart();
        instances = store == StoreKind.Postgres ? [rig.Service, BackendService.Start(rig.Service.Options)] : [rig.Service];
    }

    public void Dispose()
    {
        foreach (var instance in instances.Skip(1))
        {
            instance.Dispose();
        }
        rig.Dispose();
    }

    // Each: the function, its argument, what sets the race up, and the balance once it is over.
    public static TheoryData<string, string, string, long> Payments => new()
    {
        { "SpendTallots", "\"{\\\"amount\\\":1}\"", "balance 10", 0 },
        { "ClaimQuestReward", "{\"data\":{\"id\":\"Watch_Rewarded_Video\",\"progress\":3}}", "", -1 },
        { "EnrollInstantLottery", "\"test\"", "", 10 },
        { "ClaimOfferReward", "{\"offerId\":\"harbour_run\",\"titleId\":\"quillmarsh\"}", "offer completed", 150 },
        { "ClaimDailyLotteryReward", "{}", "ticket drawn", -2 },
    };

    [StoreTheory]
    [MemberData(nameof(Payments))]
    public async Task RacingRequestsArePaidOnce(string function, string argument, string setUp, long balance)
    {
        var (ticket, player, _) = rig.Login();
        switch (setUp)
        {
            case "balance 10":
                rig.Execute("UPDATE wallets SET balance = 10 WHERE player_id = $p", ("$p", player));
                break;
            case "offer completed":
                rig.Execute("INSERT INTO offers(player_id, title_id, offer_id, completed) VALUES($p, 'quillmarsh', 'harbour_run', 1)", ("$p", player));
                break;
            case "ticket drawn":
                rig.Data("ExecuteCloudScript", new JsonObject { ["FunctionName"] = "RegisterDailyLottery", ["FunctionParameter"] = new JsonObject { ["numbers"] = new JsonArray(1, 2, 3, 4) } }, ticket);
                rig.Now += 2 * 86400;
                (ticket, _, _) = rig.Login();
                break;
        }
        var body = "{\"FunctionName\":\"" + function + "\",\"FunctionParameter\":" + argument + ",\"GeneratePlayStreamEvent\":true}";

        var answers = await Task.WhenAll(Enumerable.Range(0, Racers).Select(i => Task.Run(() => rig.PostAsync("ExecuteCloudScript", body, ticket, instances[i % instances.Length]))));

        Assert.All(answers, a => Assert.Equal(200, a.Status));
        Assert.All(answers, a => Assert.Null(a.Answer["data"]!["Error"]));
        var paid = answers.Count(a => (int?)a.Answer["data"]!["FunctionResult"]!["code"] == 200);
        var expected = balance switch
        {
            // A quest's reward and a raffle's prize come from the title data and the draw.
            -1 => Reward("Watch_Rewarded_Video"),
            -2 => rig.Scalar("SELECT total_reward FROM daily_claims WHERE player_id = $p", ("$p", player)),
            _ => balance,
        };
        Assert.Equal(function == "SpendTallots" ? 10 : 1, paid);
        Assert.Equal(expected, rig.Scalar("SELECT balance FROM wallets WHERE player_id = $p", ("$p", player)));
        // Each request committed once, however often it ran.
        Assert.Equal(Racers, rig.Scalar("SELECT COUNT(*) FROM player_events WHERE player_id = $p AND name = $n", ("$p", player), ("$n", function)));
    }

    [StoreFact]
    public async Task ATicketFromOneInstanceIsGoodOnEveryOther()
    {
        var (ticket, player, _) = rig.Login();

        var answers = await Task.WhenAll(instances.Select(i => rig.PostAsync("GetAccountInfo", "{}", ticket, i)));

        Assert.All(answers, a => Assert.Equal(player, (string)a.Answer["data"]!["AccountInfo"]!["PlayFabId"]!));
        Assert.Equal(store == StoreKind.Postgres ? 2 : 1, instances.Length);
    }

    private long Reward(string quest) =>
        (long)JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TitleData", "ProgressTrackerConfig.json")))!["quests"]!
            .AsArray().Single(q => (string?)q!["id"] == quest)!["reward"]!;
}

public sealed class RaceTestsOnSqlite() : RaceTests(StoreKind.Sqlite);

public sealed class RaceTestsOnPostgres() : RaceTests(StoreKind.Postgres), IOnPostgres;
