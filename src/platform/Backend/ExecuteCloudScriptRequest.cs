namespace Platform.Backend;

/// <summary>Runs a server function with an argument (any object, written as JSON; a text goes as a JSON string).</summary>
[Serializable]
public sealed class ExecuteCloudScriptRequest
{
    public string FunctionName = "";
    public object? FunctionParameter;
    public bool? GeneratePlayStreamEvent;
    public CloudScriptRevisionOption? RevisionSelection;
}
