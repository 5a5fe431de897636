namespace Keelwork.Core;

/// <summary>Module interfaces this module looks up later without waiting for them; start-up ignores it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UsesModuleAttribute : Attribute
{
    public readonly Type[] dependencies;

    public UsesModuleAttribute(params Type[] dependencies)
    {
        this.dependencies = dependencies ?? [];
    }
}
