namespace Engine;

/// <summary>Gets a press of the primary pointer on a 2D collider of its object (or of a child without a handler of its own).</summary>
public interface IWorldPointerDownHandler
{
    void OnWorldPointerDown(WorldPointerEventData eventData);
}
