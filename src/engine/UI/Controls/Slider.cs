using System.Numerics;

namespace Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill growing from the left and a handle;
/// pressing or dragging on the slider (while interactable) sets the value from the pointer's place along the handle's
/// parent rectangle (the slide area; the fill's parent without a handle, the slider itself without either).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    [EditorField] public float minValue;
    [EditorField] public float maxValue = 1f;
    [EditorField] public bool wholeNumbers;

    /// <summary>Stretched from the left edge to the value.</summary>
    [EditorField] public LayoutRect? fillRect;

    /// <summary>Anchored at the value.</summary>
    [EditorField] public LayoutRect? handleRect;

    [EditorField] private float current;

    /// <summary>Raised with the new value whenever <see cref="value"/> changes.</summary>
    public event Action<float>? onValueChanged;

    /// <summary>The value, clamped to the range (and rounded with <see cref="wholeNumbers"/>).</summary>
    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + (maxValue - minValue) * System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == 0 && IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    // The handle moves inside its parent (the slide area, usually inset by half a handle from the track's ends), so the
    // value comes from that same rectangle: then the handle stays under the pointer and the ends of the area give 0 and 1.
    private void FollowPointer(Vector2 canvasPoint)
    {
        var rect = SlideArea().WorldRect;
        if (rect.Width > 0f)
        {
            normalizedValue = (canvasPoint.X - rect.X) / rect.Width;
        }
    }

    private LayoutRect SlideArea()
    {
        if (handleRect != null && handleRect.IsAlive && handleRect.ParentRect is { } handleArea)
        {
            return handleArea;
        }
        if (fillRect != null && fillRect.IsAlive && fillRect.ParentRect is { } fillArea)
        {
            return fillArea;
        }
        return SceneObject.GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();
    }

    private void Set(float newValue, bool notify)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        newValue = float.IsNaN(newValue) ? low : System.Math.Clamp(newValue, low, high);
        if (wholeNumbers)
        {
            newValue = MathF.Round(newValue, MidpointRounding.AwayFromZero);
        }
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
        var n = normalizedValue;
        if (fillRect != null && fillRect.IsAlive)
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = new Vector2(n, 1f);
        }
        if (handleRect != null && handleRect.IsAlive)
        {
            handleRect.anchorMin = new Vector2(n, 0f);
            handleRect.anchorMax = new Vector2(n, 1f);
        }
    }
}
