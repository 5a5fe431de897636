namespace Platform.Backend;

/// <summary>Why a server function did not give a result ("CloudScriptNotFound", "JavascriptException", ...).</summary>
[Serializable]
public sealed class ScriptExecutionError
{
    public string Error = "";
    public string? Message;
    public string? StackTrace;
}
