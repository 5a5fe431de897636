/*
 * Runs a numbered raffle for which players register tickets and later claim a reward. A raffle's
 * number follows from the clock divided by the period, so Coming and Pending decide what is open
 * and what is owed without any scheduler. RegisterDailyLottery stores a ticket for the coming
 * raffle; once that raffle's time has passed, Pending reports it until ClaimDailyLotteryReward
 * writes a row to daily_claims. The claim path runs Pending, Drawn, Results and the wallet in that
 * order, and the first claim of a raffle by any player is what draws its numbers. Data builds the
 * state that all three functions return.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>
/// The daily number raffle. Raffle n is drawn at n times the raffle period (cooldownHours) on the service's clock; its
/// numbers are drawn by the service the first time anyone asks after that moment and never change. Players register
/// tickets for the coming raffle and, once it is drawn, claim one reward for all their tickets of it.
/// </summary>
public static class DailyLotteryFunctions
{
    /// <summary>
    /// The primary key of daily_claims allows one claim per player and raffle, while daily_raffles
    /// holds one row per raffle, shared by all players.
    /// </summary>
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS daily_raffles(
            id INTEGER PRIMARY KEY,
            numbers TEXT NOT NULL,
            timestamp INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS daily_tickets(
            ticket_id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL,
            raffle_id INTEGER NOT NULL,
            numbers TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS daily_tickets_by_player ON daily_tickets(player_id, raffle_id);
        CREATE TABLE IF NOT EXISTS daily_claims(
            player_id TEXT NOT NULL,
            raffle_id INTEGER NOT NULL,
            total_reward INTEGER NOT NULL,
            PRIMARY KEY(player_id, raffle_id))
        """;

    public static ServerFunctions Register(ServerFunctions functions) => functions
        .Register("GetDailyLotteryData", call => Data(call, Settings(call)), Schema)
        .Register("RegisterDailyLottery", RegisterDailyLottery, Schema)
        .Register("ClaimDailyLotteryReward", ClaimDailyLotteryReward, Schema);

    /// <summary>The length of one raffle period in seconds, from the configured hours (at least one hour).</summary>
    public static long PeriodSeconds(JsonObject daily) => Math.Max(1, LotterySettings.Int(daily, "cooldownHours", 24)) * 3600;

    /// <summary>
    /// A missing dailyLottery section gives an empty object, so the defaults at each read apply: 24
    /// hours, 4 numbers out of 55, 5 tickets. No reward table then exists, and every ticket pays 0.
    /// </summary>
    private static JsonObject Settings(ServerCall call) => LotterySettings.Read(call)["dailyLottery"] as JsonObject ?? [];

    // Answers {"code": 200, "data"}; a refusal {"code": 400, "error"} registers nothing.
    private static JsonNode RegisterDailyLottery(ServerCall call)
    {
        var daily = Settings(call);
        // Input of the wrong shape throws, while well-formed input that breaks a raffle rule gets
        // a refusal with code 400.
        if (call.ArgumentObject()["numbers"] is not JsonArray array)
        {
            throw new ServerArgumentException("numbers must be a list of whole numbers");
        }
        var pick = LotterySettings.Int(daily, "numbersToPickAmount", 4);
        var total = LotterySettings.Int(daily, "totalNumbersAmount", 55);
        var numbers = new List<long>();
        foreach (var node in array)
        {
            if (node is not JsonValue value || !value.TryGetValue<long>(out var number))
            {
                throw new ServerArgumentException("numbers must be a list of whole numbers");
            }
            numbers.Add(number);
        }
        if (numbers.Count != pick)
        {
            return Refused("a ticket has " + pick + " numbers");
        }
        if (numbers.Any(n => n < 1 || n > total))
        {
            return Refused("the numbers go from 1 to " + total);
        }
        // Results counts each ticket number found among the drawn ones, so a repeated number would
        // be counted twice.
        if (numbers.Distinct().Count() != numbers.Count)
        {
            return Refused("a number may be picked once");
        }
        // An unclaimed drawn raffle blocks new tickets. While the period stays the same, a
        // player's unclaimed tickets therefore belong to one raffle at a time, which is why Data
        // can describe a single raffle.
        if (Pending(call, daily) is not null)
        {
            return Refused("claim the last raffle's reward first");
        }
        var raffle = Coming(call, daily);
        var held = Convert.ToInt64(call.Sql.Scalar("SELECT COUNT(*) FROM daily_tickets WHERE player_id = $p AND raffle_id = $r",
            ("$p", call.PlayerId), ("$r", raffle)), System.Globalization.CultureInfo.InvariantCulture);
        if (held >= LotterySettings.Int(daily, "maximumTicketsPerRaffle", 5))
        {
            return Refused("no tickets left for this raffle");
        }
        // The numbers are stored as JSON text in the order picked, for example [7,3,40,12];
        // Tickets parses them back.
        call.Sql.Execute("INSERT INTO daily_tickets(player_id, raffle_id, numbers) VALUES($p, $r, $n)",
            ("$p", call.PlayerId), ("$r", raffle), ("$n", new JsonArray(numbers.Select(n => (JsonNode)n).ToArray()).ToJsonString()));
        return new JsonObject { ["code"] = 200, ["error"] = "", ["data"] = Data(call, daily) };
    }

    // Pays all the player's tickets of the earliest drawn, unclaimed raffle, once.
    private static JsonNode ClaimDailyLotteryReward(ServerCall call)
    {
        var daily = Settings(call);
        if (Pending(call, daily) is not { } raffleId)
        {
            return Refused("no reward to claim");
        }
        var raffle = Drawn(call, daily, raffleId);
        var results = Results(call, daily, raffleId, raffle);
        var total = results.Sum(r => (long)r!["reward"]!);
        // A total of 0 is recorded too: without this row the raffle would stay pending and keep
        // blocking registration. The row must also precede the Data call below, which then lists
        // this raffle in the history and moves on to the next one.
        call.Sql.Execute("INSERT INTO daily_claims(player_id, raffle_id, total_reward) VALUES($p, $r, $t)",
            ("$p", call.PlayerId), ("$r", raffleId), ("$t", total));
        WalletFunctions.Add(call, total);
        return new JsonObject
        {
            ["code"] = 200,
            ["error"] = "",
            ["data"] = Data(call, daily),
            ["totalReward"] = total,
            ["ticketResults"] = results,
            ["raffle"] = raffle,
            ["wallet"] = WalletFunctions.Read(call),
        };
    }

    private static JsonObject Refused(string error) => new() { ["code"] = 400, ["error"] = error };

    // While a drawn raffle waits to be claimed, the data speaks of it; otherwise of the coming raffle.
    private static JsonObject Data(ServerCall call, JsonObject daily)
    {
        var period = PeriodSeconds(daily);
        var pending = Pending(call, daily);
        var raffleId = pending ?? Coming(call, daily);
        var tickets = new JsonArray();
        foreach (var (id, numbers) in Tickets(call, raffleId))
        {
            tickets.Add(Ticket(id, numbers));
        }
        var history = new JsonArray();
        // The newest claims are selected first so that the limit drops the oldest. The limit is
        // kept at 0 or more because SQLite reads a negative LIMIT as no limit.
        using (var command = call.Sql.Command("SELECT raffle_id FROM daily_claims WHERE player_id = $p ORDER BY raffle_id DESC LIMIT $n",
            ("$p", call.PlayerId), ("$n", Math.Max(0, LotterySettings.Int(daily, "historySize", 30)))))
        {
            // The ids are collected first, so the reader is closed before Drawn and Results run
            // their own statements.
            var claimed = new List<long>();
            using (var reader = command.ExecuteReader())
            {
                while (reader.Read())
                {
                    claimed.Add(reader.GetInt64(0));
                }
            }
            // Turns the list oldest first: with claims 4, 6 and 9 and a history size of 2, the
            // query gives 9, 6 and the answer shows 6, 9.
            claimed.Reverse();
            foreach (var id in claimed)
            {
                var raffle = Drawn(call, daily, id);
                // Rewards here are worked out again from the present settings; the sum actually
                // paid is the one in daily_claims.
                history.Add(new JsonObject { ["id"] = id, ["ticketResults"] = Results(call, daily, id, raffle), ["raffle"] = raffle });
            }
        }
        return new JsonObject
        {
            ["nextRaffleId"] = raffleId,
            ["tickets"] = tickets,
            ["raffleHistory"] = history,
            ["nextRaffleTimestamp"] = raffleId * period,
            ["rewardIsReady"] = pending is not null,
            ["now"] = call.Now,
        };
    }

    /// <summary>
    /// With a period of 86400, a clock of 200000 gives 2 + 1 = 3, drawn at 259200. At exactly
    /// 259200 raffle 3 counts as drawn and 4 is the coming one. Changing cooldownHours changes
    /// which number belongs to which time, while stored tickets keep theirs.
    /// </summary>
    private static long Coming(ServerCall call, JsonObject daily) => call.Now / PeriodSeconds(daily) + 1;

    /// <summary>
    /// MIN over no rows yields a NULL, which is not a long, so the result is null when nothing is
    /// owed.
    /// </summary>
    private static long? Pending(ServerCall call, JsonObject daily) => call.Sql.Scalar("""
        SELECT MIN(t.raffle_id) FROM daily_tickets t
        WHERE t.player_id = $p AND t.raffle_id <= $drawn
          AND NOT EXISTS (SELECT 1 FROM daily_claims c WHERE c.player_id = t.player_id AND c.raffle_id = t.raffle_id)
        """, ("$p", call.PlayerId), ("$drawn", call.Now / PeriodSeconds(daily))) is long id ? id : null;

    private static List<(long Id, JsonArray Numbers)> Tickets(ServerCall call, long raffleId)
    {
        var tickets = new List<(long, JsonArray)>();
        using var command = call.Sql.Command("SELECT ticket_id, numbers FROM daily_tickets WHERE player_id = $p AND raffle_id = $r ORDER BY ticket_id",
            ("$p", call.PlayerId), ("$r", raffleId));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            tickets.Add((reader.GetInt64(0), (JsonArray)JsonNode.Parse(reader.GetString(1))!));
        }
        return tickets;
    }

    /// <summary>
    /// A JsonNode can have only one parent, so the copy leaves the caller's array free for further
    /// use.
    /// </summary>
    private static JsonObject Ticket(long id, JsonArray numbers) => new() { ["id"] = id, ["numbers"] = numbers.DeepClone() };

    // The raffle's numbers, drawn now when nobody has asked for them since the draw time.
    private static JsonObject Drawn(ServerCall call, JsonObject daily, long raffleId)
    {
        // Does not check that the draw time has passed; callers pass only pending or claimed
        // raffles.
        var timestamp = raffleId * PeriodSeconds(daily);
        // Stored numbers win over the settings, so a later change of the pool or pick size leaves
        // a drawn raffle as it was.
        if (call.Sql.Scalar("SELECT numbers FROM daily_raffles WHERE id = $r", ("$r", raffleId)) is not string text)
        {
            var total = (int)Math.Max(1, LotterySettings.Int(daily, "totalNumbersAmount", 55));
            var pick = (int)Math.Clamp(LotterySettings.Int(daily, "numbersToPickAmount", 4), 0, total);
            // Taking the first numbers of a shuffled 1..total pool makes them distinct without
            // redrawing.
            var pool = Enumerable.Range(1, total).ToArray();
            Random.Shared.Shuffle(pool);
            text = new JsonArray(pool.Take(pick).Order().Select(n => (JsonNode)n).ToArray()).ToJsonString();
            call.Sql.Execute("INSERT INTO daily_raffles(id, numbers, timestamp) VALUES($r, $n, $t)", ("$r", raffleId), ("$n", text), ("$t", timestamp));
        }
        return new JsonObject { ["id"] = raffleId, ["numbers"] = JsonNode.Parse(text), ["timestamp"] = timestamp };
    }

    private static JsonArray Results(ServerCall call, JsonObject daily, long raffleId, JsonObject raffle)
    {
        var drawn = ((JsonArray)raffle["numbers"]!).Select(n => (long)n!).ToHashSet();
        var results = new JsonArray();
        foreach (var (id, numbers) in Tickets(call, raffleId))
        {
            // Position does not matter: ticket [7,3,40,12] against drawn [3,12,20,51] guesses 2.
            var guessed = numbers.Count(n => drawn.Contains((long)n!));
            results.Add(new JsonObject { ["ticket"] = Ticket(id, numbers), ["numbersGuessed"] = guessed, ["reward"] = Reward(daily, guessed) });
        }
        return results;
    }

    private static long Reward(JsonObject daily, int guessed)
    {
        // The first entry with the exact count wins, and a count without an entry pays 0. An entry
        // lacking numbersGuessed reads as 0 and so matches a ticket with no hits.
        foreach (var node in daily["rewardsPerGuessedNumber"] as JsonArray ?? [])
        {
            if (node is JsonObject entry && LotterySettings.Int(entry, "numbersGuessed") == guessed)
            {
                return Math.Max(0, LotterySettings.Int(entry, "reward"));
            }
        }
        return 0;
    }
}
