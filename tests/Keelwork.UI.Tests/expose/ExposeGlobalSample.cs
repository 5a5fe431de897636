/// <summary>A type outside any namespace: its full name is its short name.</summary>
public sealed class ExposeGlobalSample
{
}
