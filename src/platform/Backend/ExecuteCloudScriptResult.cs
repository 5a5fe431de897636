namespace Platform.Backend;

/// <summary>A server function's answer: its result as parsed JSON, or the error that stopped it.</summary>
[Serializable]
public sealed class ExecuteCloudScriptResult
{
    public string FunctionName = "";
    public System.Text.Json.Nodes.JsonNode? FunctionResult;
    public ScriptExecutionError? Error;
    public int Revision;
}
