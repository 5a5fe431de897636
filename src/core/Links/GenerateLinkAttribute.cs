namespace Keelwork.Core;

/// <summary>Asks tooling to generate a plain link class.</summary>
public sealed class GenerateLinkAttribute(string rootFolder) : BaseGenerateLinkAttribute(rootFolder)
{
    public override string GetLinkName() => "Link";

    public override string GetDrawerName() => "LinkPropertyDrawer";

    public override string GetLinkTypeName(Type targetType) => targetType.IsInterface ? "LinkToInterface" : "LinkTo";
}
