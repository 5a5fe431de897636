namespace Engine;

/// <summary>Gets the pointer going down over the object (or a child without its own handler). Called in the update phase, before Update.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
