namespace Keelwork.Core;

/// <summary>The envelope of a server function's answer: the function's own result code and error text.</summary>
[Serializable]
public struct CloudScriptResponse
{
    public int code;
    public string error;
}
