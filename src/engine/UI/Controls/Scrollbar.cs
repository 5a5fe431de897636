using System.Numerics;

namespace Engine;

/// <summary>
/// A bar whose handle shows how much of a longer content is in view (<see cref="size"/>, 0..1 of the bar) and where
/// (<see cref="value"/>, 0..1: for a vertical bar 0 at the bottom, 1 at the top, as a scroll view counts). The handle moves
/// inside its parent rectangle (the sliding area); dragging it, or pressing beside it (which first centres it under the
/// pointer), sets the value while interactable. A <see cref="ScrollRect"/> with this bar keeps both in step.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    [EditorField] public LayoutRect? handleRect;
    [EditorField] public RectAxis direction = RectAxis.Vertical;
    [EditorField] private float current = 1f;
    [EditorField] private float visible = 0.2f;

    // The pointer's distance from the handle's centre along the bar when the drag began.
    private float grabOffset;

    /// <summary>Raised with the new value whenever <see cref="value"/> changes through the pointer or the setter.</summary>
    public event Action<float>? onValueChanged;

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The handle's length as a share of the sliding area, 0..1.</summary>
    public float size
    {
        get => visible;
        set
        {
            visible = float.IsNaN(value) ? 1f : System.Math.Clamp(value, 0f, 1f);
            ShowValue();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != 0 || !IsInteractable() || handleRect == null)
        {
            return;
        }
        var along = Along(eventData.Position);
        var handle = handleRect.WorldRect;
        var start = direction == RectAxis.Vertical ? handle.Y : handle.X;
        var length = direction == RectAxis.Vertical ? handle.Height : handle.Width;
        if (along >= start && along <= start + length)
        {
            grabOffset = along - (start + length * 0.5f);
            return;
        }
        grabOffset = 0f;
        FollowPointer(along);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
        {
            FollowPointer(Along(eventData.Position));
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    private float Along(Vector2 canvasPoint) => direction == RectAxis.Vertical ? canvasPoint.Y : canvasPoint.X;

    // The handle's centre goes under the pointer (less the grab offset); its travel is the area less its own length.
    private void FollowPointer(float along)
    {
        var area = handleRect?.ParentRect;
        if (area == null)
        {
            return;
        }
        var r = area.WorldRect;
        var start = direction == RectAxis.Vertical ? r.Y : r.X;
        var length = direction == RectAxis.Vertical ? r.Height : r.Width;
        var travel = length * (1f - visible);
        if (travel <= 0f)
        {
            return;
        }
        value = (along - grabOffset - start - length * visible * 0.5f) / travel;
    }

    private void Set(float newValue, bool notify)
    {
        newValue = float.IsNaN(newValue) ? 0f : System.Math.Clamp(newValue, 0f, 1f);
        if (newValue == current)
        {
            ShowValue();
            return;
        }
        current = newValue;
        ShowValue();
        if (notify)
        {
            onValueChanged?.Invoke(current);
        }
    }

    private void ShowValue()
    {
        if (handleRect == null || !handleRect.IsAlive)
        {
            return;
        }
        var low = current * (1f - visible);
        if (direction == RectAxis.Vertical)
        {
            handleRect.anchorMin = new Vector2(0f, low);
            handleRect.anchorMax = new Vector2(1f, low + visible);
        }
        else
        {
            handleRect.anchorMin = new Vector2(low, 0f);
            handleRect.anchorMax = new Vector2(low + visible, 1f);
        }
    }
}
