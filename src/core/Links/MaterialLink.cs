using Engine;

namespace Keelwork.Core;

/// <summary>A link to a rendering material.</summary>
[Serializable]
public class MaterialLink : LinkTo<Material>
{
}
