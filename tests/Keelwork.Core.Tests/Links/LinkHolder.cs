using Keelwork.Core;

namespace Keelwork.Core.Tests.Links;

/// <summary>A record holding links, as a configuration does.</summary>
public sealed class LinkHolder
{
    public SpriteLink icon = new();
    public SceneLink scene = new();
}
