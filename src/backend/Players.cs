/*
 * Builds the JSON answers about a player from the players table. A login runs through LoginAnswer,
 * which opens a session and, when the request asks for more, hands the parameters to Payload; that
 * calls Profile and AccountInfo according to two flags. The class holds no state: each method
 * works on the Sql it is given. Profile and AccountInfo refuse a missing row but do not look at
 * the deleted mark, which CheckUsable tests.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>Player rows and the combined player information built from them.</summary>
public static class Players
{
    /// <summary>Makes a player with no name, linked to nothing yet; its id.</summary>
    public static string Create(Sql sql, long now)
    {
        var id = Tickets.NewPlayerId();
        // Only the id and the creation time are written; the time must be in Unix seconds, because
        // Time reads it back as such.
        sql.Execute("INSERT INTO players(id, created) VALUES($id, $t)", ("$id", id), ("$t", now));
        return id;
    }

    /// <summary>Refuses a player that is gone: unknown, or deleted by the operator.</summary>
    public static void CheckUsable(Sql sql, string playerId)
    {
        // No row gives null, which keeps an unknown player apart from a row whose mark is 0.
        var deleted = sql.Scalar("SELECT deleted FROM players WHERE id = $id", ("$id", playerId));
        if (deleted is null)
        {
            throw new BackendException(ErrorCode.AccountNotFound, "User not found");
        }
        if (Convert.ToInt64(deleted, CultureInfo.InvariantCulture) != 0)
        {
            throw new BackendException(ErrorCode.AccountDeleted, "The account has been deleted");
        }
    }

    /// <summary>The login answer: ticket, player id, whether the account is new, and the information asked for.</summary>
    public static JsonObject LoginAnswer(ClientRequest request, string playerId, bool newlyCreated)
    {
        // Each login clears the sessions that have expired, so the table holds only the last lifetime's.
        Sessions.RemoveExpired(request.Sql, request.Now, request.Options.TicketLifetime);
        var ticket = Sessions.Open(request.Sql, playerId, request.Now);
        var answer = new JsonObject
        {
            ["SessionTicket"] = ticket,
            ["PlayFabId"] = playerId,
            ["NewlyCreated"] = newlyCreated,
        };
        // Without this member the answer has no InfoResultPayload at all; a value that is not an
        // object is refused by Object as invalid parameters.
        var parameters = request.Body.Object("InfoRequestParameters");
        if (parameters is not null)
        {
            answer["InfoResultPayload"] = Payload(request.Sql, playerId, parameters);
        }
        return answer;
    }

    /// <summary>The combined information that <paramref name="parameters"/> asks for (player profile, account information).</summary>
    public static JsonObject Payload(Sql sql, string playerId, JsonObject parameters)
    {
        // Stays an empty object when neither flag is set.
        var payload = new JsonObject();
        if (Wants(parameters, "GetPlayerProfile"))
        {
            payload["PlayerProfile"] = Profile(sql, playerId);
        }
        if (Wants(parameters, "GetUserAccountInfo"))
        {
            payload["AccountInfo"] = AccountInfo(sql, playerId);
        }
        return payload;
    }

    /// <summary>
    /// Columns that are null leave their member out of the answer instead of sending a null.
    /// </summary>
    public static JsonObject Profile(Sql sql, string playerId)
    {
        using var command = sql.Command("SELECT display_name, avatar_url, created FROM players WHERE id = $id", ("$id", playerId));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            throw new BackendException(ErrorCode.AccountNotFound, "User not found");
        }
        var profile = new JsonObject { ["PlayerId"] = playerId };
        if (!reader.IsDBNull(0))
        {
            profile["DisplayName"] = reader.GetString(0);
        }
        if (!reader.IsDBNull(1))
        {
            profile["AvatarUrl"] = reader.GetString(1);
        }
        profile["Created"] = Time(reader.GetInt64(2));
        return profile;
    }

    public static JsonObject AccountInfo(Sql sql, string playerId)
    {
        using var command = sql.Command("SELECT display_name, created, facebook_id, facebook_name FROM players WHERE id = $id", ("$id", playerId));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            throw new BackendException(ErrorCode.AccountNotFound, "User not found");
        }
        // Kept as a string, so each use below makes its own JSON node; a single node could not sit
        // under two parents.
        var created = Time(reader.GetInt64(1));
        var title = new JsonObject { ["Created"] = created };
        if (!reader.IsDBNull(0))
        {
            title["DisplayName"] = reader.GetString(0);
        }
        var info = new JsonObject { ["PlayFabId"] = playerId, ["Created"] = created, ["TitleInfo"] = title };
        // The id decides whether the account is linked; a linked account without a stored name
        // still gets FullName, as an empty text.
        if (!reader.IsDBNull(2))
        {
            info["FacebookInfo"] = new JsonObject
            {
                ["FacebookId"] = reader.GetString(2),
                ["FullName"] = reader.IsDBNull(3) ? "" : reader.GetString(3),
            };
        }
        return info;
    }

    /// <summary>
    /// Whole seconds in UTC: 86400 gives 1970-01-02T00:00:00Z. The invariant culture keeps the
    /// calendar and the separators the same on every machine.
    /// </summary>
    public static string Time(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Absent, null, 1 or "true" all count as not asked for, where RequestBody.Flag would refuse
    /// the last two.
    /// </summary>
    private static bool Wants(JsonObject parameters, string name) =>
        parameters[name] is JsonValue value && value.TryGetValue<bool>(out var flag) && flag;
}
