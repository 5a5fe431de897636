using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>
/// An instance killed in the middle of writes loses nothing it or another instance acknowledged. On SQLite the killed
/// service was alone on its file; on PostgreSQL a second instance on the same database goes on serving.
/// </summary>
public abstract class KillTests(StoreKind store) : IDisposable
{
    private const int Loops = 8;
    private const long Start = 1_000_000;

    private readonly ServiceRig rig = new(store: store);

    public void Dispose() => rig.Dispose();

    [StoreFact]
    public async Task AKillMidWriteLosesNothingAcknowledged()
    {
        // The instance run alone keeps the real time; so does the rig's, for the tickets of one to be good on the other.
        rig.Now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        using var alone = AloneService.Start(rig.Setting);
        // On SQLite the killed instance is the only one writing; on PostgreSQL the rig's own instance shares the work.
        var urls = store == StoreKind.Postgres ? [alone.BaseUrl, rig.Service.BaseUrl] : new[] { alone.BaseUrl };
        using var http = new HttpClient();
        var login = await Post(http, urls[0], "LoginWithCustomID", "{\"CustomId\":\"killed\",\"CreateAccount\":true}", null);
        var ticket = (string)login!["data"]!["SessionTicket"]!;
        var player = (string)login["data"]!["PlayFabId"]!;
        rig.Execute("UPDATE wallets SET balance = $b WHERE player_id = $p", ("$b", Start), ("$p", player));
        var keys = new System.Collections.Concurrent.ConcurrentBag<string>();
        var spent = 0;
        var killed = new TaskCompletionSource();

        var loops = Enumerable.Range(0, Loops).Select(loop => Task.Run(async () =>
        {
            for (var i = 0; ; i++)
            {
                var url = urls[(loop + i) % urls.Length];
                if (killed.Task.IsCompleted && (url == alone.BaseUrl || i > 400))
                {
                    return;
                }
                var key = "k" + loop + "_" + i;
                var written = i % 2 == 0
                    ? await Post(http, url, "UpdateUserData", "{\"Data\":{\"" + key + "\":\"v\"}}", ticket)
                    : await Post(http, url, "ExecuteCloudScript", "{\"FunctionName\":\"SpendTallots\",\"FunctionParameter\":\"{\\\"amount\\\":1}\"}", ticket);
                if (written is null)
                {
                    continue;
                }
                if (i % 2 == 0)
                {
                    keys.Add(key);
                }
                else if ((int?)written["data"]!["FunctionResult"]?["code"] == 200)
                {
                    Interlocked.Increment(ref spent);
                }
                if (keys.Count >= 200 && !killed.Task.IsCompleted)
                {
                    alone.Kill();
                    killed.TrySetResult();
                }
            }
        })).ToArray();
        await Task.WhenAll(loops);

        var kept = rig.Data("GetUserData", new JsonObject(), ticket)["Data"]!.AsObject();
        var balance = rig.Scalar("SELECT balance FROM wallets WHERE player_id = $p", ("$p", player));
        Assert.True(killed.Task.IsCompleted);
        Assert.DoesNotContain(keys, k => !kept.ContainsKey(k));
        // A spend under way when the instance died may have been kept without its answer; none answered is missing.
        Assert.InRange(balance, Start - spent - Loops, Start - spent);
    }

    // The answer's JSON; null when no answer came (the instance died under the request).
    private static async Task<JsonNode?> Post(HttpClient http, string url, string operation, string body, string? ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url + "/Client/" + operation) { Content = new StringContent(body) };
        if (ticket is not null)
        {
            request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        }
        try
        {
            using var response = await http.SendAsync(request);
            var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync());
            return response.IsSuccessStatusCode ? answer : null;
        }
        catch (HttpRequestException)
        {
            return null;
        }
    }
}

public sealed class KillTestsOnSqlite() : KillTests(StoreKind.Sqlite);

public sealed class KillTestsOnPostgres() : KillTests(StoreKind.Postgres), IOnPostgres;
