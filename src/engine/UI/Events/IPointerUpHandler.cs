namespace Engine;

/// <summary>Gets the pointer going up, on the object that got the matching down. Called in the update phase, before Update.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
