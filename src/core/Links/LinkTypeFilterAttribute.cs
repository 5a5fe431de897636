namespace Keelwork.Core;

/// <summary>On a link field, for tooling: only assets of this type may be chosen.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LinkTypeFilterAttribute(Type type) : Attribute
{
    public readonly Type type = type;
}
