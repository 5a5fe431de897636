namespace Keelwork.Core;

/// <summary>On a link class: the folder of the asset store where assets of this link kind lie.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class LinkFolderAttribute(string folder) : Attribute
{
    public readonly string folder = folder;
}
