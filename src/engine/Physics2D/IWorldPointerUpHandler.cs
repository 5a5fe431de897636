namespace Engine;

/// <summary>Gets the release of a press that went down on its object, wherever the pointer is then.</summary>
public interface IWorldPointerUpHandler
{
    void OnWorldPointerUp(WorldPointerEventData eventData);
}
