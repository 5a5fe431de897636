namespace Engine;

/// <summary>Gets a click: down and up over the same object, without a drag in between. Called in the update phase, before Update.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
