namespace Engine.Tests.Physics2D;

/// <summary>Writes every world pointer event it gets to the call log as "name:Event".</summary>
public sealed class WorldPointerRecorder : Behaviour, IWorldPointerDownHandler, IWorldPointerUpHandler, IWorldPointerClickHandler
{
    public void OnWorldPointerDown(WorldPointerEventData eventData) => CallLog.Add(Name + ":Down");

    public void OnWorldPointerUp(WorldPointerEventData eventData) => CallLog.Add(Name + ":Up");

    public void OnWorldPointerClick(WorldPointerEventData eventData) => CallLog.Add(Name + ":Click");
}
