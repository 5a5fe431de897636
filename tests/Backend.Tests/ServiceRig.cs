using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>The real service on a free loopback port over a temporary database, and a client that posts JSON to it.</summary>
public sealed class ServiceRig : IDisposable
{
    private readonly HttpClient http = new();

    public ServiceRig(Func<BackendOptions, BackendOptions>? adjust = null, string? folder = null)
    {
        Folder = folder ?? Directory.CreateTempSubdirectory("kw-backend-").FullName;
        Directory.CreateDirectory(Path.Combine(Folder, "TitleData"));
        var options = new BackendOptions
        {
            DatabasePath = Path.Combine(Folder, "data", "backend.db"),
            TitleDataFolder = Path.Combine(Folder, "TitleData"),
            Clock = () => Now,
            MaxBodyBytes = 64 * 1024,
            MaxNameLength = 64,
            MaxValueLength = 16 * 1024,
            LogTo = Log,
        };
        Service = BackendService.Start(adjust?.Invoke(options) ?? options);
    }

    public string Folder { get; }

    public RecordingLog Log { get; } = new();

    public BackendService Service { get; }

    public long Now { get; set; } = 1_800_000_000;

    public (int Status, JsonObject Answer) Post(string operation, string body, string? ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Service.BaseUrl + "/Client/" + operation)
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

    /// <summary>The data of an answer that must have succeeded.</summary>
    public JsonObject Data(string operation, JsonObject body, string? ticket = null)
    {
        var (status, answer) = Post(operation, body, ticket);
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

    public void Dispose()
    {
        http.Dispose();
        Service.Dispose();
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
}
