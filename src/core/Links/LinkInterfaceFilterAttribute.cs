namespace Keelwork.Core;

/// <summary>On a field holding a module link (or a list of them), for tooling: the service interface of the linked module.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LinkInterfaceFilterAttribute(Type interfaceType) : Attribute
{
    public readonly Type interfaceType = interfaceType;
}
