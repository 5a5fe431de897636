namespace Platform.Tests.Backend;

/// <summary>An argument whose fields become the JSON keys.</summary>
public sealed class EchoArgument
{
    public string text = "";
    public int amount;
}
