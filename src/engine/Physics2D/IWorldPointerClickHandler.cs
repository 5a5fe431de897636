namespace Engine;

/// <summary>Gets a click: a press and a release on the same object, after its up.</summary>
public interface IWorldPointerClickHandler
{
    void OnWorldPointerClick(WorldPointerEventData eventData);
}
