namespace Keelwork.Core;

/// <summary>On a field holding a scene object, for tooling: the object must carry components implementing these interfaces.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CheckInterfaceAttribute : Attribute
{
    public readonly InterfaceSearch autoSeach;
    public readonly List<Type> interfaces;

    public CheckInterfaceAttribute(params Type[] interfaces)
        : this(InterfaceSearch.None, interfaces)
    {
    }

    public CheckInterfaceAttribute(InterfaceSearch autoSeach, params Type[] interfaces)
    {
        this.autoSeach = autoSeach;
        this.interfaces = [.. interfaces];
    }
}
