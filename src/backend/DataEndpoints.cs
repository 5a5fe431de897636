/*
 * Answers the client API's operations on per-player key/value data, shared title data, statistics
 * and rankings. All lists the operations, and each handler follows one path: read and check the
 * request body, run SQL through request.Sql, shape the rows as JSON. The two updating handlers
 * collect and check their whole input first, so a refused entry leaves no part of the list
 * written. The ranking handlers share Rank, which finds a player's zero-based place, and Rows,
 * which reads a stretch of places; both must order rows alike, or a list around a player would
 * miss that player.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>User data, title data, statistics and leaderboards.</summary>
public static class DataEndpoints
{
    /// <summary>
    /// Serves both as the largest MaxResultsCount accepted and as the value used when a request
    /// gives none.
    /// </summary>
    private const int MaxRows = 100;
    /// <summary>
    /// Limits the keys of one user data update, writes and removals together, and also the entries
    /// of one statistics update.
    /// </summary>
    private const int MaxKeysPerUpdate = 10;

    /// <summary>
    /// The largest statistic value: scores are sent compressed (a decimal exponent followed by three digits), and an
    /// exponent beyond 2037 names more digits than a score can be shown with.
    /// </summary>
    public const int MaxStatisticValue = 2_037_999;

    /// <summary>
    /// The first flag demands a session ticket, which the handlers rely on when they read
    /// request.Player. The second is true for the two handlers that write, so that they start as
    /// writers instead of being run again at their first write.
    /// </summary>
    public static IEnumerable<Endpoint> All() =>
    [
        new("GetUserData", true, false, GetUserData),
        new("UpdateUserData", true, true, UpdateUserData),
        new("GetTitleData", true, false, GetTitleData),
        new("UpdatePlayerStatistics", true, true, UpdateStatistics),
        new("GetPlayerStatistics", true, false, GetStatistics),
        new("GetLeaderboard", true, false, GetLeaderboard),
        new("GetLeaderboardAroundPlayer", true, false, GetLeaderboardAroundPlayer),
        new("GetFriendLeaderboard", true, false, GetFriendLeaderboard),
    ];

    /// <summary>
    /// Reads the player's rows in key order and filters them here rather than in SQL. Without Keys
    /// every readable entry is returned; a requested key that does not exist is simply absent from
    /// the answer.
    /// </summary>
    private static JsonNode GetUserData(ClientRequest request)
    {
        var playerId = request.Body.Text("PlayFabId") ?? request.Player;
        var keys = request.Body.Texts("Keys");
        var data = new JsonObject();
        using var command = request.Sql.Command("SELECT key, value, permission, updated FROM user_data WHERE player_id = $p ORDER BY key", ("$p", playerId));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var permission = reader.GetString(2);
            // Another player's entries are readable only where their owner made them public.
            if ((keys is not null && !keys.Contains(key)) || (playerId != request.Player && permission != "Public"))
            {
                // Skipped without an error, so the caller cannot tell another player's private
                // entry from a missing one.
                continue;
            }
            data[key] = new JsonObject
            {
                ["Value"] = reader.GetString(1),
                ["LastUpdated"] = Players.Time(reader.GetInt64(3)),
                ["Permission"] = permission,
            };
        }
        return new JsonObject { ["Data"] = data };
    }

    /// <summary>
    /// One Permission covers every value written by the call and replaces the one stored before:
    /// updating a Public entry without naming Permission turns it Private.
    /// </summary>
    private static JsonNode UpdateUserData(ClientRequest request)
    {
        var permission = request.Body.Text("Permission") ?? "Private";
        if (permission is not ("Public" or "Private"))
        {
            throw RequestBody.Invalid("Permission must be Public or Private");
        }
        var data = request.Body.Object("Data");
        var remove = request.Body.Texts("KeysToRemove") ?? [];
        // Seven values and four removals make 11 and are refused. A key named in both lists counts
        // twice.
        if ((data?.Count ?? 0) + remove.Count > MaxKeysPerUpdate)
        {
            throw RequestBody.Invalid("At most " + MaxKeysPerUpdate + " keys per update");
        }
        // Everything is checked before anything is written.
        var writes = new List<(string Key, string? Value)>();
        foreach (var (key, node) in data ?? [])
        {
            if (key.Length == 0 || key.Length > request.Options.MaxNameLength)
            {
                throw RequestBody.Invalid("A key is empty or too long");
            }
            if (node is null)
            {
                // A JSON null asks for deletion; in the list of writes a null value stands for
                // that.
                writes.Add((key, null));
                continue;
            }
            if (node.GetValueKind() != JsonValueKind.String)
            {
                throw RequestBody.Invalid("The value of " + key + " must be a text");
            }
            var value = node.GetValue<string>();
            if (value.Length > request.Options.MaxValueLength)
            {
                throw RequestBody.Invalid("The value of " + key + " is too long");
            }
            writes.Add((key, value));
        }
        // Removals are queued after the values, so a key named in both lists is written and then
        // deleted, and ends up absent.
        foreach (var key in remove)
        {
            writes.Add((key, null));
        }
        foreach (var (key, value) in writes)
        {
            if (value is null)
            {
                request.Sql.Execute("DELETE FROM user_data WHERE player_id = $p AND key = $k", ("$p", request.Player), ("$k", key));
                continue;
            }
            request.Sql.Execute(
                "INSERT INTO user_data(player_id, key, value, permission, updated) VALUES($p, $k, $v, $perm, $t) "
                + "ON CONFLICT(player_id, key) DO UPDATE SET value = excluded.value, permission = excluded.permission, updated = excluded.updated",
                ("$p", request.Player), ("$k", key), ("$v", value), ("$perm", permission), ("$t", request.Now));
        }
        // The version is the request's time, not a counter, and is returned even when the update
        // changed nothing.
        return new JsonObject { ["DataVersion"] = request.Now };
    }

    /// <summary>
    /// Title data has no player column: every player gets the same entries, narrowed only by Keys.
    /// </summary>
    private static JsonNode GetTitleData(ClientRequest request)
    {
        var keys = request.Body.Texts("Keys");
        var data = new JsonObject();
        using var command = request.Sql.Command("SELECT key, value FROM title_data ORDER BY key");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (keys is null || keys.Contains(key))
            {
                data[key] = reader.GetString(1);
            }
        }
        return new JsonObject { ["Data"] = data };
    }

    private static JsonNode UpdateStatistics(ClientRequest request)
    {
        // The type test also refuses a missing or null Statistics, so the counts are read only
        // from a real array.
        if (request.Body.Json["Statistics"] is not JsonArray list || list.Count == 0 || list.Count > MaxKeysPerUpdate)
        {
            throw RequestBody.Invalid("Statistics must list 1 to " + MaxKeysPerUpdate + " entries");
        }
        var updates = new List<(string Name, int Value)>();
        foreach (var item in list)
        {
            if (item is not JsonObject entry)
            {
                throw RequestBody.Invalid("A statistic must be an object");
            }
            // Wrapping the entry lets its fields go through the same readers and length limits as
            // a top-level request body.
            var body = new RequestBody(entry, request.Options.MaxNameLength, request.Options.MaxValueLength);
            var value = body.Integer("Value");
            if (value < 0 || value > MaxStatisticValue)
            {
                throw RequestBody.Invalid("Value must be 0 to " + MaxStatisticValue);
            }
            updates.Add((body.Text("StatisticName", required: true)!, value));
        }
        foreach (var (name, value) in updates)
        {
            // The new value replaces the old one even when it is lower; no best score is kept. The
            // time moves too, so a player who sends an unchanged 500 again falls behind others who
            // already hold 500.
            request.Sql.Execute(
                "INSERT INTO statistics(player_id, name, value, updated) VALUES($p, $n, $v, $t) "
                + "ON CONFLICT(player_id, name) DO UPDATE SET value = excluded.value, updated = excluded.updated",
                ("$p", request.Player), ("$n", name), ("$v", value), ("$t", request.Now));
        }
        return new JsonObject();
    }

    private static JsonNode GetStatistics(ClientRequest request)
    {
        var names = request.Body.Texts("StatisticNames");
        var list = new JsonArray();
        using var command = request.Sql.Command("SELECT name, value FROM statistics WHERE player_id = $p ORDER BY name", ("$p", request.Player));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var name = reader.GetString(0);
            if (names is null || names.Contains(name))
            {
                list.Add(new JsonObject { ["StatisticName"] = name, ["Value"] = reader.GetInt64(1), ["Version"] = 0 });
            }
        }
        return new JsonObject { ["Statistics"] = list };
    }

    private static JsonNode GetLeaderboard(ClientRequest request)
    {
        var name = request.Body.Text("StatisticName", required: true)!;
        // A negative start is raised to 0 rather than refused; a start beyond the last row gives
        // an empty list.
        var start = Math.Max(0, request.Body.Integer("StartPosition"));
        var count = Count(request);
        return new JsonObject { ["Leaderboard"] = Rows(request.Sql, name, start, count, null) };
    }

    private static JsonNode GetLeaderboardAroundPlayer(ClientRequest request)
    {
        var name = request.Body.Text("StatisticName", required: true)!;
        var count = Count(request);
        var rank = Rank(request.Sql, name, request.Player);
        if (rank < 0)
        {
            // No score on this statistic: no row to be around.
            return new JsonObject { ["Leaderboard"] = new JsonArray() };
        }
        // Puts the player mid-list: rank 10 with count 5 starts at 8 and covers 8 to 12. An even
        // count leaves the extra row below: count 4 starts at 9. Near the top the start stops at
        // 0, so rank 1 with count 5 covers 0 to 4.
        var start = Math.Max(0, rank - (count - 1) / 2);
        return new JsonObject { ["Leaderboard"] = Rows(request.Sql, name, start, count, null) };
    }

    // There is no friend graph here: the player's friends ranking holds the player alone.
    private static JsonNode GetFriendLeaderboard(ClientRequest request)
    {
        var name = request.Body.Text("StatisticName", required: true)!;
        // Called only for its check: a bad MaxResultsCount is refused here too, though at most one
        // row is returned.
        Count(request);
        var rank = Rank(request.Sql, name, request.Player);
        var rows = rank < 0 ? new JsonArray() : Rows(request.Sql, name, rank, 1, request.Player);
        foreach (var row in rows)
        {
            // Rows filled in the place among all players; in a list of one the player is first, so
            // it is overwritten with 0.
            row!["Position"] = 0;
        }
        return new JsonObject { ["Leaderboard"] = rows };
    }

    /// <summary>
    /// An absent count means MaxRows, while 0 or 101 is refused rather than pulled into range.
    /// </summary>
    private static int Count(ClientRequest request)
    {
        var count = request.Body.Integer("MaxResultsCount", MaxRows);
        if (count < 1 || count > MaxRows)
        {
            throw RequestBody.Invalid("MaxResultsCount must be 1 to " + MaxRows);
        }
        return count;
    }

    // Higher values first; an equal value reached earlier ranks first.
    private static long Rank(Sql sql, string name, string playerId)
    {
        long value, updated;
        // One open reader per connection: PostgreSQL runs one command at a time.
        using (var command = sql.Command("SELECT value, updated FROM statistics WHERE name = $n AND player_id = $p", ("$n", name), ("$p", playerId)))
        using (var reader = command.ExecuteReader())
        {
            if (!reader.Read())
            {
                // Place 0 is the top, so a missing score needs a negative answer; callers test for
                // it before they use the rank.
                return -1;
            }
            value = reader.GetInt64(0);
            updated = reader.GetInt64(1);
        }
        // The rows strictly ahead are the zero-based place. With 900, 700 at time 5 and 700 at
        // time 9, the last has two ahead and gets 2. The player id settles equal times, so no two
        // players share a place.
        var ahead = sql.Scalar(
            "SELECT COUNT(*) FROM statistics WHERE name = $n AND (value > $v OR (value = $v AND (updated < $u OR (updated = $u AND player_id < $p))))",
            ("$n", name), ("$v", value), ("$u", updated), ("$p", playerId));
        return Convert.ToInt64(ahead, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// With onlyPlayer null, start is both the offset and the first position. With a player given,
    /// it only labels that player's row and skips nothing.
    /// </summary>
    private static JsonArray Rows(Sql sql, string name, long start, int count, string? onlyPlayer)
    {
        var rows = new JsonArray();
        // The ranking's ORDER BY must match the comparison in Rank, and the statistics_rank index
        // has the same order; change all three together.
        using var command = onlyPlayer is null
            ? sql.Command(
                "SELECT s.player_id, p.display_name, p.avatar_url, s.value FROM statistics s JOIN players p ON p.id = s.player_id "
                + "WHERE s.name = $n ORDER BY s.value DESC, s.updated, s.player_id LIMIT $c OFFSET $s",
                ("$n", name), ("$c", count), ("$s", start))
            : sql.Command(
                "SELECT s.player_id, p.display_name, p.avatar_url, s.value FROM statistics s JOIN players p ON p.id = s.player_id "
                + "WHERE s.name = $n AND s.player_id = $only LIMIT $c",
                ("$n", name), ("$only", onlyPlayer), ("$c", count));
        using var reader = command.ExecuteReader();
        var position = start;
        while (reader.Read())
        {
            var profile = new JsonObject { ["PlayerId"] = reader.GetString(0) };
            if (!reader.IsDBNull(1))
            {
                profile["DisplayName"] = reader.GetString(1);
            }
            if (!reader.IsDBNull(2))
            {
                profile["AvatarUrl"] = reader.GetString(2);
            }
            // A missing display name is an explicit null in the row itself, but is left out of
            // Profile, as a missing avatar is.
            rows.Add(new JsonObject
            {
                ["PlayFabId"] = reader.GetString(0),
                ["DisplayName"] = reader.IsDBNull(1) ? null : reader.GetString(1),
                ["StatValue"] = reader.GetInt64(3),
                ["Position"] = position++,
                ["Profile"] = profile,
            });
        }
        return rows;
    }
}
