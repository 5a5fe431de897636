namespace Engine;

/// <summary>Gets the mouse wheel while the pointer is over the object; ScrollDelta holds the movement. Called in the update phase, before Update.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
