namespace Keelwork.Core;

/// <summary>
/// The module interfaces that must have started before this module starts, in the order written.
/// Read from the class or from the nearest base class that carries it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class DependsOnModulesAttribute : Attribute
{
    public readonly Type[] dependencies;

    public DependsOnModulesAttribute(params Type[] dependencies)
    {
        this.dependencies = dependencies ?? [];
    }
}
