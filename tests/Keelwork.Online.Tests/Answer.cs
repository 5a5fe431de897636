namespace Keelwork.Online.Tests;

/// <summary>A record answer of a server function.</summary>
[Serializable]
public sealed class Answer
{
    public int a;
    public string b = "";
}
