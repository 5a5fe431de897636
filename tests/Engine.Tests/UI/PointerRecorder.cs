/*
 * Turns pointer, drag and scroll handler calls into text in the shared CallLog, so a test can
 * check receiver and order in one string comparison. An object carrying this component takes these
 * events itself, so they do not climb to a parent's recorder.
 */
namespace Engine.Tests.UI;

/// <summary>Writes every pointer event it gets to the call log as "name:Event".</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public void OnPointerDown(PointerEventData eventData) => CallLog.Add(Name + ":Down");

    public void OnPointerUp(PointerEventData eventData) => CallLog.Add(Name + ":Up");

    public void OnPointerClick(PointerEventData eventData) => CallLog.Add(Name + ":Click");

    public void OnPointerEnter(PointerEventData eventData) => CallLog.Add(Name + ":Enter");

    public void OnPointerExit(PointerEventData eventData) => CallLog.Add(Name + ":Exit");

    public void OnBeginDrag(PointerEventData eventData) => CallLog.Add(Name + ":BeginDrag");

    public void OnDrag(PointerEventData eventData) => CallLog.Add(Name + ":Drag");

    public void OnEndDrag(PointerEventData eventData) => CallLog.Add(Name + ":EndDrag");

    /// <summary>
    /// The delta follows the word directly: -2 on R gives "R:Scroll-2".
    /// </summary>
    public void OnScroll(PointerEventData eventData) => CallLog.Add(Name + ":Scroll" + eventData.ScrollDelta);
}
