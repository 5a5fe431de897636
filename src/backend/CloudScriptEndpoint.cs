using System.Text.Json.Nodes;

namespace Backend;

/// <summary>
/// Runs a server function by name in the request's one transaction. Unknown names, refused arguments and failing
/// functions are answered as errors inside the result ("CloudScriptNotFound", "InvalidArguments",
/// "JavascriptException"), and then nothing the function wrote is kept. A failure of the database itself is no fault
/// of the function: it fails the whole request as the service's error; and a function's first write in the read
/// transaction runs the request again as a writer.
/// </summary>
public static class CloudScriptEndpoint
{
    // Starts as a read: a function that writes runs again as a writer at its first write.
    public static Endpoint Endpoint => new("ExecuteCloudScript", true, false, Execute);

    private static JsonNode Execute(ClientRequest request)
    {
        var name = request.Body.Text("FunctionName", required: true)!;
        var revision = request.Body.Text("RevisionSelection") ?? "Live";
        if (revision is not ("Live" or "Latest" or "Specific"))
        {
            throw RequestBody.Invalid("RevisionSelection must be Live, Latest or Specific");
        }
        var logEvent = request.Body.Flag("GeneratePlayStreamEvent");
        var argument = request.Body.Json["FunctionParameter"]?.DeepClone();
        var answer = new JsonObject { ["FunctionName"] = name, ["Revision"] = 1 };
        if (!request.Functions.TryGet(name, out var function))
        {
            answer["Error"] = Error("CloudScriptNotFound", "No function named " + name + " was found to execute");
            return answer;
        }
        request.Sql.Savepoint("function_call");
        try
        {
            var result = function(new ServerCall(request.Player, argument, request.Sql, request.Now, request.Options));
            if (result is not null)
            {
                answer["FunctionResult"] = result;
            }
            if (logEvent)
            {
                request.Sql.Execute("INSERT INTO player_events(player_id, name, body, at) VALUES($p, $n, $b, $t)",
                    ("$p", request.Player), ("$n", name), ("$b", argument?.ToJsonString() ?? "null"), ("$t", request.Now));
            }
            request.Sql.Release("function_call");
        }
        catch (ServerArgumentException e)
        {
            Undo(request);
            answer["Error"] = Error("InvalidArguments", e.Message);
        }
        catch (Exception e) when (request.Sql.Store.Fault(e) == StoreFault.None)
        {
            // A fault in the function: the caller learns that it failed, the log learns why.
            Undo(request);
            request.Log.LogError(e, "Server function {Function} failed", name);
            answer["Error"] = Error("JavascriptException", FailedMessage);
        }
        return answer;
    }

    /// <summary>What the caller is told of a function that failed; the cause goes to the log only.</summary>
    public const string FailedMessage = "The server function failed";

    private static void Undo(ClientRequest request)
    {
        request.Sql.RollbackTo("function_call");
        request.Sql.Release("function_call");
    }

    private static JsonObject Error(string error, string message) => new() { ["Error"] = error, ["Message"] = message };
}
