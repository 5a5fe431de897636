/*
 * Pointer callbacks from the UI arrive through the handler interfaces and are passed on to
 * delegate fields, which Multicast changes on behalf of the events. Enter, exit, down, up and
 * click drop the event data and can be logged first; the two drag callbacks hand the data over and
 * are not logged. Separately, the surface can be switched on and off or faded through its Image.
 */
using Engine;

namespace GAME.Common;

/// <summary>A UI element that turns the pointer's callbacks into plain events (the steering surface).</summary>
public sealed class SpriteTapCatcher : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IPointerClickHandler, IDragHandler, IEndDragHandler
{
    [EditorField] public bool showLog;
    /// <summary>
    /// Holds only the last chosen state; writing it directly does not touch the image, so code that
    /// wants the surface to change must set Visible.
    /// </summary>
    [EditorField] public bool visible;

    private Action? onEnter;
    private Action? onExit;
    private Action? onDown;
    private Action? onUp;
    private Action? onClick;
    private Action<PointerEventData>? dragged;
    private Action<PointerEventData>? dragEnded;

    public event Action? OnEnter { add => Multicast.Add(ref onEnter, value); remove => Multicast.Remove(ref onEnter, value); }

    public event Action? OnExit { add => Multicast.Add(ref onExit, value); remove => Multicast.Remove(ref onExit, value); }

    public event Action? OnDown { add => Multicast.Add(ref onDown, value); remove => Multicast.Remove(ref onDown, value); }

    public event Action? OnUp { add => Multicast.Add(ref onUp, value); remove => Multicast.Remove(ref onUp, value); }

    public event Action? OnClick { add => Multicast.Add(ref onClick, value); remove => Multicast.Remove(ref onClick, value); }

    public event Action<PointerEventData>? Dragged { add => Multicast.Add(ref dragged, value); remove => Multicast.Remove(ref dragged, value); }

    public event Action<PointerEventData>? DragEnded { add => Multicast.Add(ref dragEnded, value); remove => Multicast.Remove(ref dragEnded, value); }

    /// <summary>The active flag of its object.</summary>
    public bool Active
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    /// <summary>Shows the surface faintly (alpha 0.5) or all but hides it (alpha 0.01), keeping its colour.</summary>
    public bool Visible
    {
        get => visible;
        set
        {
            visible = value;
            // Without an Image on the same object the choice is remembered but nothing is redrawn.
            if (SceneObject.GetComponent<Image>() is { } image)
            {
                var c = image.color;
                // Only alpha is replaced, so a tint set elsewhere survives repeated switching.
                image.color = new Color(c.r, c.g, c.b, value ? 0.5f : 0.01f);
            }
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        // The log line is written before the handlers run, so it appears even if one of them
        // throws.
        Write("Enter ");
        onEnter?.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        Write("Exit ");
        onExit?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Write("Down ");
        onDown?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Write("Up ");
        onUp?.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Write("Click ");
        onClick?.Invoke();
    }

    /// <summary>
    /// Subscribers get the same event data object that came in, and so can read the drag's details
    /// from it.
    /// </summary>
    public void OnDrag(PointerEventData eventData) => dragged?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => dragEnded?.Invoke(eventData);

    private void Write(string what)
    {
        if (showLog)
        {
            // The callers' texts end in a space, which separates them from the object's name.
            Log.Info(what + SceneObject.Name);
        }
    }
}
