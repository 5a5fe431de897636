namespace Engine;

/// <summary>Gets the start of a drag: the pointer moved past the drag threshold while pressed. Called in the update phase, before Update.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
