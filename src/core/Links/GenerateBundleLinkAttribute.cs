/*
 * Gives link-generating tooling a fixed link and drawer name, and a type name chosen by the target
 * type.
 */
namespace Keelwork.Core;

/// <summary>Asks tooling to generate a bundle link class.</summary>
public sealed class GenerateBundleLinkAttribute(string rootFolder) : BaseGenerateLinkAttribute(rootFolder)
{
    public override string GetLinkName() => "BundleLink";

    public override string GetDrawerName() => "LinkPropertyDrawer";

    /// <summary>
    /// Only interfaces take the first name; an abstract class still gives "BundleLinkTo".
    /// </summary>
    public override string GetLinkTypeName(Type targetType) => targetType.IsInterface ? "BundleLinkToInterface" : "BundleLinkTo";
}
