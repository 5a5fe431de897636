namespace Keelwork.UI.Tests.Reflection.Left;

/// <summary>Shares its short name with another type, to make that name ambiguous.</summary>
public sealed class Twin
{
}
