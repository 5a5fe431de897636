namespace Engine;

/// <summary>Gets the pointer leaving the object and its children. Called in the update phase, before Update.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
