using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>
/// Instant lotteries: each enrolment uses one of the day's attempts, starts the lottery's cooldown and pays a prize the
/// service draws from the configured rewards, or from the consolation range when none is drawn. A lottery with a
/// condition stays locked until the player's progress reaches its target; the service counts that progress itself.
/// </summary>
public static class InstantLotteryFunctions
{
    /// <summary>The condition type whose progress is the number of instant-lottery enrolments the player has made.</summary>
    public const string EnrollmentsCondition = "instant_enrollments";

    /// <summary>The period after which the attempts start again, in seconds.</summary>
    public const long AttemptsPeriod = 86400;

    public const string Schema = """
        CREATE TABLE IF NOT EXISTS instant_lotteries(
            player_id TEXT NOT NULL,
            lottery_id TEXT NOT NULL,
            attempts_made INTEGER NOT NULL CHECK(attempts_made >= 0),
            attempts_period INTEGER NOT NULL,
            unlock_timestamp INTEGER NOT NULL,
            enrollments INTEGER NOT NULL CHECK(enrollments >= 0),
            PRIMARY KEY(player_id, lottery_id))
        """;

    public static ServerFunctions Register(ServerFunctions functions) => functions
        .Register("GetInstantLotteries", GetInstantLotteries, Schema)
        .Register("EnrollInstantLottery", EnrollInstantLottery, Schema)
        .CheckTitleData(LotterySettings.Key, FortuneWheelSlots.Problem);

    private static JsonNode GetInstantLotteries(ServerCall call)
    {
        var config = LotterySettings.Read(call);
        var states = new JsonArray();
        foreach (var entry in LotterySettings.Instants(config))
        {
            states.Add(State(call, entry));
        }
        return new JsonObject { ["instantLotteries"] = states };
    }

    // Answers {"code": 200, "reward", "state", "affectedLotteries", "wallet"}; a refusal {"code": 400, "error"} changes nothing.
    private static JsonNode EnrollInstantLottery(ServerCall call)
    {
        if (call.Argument is not JsonValue value || value.GetValueKind() != JsonValueKind.String)
        {
            throw new ServerArgumentException("the argument must be the lottery's id as a text");
        }
        var id = value.GetValue<string>();
        if (id.Length > call.Options.MaxNameLength)
        {
            throw new ServerArgumentException("the id is too long");
        }
        var config = LotterySettings.Read(call);
        var entry = LotterySettings.Instant(config, id);
        if (entry is null)
        {
            return Refused("no instant lottery with the id '" + id + "'");
        }
        var row = Load(call, id);
        var (current, target) = Progress(call, entry);
        if (current < target)
        {
            return Refused("the lottery is locked");
        }
        if (call.Now < row.UnlockTimestamp)
        {
            return Refused("the lottery is on cooldown");
        }
        if (row.AttemptsMade >= LotterySettings.Int(entry, "maximumAttempts"))
        {
            return Refused("no attempts left");
        }
        var reward = Draw(entry);
        var cooldown = Math.Max(0, LotterySettings.Int(entry, "cooldownMinutes")) * 60;
        call.Sql.Execute("""
            INSERT INTO instant_lotteries(player_id, lottery_id, attempts_made, attempts_period, unlock_timestamp, enrollments)
            VALUES($p, $l, $a, $d, $u, 1)
            ON CONFLICT(player_id, lottery_id) DO UPDATE SET attempts_made = excluded.attempts_made,
                attempts_period = excluded.attempts_period, unlock_timestamp = excluded.unlock_timestamp, enrollments = instant_lotteries.enrollments + 1
            """, ("$p", call.PlayerId), ("$l", id), ("$a", row.AttemptsMade + 1), ("$d", Period(call)), ("$u", call.Now + cooldown));
        WalletFunctions.Add(call, reward);
        // Lotteries unlocked by enrolling have moved on too.
        var affected = new JsonArray();
        foreach (var other in LotterySettings.Instants(config))
        {
            if (LotterySettings.Text(other, "id") != id && LotterySettings.Text(other["condition"] as JsonObject, "type") == EnrollmentsCondition)
            {
                affected.Add(State(call, other));
            }
        }
        return new JsonObject
        {
            ["code"] = 200,
            ["error"] = "",
            ["reward"] = reward,
            ["state"] = State(call, entry),
            ["affectedLotteries"] = affected,
            ["wallet"] = WalletFunctions.Read(call),
        };
    }

    private static JsonObject Refused(string error) => new() { ["code"] = 400, ["error"] = error };

    private static JsonObject State(ServerCall call, JsonObject entry)
    {
        var id = LotterySettings.Text(entry, "id");
        var row = Load(call, id);
        return new JsonObject
        {
            ["attemptsMade"] = row.AttemptsMade,
            ["unlockTimestamp"] = row.UnlockTimestamp,
            ["id"] = id,
            ["conditionCounter"] = Progress(call, entry).Current,
        };
    }

    // The attempts of an earlier period no longer count.
    private static (long AttemptsMade, long UnlockTimestamp) Load(ServerCall call, string id)
    {
        using var command = call.Sql.Command("SELECT attempts_made, attempts_period, unlock_timestamp FROM instant_lotteries WHERE player_id = $p AND lottery_id = $l",
            ("$p", call.PlayerId), ("$l", id));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return (0, 0);
        }
        var attempts = reader.GetInt64(1) == Period(call) ? reader.GetInt64(0) : 0;
        return (attempts, reader.GetInt64(2));
    }

    private static long Period(ServerCall call) => call.Now / AttemptsPeriod;

    // (progress, target); a lottery without a condition has (0, 0) and is open. Unknown condition types make no progress.
    private static (long Current, long Target) Progress(ServerCall call, JsonObject entry)
    {
        var condition = entry["condition"] as JsonObject;
        var type = LotterySettings.Text(condition, "type");
        var target = LotterySettings.Int(condition, "targetAmount");
        if (type.Length == 0 || target == 0)
        {
            return (0, 0);
        }
        var current = type == EnrollmentsCondition
            ? Convert.ToInt64(call.Sql.Scalar("SELECT COALESCE(SUM(enrollments), 0) FROM instant_lotteries WHERE player_id = $p", ("$p", call.PlayerId)),
                System.Globalization.CultureInfo.InvariantCulture)
            : 0;
        return (current, target);
    }

    /// <summary>Every amount <see cref="Draw"/> can pay for the entry; a consolation range is capped at a few thousand amounts.</summary>
    public static SortedSet<long> Prizes(JsonObject entry)
    {
        var prizes = new SortedSet<long>();
        var rewards = (entry["possibleRewards"] as JsonArray ?? []).OfType<JsonObject>().ToList();
        var chances = 0L;
        foreach (var reward in rewards)
        {
            var chance = Math.Max(0, LotterySettings.Int(reward, "chance"));
            chances += chance;
            if (chance > 0)
            {
                prizes.Add(Math.Max(0, LotterySettings.Int(reward, "amount")));
            }
        }
        if (chances >= 100)
        {
            return prizes;
        }
        if (entry["giveConsolatoryPrize"] is JsonValue give && give.TryGetValue<bool>(out var yes) && yes)
        {
            var low = Math.Max(0, LotterySettings.Int(entry, "minConsolatoryPrize"));
            var high = Math.Max(low, LotterySettings.Int(entry, "maxConsolatoryPrize"));
            for (var amount = low; amount <= Math.Min(high, low + 4096); amount++)
            {
                prizes.Add(amount);
            }
            return prizes;
        }
        prizes.Add(0);
        return prizes;
    }

    // A reward by its chance out of 100 (or out of the chances' sum when that is larger); else the consolation prize.
    private static long Draw(JsonObject entry)
    {
        var rewards = (entry["possibleRewards"] as JsonArray ?? []).OfType<JsonObject>().ToList();
        var total = Math.Max(100, rewards.Sum(r => Math.Max(0, LotterySettings.Int(r, "chance"))));
        var roll = Random.Shared.NextInt64(total);
        foreach (var reward in rewards)
        {
            roll -= Math.Max(0, LotterySettings.Int(reward, "chance"));
            if (roll < 0)
            {
                return Math.Max(0, LotterySettings.Int(reward, "amount"));
            }
        }
        if (entry["giveConsolatoryPrize"] is JsonValue give && give.TryGetValue<bool>(out var yes) && yes)
        {
            var low = Math.Max(0, LotterySettings.Int(entry, "minConsolatoryPrize"));
            var high = Math.Max(low, LotterySettings.Int(entry, "maxConsolatoryPrize"));
            return Random.Shared.NextInt64(low, high + 1);
        }
        return 0;
    }
}
