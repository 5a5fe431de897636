/*
 * Forwards world pointer events, reduced to their world position, to Target, and drops them while
 * Target is null.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Utils;

/// <summary>Hands the world pointer's calls on its object to a registered clickable.</summary>
internal sealed class Physics2DClickRelay : Behaviour, IWorldPointerDownHandler, IWorldPointerUpHandler, IWorldPointerClickHandler
{
    public IPhysics2DClick? Target { get; set; }

    public void OnWorldPointerDown(WorldPointerEventData eventData)
    {
        if (Target == null)
        {
            return;
        }
        // Written before the callback, so a target that reads IsPointerDown inside OnPointerDown
        // already sees true; the up handler clears it in the same order.
        Target.IsPointerDown = true;
        Target.OnPointerDown(eventData.WorldPosition);
    }

    public void OnWorldPointerUp(WorldPointerEventData eventData)
    {
        if (Target == null)
        {
            return;
        }
        Target.IsPointerDown = false;
        Target.OnPointerUp(eventData.WorldPosition);
    }

    public void OnWorldPointerClick(WorldPointerEventData eventData) => Target?.OnClick(eventData.WorldPosition);
}
