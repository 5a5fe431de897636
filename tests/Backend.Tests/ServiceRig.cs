using System.Text;
using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>
/// The real service on a free loopback port over a new store of the kind asked for (a temporary SQLite file, or a new
/// database on the test run's PostgreSQL server), and a client that posts JSON to it.
/// </summary>
public sealed class ServiceRig : IDisposable
{
    private readonly HttpClient http = new();
    private readonly bool ownsDatabase;

    /// <param name="database">An existing store to run on (its setting), left in place when the rig is disposed.</param>
    public ServiceRig(Func<BackendOptions, BackendOptions>? adjust = null, string? folder = null, StoreKind store = StoreKind.Sqlite, string? database = null)
    {
        Kind = store;
        Folder = folder ?? Directory.CreateTempSubdirectory("kw-backend-").FullName;
        Directory.CreateDirectory(Path.Combine(Folder, "TitleData"));
        ownsDatabase = database is null && store == StoreKind.Postgres;
        Setting = database ?? (store == StoreKind.Postgres
            ? (PostgresServer.ForTests ?? throw new InvalidOperationException("PostgreSQL is not installed")).CreateDatabase()
            : Path.Combine(Folder, "data", "backend.db"));
        var options = new BackendOptions
        {
            DatabasePath = Setting,
            TitleDataFolder = Path.Combine(Folder, "TitleData"),
            Clock = () => Now,
            MaxBodyBytes = 64 * 1024,
            MaxNameLength = 64,
            MaxValueLength = 16 * 1024,
            LogTo = Log,
        };
        try
        {
            Service = BackendService.Start(adjust?.Invoke(options) ?? options);
        }
        catch
        {
            DropDatabase();
            throw;
        }
    }

    public StoreKind Kind { get; }

    public string Folder { get; }

    /// <summary>The store's setting: the SQLite file's path or the PostgreSQL connection string.</summary>
    public string Setting { get; }

    public RecordingLog Log { get; } = new();

    public BackendService Service { get; private set; }

    public long Now { get; set; } = 1_800_000_000;

    /// <summary>Stops the service and starts it again on the same store and options, as a restart would.</summary>
    public void Restart()
    {
        Service.Dispose();
        Service = BackendService.Start(Service.Options);
    }

    public (int Status, JsonObject Answer) Post(string operation, string body, string? ticket = null, BackendService? to = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, (to ?? Service).BaseUrl + "/Client/" + operation)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        if (ticket is not null)
        {
            request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        }
        using var response = http.Send(request);
        var text = response.Content.ReadAsStringAsync().Result;
        return ((int)response.StatusCode, (JsonObject)JsonNode.Parse(text)!);
    }

    public (int Status, JsonObject Answer) Post(string operation, JsonObject body, string? ticket = null) => Post(operation, body.ToJsonString(), ticket);

    /// <summary>A post that does not hold a thread while it waits, for many at once.</summary>
    public async Task<(int Status, JsonObject Answer)> PostAsync(string operation, string body, string? ticket = null, BackendService? to = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, (to ?? Service).BaseUrl + "/Client/" + operation)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        if (ticket is not null)
        {
            request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        }
        using var response = await http.SendAsync(request).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        return ((int)response.StatusCode, (JsonObject)JsonNode.Parse(text)!);
    }

    /// <summary>Copies the title data the service ships with into this rig's seed folder (before a restart reads it).</summary>
    public void SeedShippedTitleData()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "TitleData"), "*.json"))
        {
            File.Copy(file, Path.Combine(Folder, "TitleData", Path.GetFileName(file)), overwrite: true);
        }
    }

    /// <summary>The data of an answer that must have succeeded.</summary>
    public JsonObject Data(string operation, JsonObject body, string? ticket = null)
    {
        var (status, answer) = Post(operation, body, ticket);
        // The message carries the whole answer, so a failed setup step shows the service's own
        // error.
        Assert.True(status == 200, operation + " failed: " + answer.ToJsonString());
        return (JsonObject)answer["data"]!;
    }

    /// <summary>Logs in with the custom id (creating the account), asking for profile and account information.</summary>
    public (string Ticket, string PlayerId, JsonObject Data) Login(string customId = "device-1")
    {
        var data = Data("LoginWithCustomID", new JsonObject
        {
            ["CustomId"] = customId,
            ["CreateAccount"] = true,
            ["InfoRequestParameters"] = new JsonObject { ["GetPlayerProfile"] = true, ["GetUserAccountInfo"] = true },
        });
        return ((string)data["SessionTicket"]!, (string)data["PlayFabId"]!, data);
    }

    /// <summary>One number the store answers, as an operator's query would.</summary>
    public long Scalar(string sql, params (string Name, object? Value)[] parameters) =>
        Service.Store.Read(s => Convert.ToInt64(s.Scalar(sql, parameters), System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>One text the store answers (null for none).</summary>
    public string? Text(string sql, params (string Name, object? Value)[] parameters) => Service.Store.Read(s => s.Scalar(sql, parameters) as string);

    /// <summary>One statement on the store, as an operator would run it.</summary>
    public int Execute(string sql, params (string Name, object? Value)[] parameters) => Service.Store.Write(s => s.Execute(sql, parameters));

    public void Dispose()
    {
        http.Dispose();
        Service.Dispose();
        DropDatabase();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // The system cleans its temporary folder.
        }
    }

    public static string ErrorOf(JsonObject answer) => (string)answer["error"]!;

    private void DropDatabase()
    {
        if (ownsDatabase)
        {
            PostgresServer.ForTests!.DropDatabase(Setting);
        }
    }
}
