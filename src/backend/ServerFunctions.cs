using System.Text.Json.Nodes;

namespace Backend;

/// <summary>
/// The registry of server functions by name. Each may bring the schema of its own tables, created when the service
/// starts. Filled before the service starts; read concurrently afterwards.
/// </summary>
public sealed class ServerFunctions
{
    private readonly Dictionary<string, ServerFunction> functions = new(StringComparer.Ordinal);
    private readonly List<string> schemas = [];
    private readonly List<(string Key, Func<JsonNode?, string?> Problem)> titleDataChecks = [];
    private readonly List<Action<Sql, string>> newPlayer = [];

    public IReadOnlyList<string> Schemas => schemas;

    /// <summary>Checks of the title data the functions pay by, run when the service starts, after seeding.</summary>
    public IReadOnlyList<(string Key, Func<JsonNode?, string?> Problem)> TitleDataChecks => titleDataChecks;

    public IEnumerable<string> Names => functions.Keys;

    /// <summary>Adds a function; a second one of the same name replaces the first.</summary>
    public ServerFunctions Register(string name, ServerFunction function, string? schema = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(function);
        functions[name] = function;
        if (!string.IsNullOrWhiteSpace(schema) && !schemas.Contains(schema))
        {
            schemas.Add(schema);
        }
        return this;
    }

    /// <summary>Adds what a new account gets in the functions' tables (its rows), in the transaction that makes the account.</summary>
    public ServerFunctions OnNewPlayer(Action<Sql, string> setUp)
    {
        ArgumentNullException.ThrowIfNull(setUp);
        if (!newPlayer.Contains(setUp))
        {
            newPlayer.Add(setUp);
        }
        return this;
    }

    /// <summary>Gives the new account <paramref name="playerId"/> what the functions set up for one.</summary>
    public void SetUpNewPlayer(Sql sql, string playerId)
    {
        foreach (var setUp in newPlayer)
        {
            setUp(sql, playerId);
        }
    }

    /// <summary>
    /// Adds a check of the title data entry <paramref name="key"/> (null when it is missing or not JSON): a text it answers
    /// says what is wrong, and the service does not start.
    /// </summary>
    public ServerFunctions CheckTitleData(string key, Func<JsonNode?, string?> problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(problem);
        titleDataChecks.Add((key, problem));
        return this;
    }

    public bool TryGet(string name, out ServerFunction function) => functions.TryGetValue(name, out function!);

    /// <summary>The functions the online services and the programme call.</summary>
    public static ServerFunctions Standard() =>
        OfferWallFunctions.Register(ProgressFunctions.Register(SlotMachineFunctions.Register(DailyLotteryFunctions.Register(InstantLotteryFunctions.Register(
            WalletFunctions.Register(ReportFunctions.Register(new ServerFunctions())))))));
}
