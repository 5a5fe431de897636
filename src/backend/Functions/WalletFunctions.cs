using System.Text.Json.Nodes;

namespace Backend;

/// <summary>
/// The programme's wallet of Tallots: one row per player, a whole balance that never goes below zero and the country the
/// service assigns. Every answer that changes the balance carries the wallet after the change.
/// </summary>
public static class WalletFunctions
{
    /// <summary>The country given to players; the service has no way to place them, so it names one.</summary>
    public const string DefaultCountry = "US";

    public const string Schema = """
        CREATE TABLE IF NOT EXISTS wallets(
            player_id TEXT PRIMARY KEY,
            balance INTEGER NOT NULL DEFAULT 0 CHECK(balance >= 0),
            country TEXT NOT NULL)
        """;

    public static ServerFunctions Register(ServerFunctions functions) => functions
        .Register("GetWallet", GetWallet, Schema)
        .Register("SpendTallots", SpendTallots, Schema)
        .OnNewPlayer(NewWallet);

    /// <summary>
    /// The wallet as the answers carry it: {"rubyCredits": balance, "country": code}. It writes nothing: a player without
    /// a wallet row yet has the empty wallet, whose row the first change makes.
    /// </summary>
    public static JsonObject Read(ServerCall call)
    {
        using var command = call.Sql.Command("SELECT balance, country FROM wallets WHERE player_id = $p", ("$p", call.PlayerId));
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new JsonObject { ["rubyCredits"] = reader.GetInt32(0), ["country"] = reader.GetString(1) }
            : new JsonObject { ["rubyCredits"] = 0, ["country"] = DefaultCountry };
    }

    /// <summary>Adds <paramref name="amount"/> (which may be negative) to the balance; refused when it would go below zero or past the largest balance.</summary>
    public static void Add(ServerCall call, long amount)
    {
        Ensure(call);
        var balance = Convert.ToInt64(call.Sql.Scalar("SELECT balance FROM wallets WHERE player_id = $p", ("$p", call.PlayerId)), System.Globalization.CultureInfo.InvariantCulture);
        var after = balance + amount;
        if (after < 0)
        {
            throw new ServerArgumentException("not enough Tallots");
        }
        if (after > int.MaxValue)
        {
            throw new ServerArgumentException("the balance would overflow");
        }
        call.Sql.Execute("UPDATE wallets SET balance = $b WHERE player_id = $p", ("$b", after), ("$p", call.PlayerId));
    }

    private static JsonNode GetWallet(ServerCall call) => Read(call);

    // Answers {"code": 200, "wallet": ...} when spent; {"code": 400, "error": ...} and no change otherwise.
    private static JsonNode SpendTallots(ServerCall call)
    {
        var amount = call.RequireInt("amount");
        if (amount <= 0)
        {
            return Refused(call, "the amount must be above zero");
        }
        var wallet = Read(call);
        if (amount > (int)wallet["rubyCredits"]!)
        {
            return Refused(call, "not enough Tallots");
        }
        Add(call, -amount);
        return new JsonObject { ["code"] = 200, ["error"] = "", ["wallet"] = Read(call) };
    }

    private static JsonObject Refused(ServerCall call, string error) =>
        new() { ["code"] = 400, ["error"] = error, ["wallet"] = Read(call) };

    // Every account has its wallet from the start; accounts older than that get theirs at their first change.
    private static readonly Action<Sql, string> NewWallet = (sql, playerId) =>
        sql.Execute("INSERT INTO wallets(player_id, balance, country) VALUES($p, 0, $c) ON CONFLICT(player_id) DO NOTHING", ("$p", playerId), ("$c", DefaultCountry));

    private static void Ensure(ServerCall call) => NewWallet(call.Sql, call.PlayerId);
}
