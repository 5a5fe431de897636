namespace Keelwork.Core;

/// <summary>Asks tooling to generate a link class for the asset class it is placed on.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface)]
public abstract class BaseGenerateLinkAttribute(string rootFolder) : Attribute
{
    public readonly string rootFolder = rootFolder;

    public abstract string GetLinkName();

    public abstract string GetDrawerName();

    public abstract string GetLinkTypeName(Type targetType);
}
