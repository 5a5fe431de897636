namespace Engine;

/// <summary>Gets every frame of a drag in which the pointer moved. Called in the update phase, before Update.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
