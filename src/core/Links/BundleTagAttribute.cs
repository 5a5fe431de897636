namespace Keelwork.Core;

/// <summary>On an asset class, for tooling: its bundle tag.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class BundleTagAttribute(string tag) : Attribute
{
    public readonly string tag = tag;
}
