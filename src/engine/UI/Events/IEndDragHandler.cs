namespace Engine;

/// <summary>Gets the end of a drag, when the pointer goes up. Called in the update phase, before Update.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
