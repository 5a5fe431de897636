using Engine;

namespace Keelwork.Core;

/// <summary>A link to an object template.</summary>
[Serializable]
public class GameObjectLink : LinkTo<SceneObject>
{
}
