/*
 * Serves the calls that list, accept, delete and pay offers, and credits partner-wall actions. An
 * offer's definition is read from the title data during the call and its state from the offers
 * table, where a missing row reads as untouched. Accepting, deleting and claiming share one path:
 * Find resolves the offer, Data reads its state, the refusals are checked, an UPDATE writes the
 * change, and Data reads again for the answer. Crediting an action stands apart: it needs no
 * configuration and works on its own table and the wallet.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>
/// The programme's offer wall: the offers the title data "OfferWallConfig" lists, and each player's state of them
/// (accepted at, completed, claimed, deleted). Completion and partner-wall actions are recorded by the partner's side
/// (rows written into the tables); the functions only read, accept, delete and pay.
/// </summary>
public static class OfferWallFunctions
{
    public const string Key = "OfferWallConfig";

    /// <summary>
    /// A start_timestamp of 0 means not accepted. The defaults matter: Ensure inserts the key alone
    /// and relies on them for a fresh state.
    /// </summary>
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS offers(
            player_id TEXT NOT NULL,
            title_id TEXT NOT NULL,
            offer_id TEXT NOT NULL,
            start_timestamp INTEGER NOT NULL DEFAULT 0,
            completed INTEGER NOT NULL DEFAULT 0,
            claimed INTEGER NOT NULL DEFAULT 0,
            deleted INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY(player_id, title_id, offer_id))
        """;

    /// <summary>Partner-wall actions recorded for a player, each credited once.</summary>
    public const string ActionsSchema = """
        CREATE TABLE IF NOT EXISTS offer_wall_actions(
            action INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL,
            reward INTEGER NOT NULL CHECK(reward >= 0),
            credited INTEGER NOT NULL DEFAULT 0)
        """;

    public static ServerFunctions Register(ServerFunctions functions) => functions
        .Register("GetOfferWalls", GetOfferWalls, Schema)
        .Register("AcceptOffer", AcceptOffer, Schema)
        .Register("DeleteOffer", DeleteOffer, Schema)
        .Register("ClaimOfferReward", ClaimOfferReward, Schema)
        .Register("CompleteOfferWallAction", CompleteOfferWallAction, ActionsSchema);

    /// <summary>
    /// Deleted offers are listed too, with their flag set, so the caller has to hide them. Offers
    /// come in the order of the configuration.
    /// </summary>
    private static JsonNode GetOfferWalls(ServerCall call)
    {
        var offers = new JsonArray();
        foreach (var config in Configs(call))
        {
            // The clone is needed because a JsonNode can have only one parent: the config still
            // belongs to the parsed array, and adding it directly would throw.
            offers.Add(new JsonObject { ["config"] = config.DeepClone(), ["data"] = Data(call, config) });
        }
        return new JsonObject { ["offers"] = offers };
    }

    // Answers {"code": 200, "offer"}; a refusal {"code": 400, "error"} changes nothing.
    private static JsonNode AcceptOffer(ServerCall call)
    {
        var config = Find(call);
        if (config is null)
        {
            return Refused("no such offer");
        }
        var data = Data(call, config);
        if ((bool)data["deleted"]!)
        {
            return Refused("the offer was deleted");
        }
        // The partner's side may complete an offer that was never accepted, so the timestamp alone
        // is not enough: a row with start 0 and completed 1 is refused here but can still be
        // claimed.
        if ((long)data["startTimestamp"]! != 0 || (bool)data["completed"]!)
        {
            return Refused("the offer was already accepted");
        }
        // The UPDATE matches no row for a player's first contact with the offer; without this
        // insert nothing would be stored, yet the answer would still be 200.
        Ensure(call, config);
        call.Sql.Execute("UPDATE offers SET start_timestamp = $t WHERE player_id = $p AND title_id = $ti AND offer_id = $o",
            ("$t", call.Now), ("$p", call.PlayerId), ("$ti", Text(config, "titleId")), ("$o", Text(config, "id")));
        return new JsonObject { ["code"] = 200, ["error"] = "", ["offer"] = Data(call, config) };
    }

    /// <summary>
    /// Deleting sets a flag and keeps the row, and nothing here clears it, so later accepts and
    /// claims are refused. An offer needs no earlier acceptance to be deleted, and a completed but
    /// unclaimed one loses its reward.
    /// </summary>
    private static JsonNode DeleteOffer(ServerCall call)
    {
        var config = Find(call);
        if (config is null)
        {
            return Refused("no such offer");
        }
        if ((bool)Data(call, config)["deleted"]!)
        {
            return Refused("the offer was already deleted");
        }
        Ensure(call, config);
        call.Sql.Execute("UPDATE offers SET deleted = 1 WHERE player_id = $p AND title_id = $ti AND offer_id = $o",
            ("$p", call.PlayerId), ("$ti", Text(config, "titleId")), ("$o", Text(config, "id")));
        return new JsonObject { ["code"] = 200, ["error"] = "", ["offer"] = Data(call, config) };
    }

    // Only a completed, unclaimed offer pays; answers {"code": 200, "wallet", "offer"}, a refusal {"code": 400, "error", "wallet"}.
    private static JsonNode ClaimOfferReward(ServerCall call)
    {
        var config = Find(call);
        if (config is null)
        {
            return Refused("no such offer", call);
        }
        var data = Data(call, config);
        if ((bool)data["deleted"]!)
        {
            return Refused("the offer was deleted", call);
        }
        if (!(bool)data["completed"]!)
        {
            return Refused("the offer is not completed", call);
        }
        if ((bool)data["claimed"]!)
        {
            return Refused("the reward was already claimed", call);
        }
        // A missing, non-numeric or negative reward counts as 0: with -5 the wallet gains nothing,
        // but the offer is still marked as claimed below.
        WalletFunctions.Add(call, Math.Max(0, Int(config, "reward")));
        // No Ensure is needed here: completed was read as true, which Data reports only when the
        // row exists.
        call.Sql.Execute("UPDATE offers SET claimed = 1 WHERE player_id = $p AND title_id = $ti AND offer_id = $o",
            ("$p", call.PlayerId), ("$ti", Text(config, "titleId")), ("$o", Text(config, "id")));
        return new JsonObject { ["code"] = 200, ["error"] = "", ["wallet"] = WalletFunctions.Read(call), ["offer"] = Data(call, config) };
    }

    // Credits the oldest recorded action not yet credited, once; answers {"code": 200, "reward"} or {"code": 404, "error"} when none is left.
    private static JsonNode CompleteOfferWallAction(ServerCall call)
    {
        // The action number grows with each insert, so the lowest is the oldest. One call credits
        // one action: with three waiting, the fourth call answers 404.
        using var command = call.Sql.Command("SELECT action, reward FROM offer_wall_actions WHERE player_id = $p AND credited = 0 ORDER BY action LIMIT 1",
            ("$p", call.PlayerId));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return new JsonObject { ["code"] = 404, ["error"] = "no completed action", ["reward"] = 0 };
        }
        var action = reader.GetInt64(0);
        var reward = reader.GetInt64(1);
        // Both values are already in locals, so the SELECT can end before the wallet and the same
        // table are written.
        reader.Close();
        WalletFunctions.Add(call, reward);
        call.Sql.Execute("UPDATE offer_wall_actions SET credited = 1 WHERE action = $a", ("$a", action));
        return new JsonObject { ["code"] = 200, ["error"] = "", ["reward"] = reward };
    }

    /// <summary>
    /// Runs lazily, so the query and the parsing happen on enumeration. A missing entry or text
    /// that is not JSON yields no offers, and entries without a text id are skipped.
    /// </summary>
    private static IEnumerable<JsonObject> Configs(ServerCall call)
    {
        if (call.Sql.Scalar("SELECT value FROM title_data WHERE key = $k", ("$k", Key)) is not string text)
        {
            yield break;
        }
        // Declared outside the try because C# forbids yield return inside a try block that has a
        // catch; only the parsing is guarded.
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            yield break;
        }
        foreach (var node in root?["offers"] as JsonArray ?? [])
        {
            if (node is JsonObject entry && Text(entry, "id").Length > 0)
            {
                yield return entry;
            }
        }
    }

    /// <summary>
    /// Both ids must match, since two titles may use the same offer id; the first of repeated
    /// entries wins. An offer taken out of the configuration is not found, even if the player has a
    /// row for it.
    /// </summary>
    private static JsonObject? Find(ServerCall call)
    {
        var id = call.RequireText("offerId");
        var titleId = call.RequireText("titleId");
        return Configs(call).FirstOrDefault(c => Text(c, "id") == id && Text(c, "titleId") == titleId);
    }

    /// <summary>
    /// The found checks keep the reader from being read without a row. Callers cast the values back
    /// to bool and long, so these types must stay, and the column numbers follow the SELECT's
    /// order.
    /// </summary>
    private static JsonObject Data(ServerCall call, JsonObject config)
    {
        using var command = call.Sql.Command(
            "SELECT start_timestamp, completed, claimed, deleted FROM offers WHERE player_id = $p AND title_id = $ti AND offer_id = $o",
            ("$p", call.PlayerId), ("$ti", Text(config, "titleId")), ("$o", Text(config, "id")));
        using var reader = command.ExecuteReader();
        var found = reader.Read();
        return new JsonObject
        {
            ["id"] = Text(config, "id"),
            ["titleId"] = Text(config, "titleId"),
            ["completed"] = found && reader.GetInt64(1) != 0,
            ["claimed"] = found && reader.GetInt64(2) != 0,
            ["startTimestamp"] = found ? reader.GetInt64(0) : 0L,
            ["deleted"] = found && reader.GetInt64(3) != 0,
        };
    }

    /// <summary>
    /// An existing row is left untouched, so a completion already recorded survives accepting or
    /// deleting.
    /// </summary>
    private static void Ensure(ServerCall call, JsonObject config) =>
        call.Sql.Execute("INSERT INTO offers(player_id, title_id, offer_id) VALUES($p, $ti, $o) ON CONFLICT(player_id, title_id, offer_id) DO NOTHING",
            ("$p", call.PlayerId), ("$ti", Text(config, "titleId")), ("$o", Text(config, "id")));

    private static JsonObject Refused(string error, ServerCall? withWallet = null)
    {
        var answer = new JsonObject { ["code"] = 400, ["error"] = error };
        if (withWallet != null)
        {
            answer["wallet"] = WalletFunctions.Read(withWallet);
        }
        return answer;
    }

    private static string Text(JsonObject entry, string name) => LotterySettings.Text(entry, name);

    private static long Int(JsonObject entry, string name) => LotterySettings.Int(entry, name);
}
