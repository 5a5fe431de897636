using Engine;

namespace Keelwork.Core;

/// <summary>A link to a sprite image (the engine keeps sprites as textures).</summary>
[Serializable]
public class SpriteLink : LinkTo<Texture>
{
}
