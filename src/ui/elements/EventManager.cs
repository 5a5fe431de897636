using Engine;
using Keelwork.Core;

namespace Keelwork.Utils;

/// <summary>
/// The pointer-routing module: feeds the registered 2D-world clickables from the engine's world pointer (press, release
/// and click on their colliders), under any canvas that covers them.
/// </summary>
[DefaultModule]
public class EventManager : Module, IEventManager
{
    /// <summary>Whether the pointer is over a canvas graphic that takes it.</summary>
    public bool IsPointerHandledByUI => EventSystem.IsPointerOverUI;

    /// <summary>Starts feeding the clickable: its object (or a child with the collider) gets the world pointer's calls.</summary>
    public void Register(IPhysics2DClick physics2DClick)
    {
        ArgumentNullException.ThrowIfNull(physics2DClick);
        var obj = physics2DClick.SceneObject;
        var relay = obj.GetComponent<Physics2DClickRelay>() ?? obj.AddComponent<Physics2DClickRelay>();
        relay.Target = physics2DClick;
    }

    /// <summary>Whether the current press went to a 2D world object.</summary>
    public bool IsPhysics2DClicked() => WorldPointer.Pressed != null;
}
