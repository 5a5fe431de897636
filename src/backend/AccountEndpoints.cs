/*
 * Answers the account operations of the client API, from login to linking, as a table of endpoints
 * that the service loads once and looks up by operation name. For each request the service checks
 * the ticket where the table asks for one, then runs the handler inside a store transaction. A
 * handler reads its fields from the body, works through the request's SQL and returns the JSON
 * that becomes the answer's data. A refusal is a thrown BackendException, which also undoes what
 * the handler had written. The handlers hold no state between calls, and one may run twice for a
 * request, so lasting effects belong in the SQL.
 */
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>Logins, the profile and account information, the display name, and the device and Facebook links.</summary>
public static class AccountEndpoints
{
    /// <summary>
    /// Both limits count UTF-16 units after trimming, ends included: "  ab  " is 2 and refused,
    /// while two emoji outside the basic plane are 4 and pass.
    /// </summary>
    private const int MinDisplayName = 3;
    private const int MaxDisplayName = 25;

    /// <summary>
    /// The first flag says a session ticket is needed, the second that the handler writes. Only the
    /// logins go without a ticket, so request.Player is meaningful in the other handlers alone.
    /// Names are matched in exact letter case.
    /// </summary>
    public static IEnumerable<Endpoint> All() =>
    [
        new("LoginWithCustomID", false, true, LoginWithCustomId),
        new("LoginWithFacebook", false, true, LoginWithFacebook),
        new("GetPlayerCombinedInfo", true, false, GetPlayerCombinedInfo),
        new("GetPlayerProfile", true, false, GetPlayerProfile),
        new("GetAccountInfo", true, false, r => new JsonObject { ["AccountInfo"] = Players.AccountInfo(r.Sql, r.Player) }),
        new("UpdateUserTitleDisplayName", true, true, UpdateDisplayName),
        new("LinkAndroidDeviceID", true, true, r => LinkDevice(r, "android", "AndroidDeviceId", "AndroidDevice")),
        new("LinkIOSDeviceID", true, true, r => LinkDevice(r, "ios", "DeviceId", "DeviceModel")),
        new("LinkFacebookAccount", true, true, LinkFacebook),
        new("UnlinkFacebookAccount", true, true, UnlinkFacebook),
        new("GetTime", true, false, r => new JsonObject { ["Time"] = Players.Time(r.Now) }),
    ];

    private static JsonNode LoginWithCustomId(ClientRequest request)
    {
        var customId = request.Body.Text("CustomId", required: true)!;
        var create = request.Body.Flag("CreateAccount");
        var playerId = request.Sql.Scalar("SELECT player_id FROM custom_ids WHERE custom_id = $c", ("$c", customId)) as string;
        var created = false;
        if (playerId is null)
        {
            if (!create)
            {
                throw new BackendException(ErrorCode.AccountNotFound, "User not found");
            }
            // The player row, its starting data and the id mapping are made in one transaction, so
            // a failure in any step leaves no half-made account behind.
            playerId = Players.Create(request.Sql, request.Now);
            request.Functions.SetUpNewPlayer(request.Sql, playerId);
            request.Sql.Execute("INSERT INTO custom_ids(custom_id, player_id) VALUES($c, $p)", ("$c", customId), ("$p", playerId));
            created = true;
        }
        // Runs for found and new players alike, before the login answer is built, so an account
        // marked deleted gets no new session.
        Players.CheckUsable(request.Sql, playerId);
        return Players.LoginAnswer(request, playerId, created);
    }

    private static JsonNode LoginWithFacebook(ClientRequest request)
    {
        // The token is checked before any lookup: the Facebook id comes from the checker's result
        // and not from a field the caller could fill in.
        var user = CheckToken(request);
        var create = request.Body.Flag("CreateAccount");
        var playerId = request.Sql.Scalar("SELECT id FROM players WHERE facebook_id = $f", ("$f", user.Id)) as string;
        var created = false;
        if (playerId is null)
        {
            if (!create)
            {
                throw new BackendException(ErrorCode.AccountNotFound, "User not found");
            }
            playerId = Players.Create(request.Sql, request.Now);
            request.Functions.SetUpNewPlayer(request.Sql, playerId);
            request.Sql.Execute("UPDATE players SET facebook_id = $f, facebook_name = $n WHERE id = $p",
                ("$f", user.Id), ("$n", user.FullName), ("$p", playerId));
            created = true;
        }
        Players.CheckUsable(request.Sql, playerId);
        return Players.LoginAnswer(request, playerId, created);
    }

    private static JsonNode GetPlayerCombinedInfo(ClientRequest request)
    {
        var parameters = request.Body.Object("InfoRequestParameters") ?? throw RequestBody.Invalid("InfoRequestParameters is required");
        return new JsonObject { ["PlayFabId"] = request.Player, ["InfoResultPayload"] = Players.Payload(request.Sql, request.Player, parameters) };
    }

    private static JsonNode GetPlayerProfile(ClientRequest request)
    {
        // Without an id the caller sees their own profile; with one, that player's, which is why
        // the account is checked here again.
        var playerId = request.Body.Text("PlayFabId") ?? request.Player;
        Players.CheckUsable(request.Sql, playerId);
        return new JsonObject { ["PlayerProfile"] = Players.Profile(request.Sql, playerId) };
    }

    private static JsonNode UpdateDisplayName(ClientRequest request)
    {
        var name = request.Body.Text("DisplayName", required: true)!.Trim();
        if (name.Length < MinDisplayName || name.Length > MaxDisplayName)
        {
            throw RequestBody.Invalid("DisplayName must have " + MinDisplayName + " to " + MaxDisplayName + " characters");
        }
        if (!Shows(name))
        {
            throw RequestBody.Invalid("DisplayName holds characters that cannot be shown");
        }
        request.Sql.Execute("UPDATE players SET display_name = $n WHERE id = $p", ("$n", name), ("$p", request.Player));
        return new JsonObject { ["DisplayName"] = name };
    }

    // Other players see the name on leaderboards: no control characters, no line breaks, no half of a surrogate pair, and
    // no directional formatting that could turn the text around them.
    private static bool Shows(string name)
    {
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            // A whole pair is one visible character: for D83D DE00 the index skips the second
            // half. An unpaired half falls through and is refused below as category Surrogate.
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                i++;
                continue;
            }
            var category = char.GetUnicodeCategory(c);
            // The directional marks are listed one by one because their category, Format, also
            // holds characters that names may need, such as the joiner U+200D inside combined
            // emoji.
            if (category is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Surrogate
                or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator
                || c is '\u061C' or '\u200E' or '\u200F' || c is >= '\u202A' and <= '\u202E' || c is >= '\u2066' and <= '\u2069')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Serves both device operations; kind is part of the key, so equal ids on Android and iOS stay
    /// separate rows.
    /// </summary>
    private static JsonNode LinkDevice(ClientRequest request, string kind, string idField, string modelField)
    {
        var deviceId = request.Body.Text(idField, required: true)!;
        var model = request.Body.Text(modelField) ?? "";
        var os = request.Body.Text("OS") ?? "";
        var force = request.Body.Flag("ForceLink");
        var owner = request.Sql.Scalar("SELECT player_id FROM device_ids WHERE kind = $k AND device_id = $d", ("$k", kind), ("$d", deviceId)) as string;
        if (owner is not null && owner != request.Player && !force)
        {
            throw new BackendException(ErrorCode.LinkedAccountAlreadyClaimed, "The device is linked to another player");
        }
        // A device has one owner: a forced link moves the row to the caller, and linking one's own
        // device again refreshes model and OS, with empty text for a field left out.
        request.Sql.Execute(
            "INSERT INTO device_ids(kind, device_id, player_id, model, os) VALUES($k, $d, $p, $m, $o) "
            + "ON CONFLICT(kind, device_id) DO UPDATE SET player_id = excluded.player_id, model = excluded.model, os = excluded.os",
            ("$k", kind), ("$d", deviceId), ("$p", request.Player), ("$m", model), ("$o", os));
        return new JsonObject();
    }

    private static JsonNode LinkFacebook(ClientRequest request)
    {
        var user = CheckToken(request);
        var force = request.Body.Flag("ForceLink");
        var owner = request.Sql.Scalar("SELECT id FROM players WHERE facebook_id = $f", ("$f", user.Id)) as string;
        if (owner is not null && owner != request.Player)
        {
            if (!force)
            {
                throw new BackendException(ErrorCode.LinkedAccountAlreadyClaimed, "The Facebook account is linked to another player");
            }
            // The former owner is cleared first, so the Facebook id never sits on two players and
            // a login by it finds just one.
            request.Sql.Execute("UPDATE players SET facebook_id = NULL, facebook_name = NULL WHERE id = $p", ("$p", owner));
        }
        // Overwrites any other Facebook account the caller had linked, without asking for
        // ForceLink.
        request.Sql.Execute("UPDATE players SET facebook_id = $f, facebook_name = $n WHERE id = $p",
            ("$f", user.Id), ("$n", user.FullName), ("$p", request.Player));
        return new JsonObject();
    }

    private static JsonNode UnlinkFacebook(ClientRequest request)
    {
        // The IS NOT NULL condition makes the row count tell the cases apart: 1 when a link was
        // removed, 0 when there was none.
        var changed = request.Sql.Execute("UPDATE players SET facebook_id = NULL, facebook_name = NULL WHERE id = $p AND facebook_id IS NOT NULL",
            ("$p", request.Player));
        if (changed == 0)
        {
            throw new BackendException(ErrorCode.AccountNotLinked, "No Facebook account is linked");
        }
        return new JsonObject();
    }

    /// <summary>
    /// Returns a user whose id is non-empty and within the name limit, or throws; callers use it as
    /// a key without further checks.
    /// </summary>
    private static FacebookUser CheckToken(ClientRequest request)
    {
        var token = request.Body.Text("AccessToken", required: true, maxLength: 4096)!;
        var user = request.Options.FacebookTokenCheck.Check(token);
        if (user is null || string.IsNullOrEmpty(user.Id) || user.Id.Length > request.Options.MaxNameLength)
        {
            throw new BackendException(ErrorCode.InvalidFacebookToken, "The Facebook access token was refused");
        }
        return user;
    }
}
