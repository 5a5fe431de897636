namespace Engine;

/// <summary>Gets the pointer coming over the object or one of its children. Called in the update phase, before Update.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
