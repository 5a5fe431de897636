using Engine;

namespace Keelwork.Core;

/// <summary>A link to an object template that carries a module component.</summary>
[Serializable]
public class BehaviourModuleLink : LinkTo<SceneObject>
{
}
