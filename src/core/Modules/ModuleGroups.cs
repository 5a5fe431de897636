namespace Keelwork.Core;

/// <summary>Group ids for <see cref="ModuleGroupAttribute"/>.</summary>
public static class ModuleGroups
{
    public const string Core = "Core Modules";
    public const string Custom = "Custom Modules";
}
