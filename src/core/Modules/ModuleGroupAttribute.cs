namespace Keelwork.Core;

/// <summary>Groups a module interface for tooling; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Interface, Inherited = false)]
public sealed class ModuleGroupAttribute : Attribute
{
    public ModuleGroupAttribute(string groupId)
    {
        GroupId = groupId;
    }

    public string GroupId { get; }
}
