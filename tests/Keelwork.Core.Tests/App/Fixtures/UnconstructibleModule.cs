namespace Keelwork.Core.Tests.Container;

/// <summary>A module class the factory cannot make: it has no argument-less constructor.</summary>
public sealed class UnconstructibleModule : Module, IModuleE
{
    public UnconstructibleModule(int size)
    {
        _ = size;
    }
}
