using System.Numerics;

namespace Engine;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> by dragging and by the mouse wheel, with inertia and
/// elastic (or clamped) ends. Scrolling moves the content's anchored position (canvas space, y up: a vertical list's
/// content moves up, its anchored y growing, as it scrolls towards its end). Content smaller than the viewport rests at
/// the viewport's top-left. <see cref="normalizedPosition"/>: x 0 shows the left end, 1 the right end; y 1 shows the top,
/// 0 the bottom. The wheel turned away from the user scrolls towards the top (and the left). Motion runs in LateUpdate on
/// unscaled time; <see cref="onValueChanged"/> follows any move of the content.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    [EditorField] public LayoutRect? content;

    /// <summary>The visible area (the object's own rectangle when null); give it a <see cref="RectMask"/> to clip.</summary>
    [EditorField] public LayoutRect? viewport;

    [EditorField] public bool horizontal;
    [EditorField] public bool vertical = true;
    [EditorField] public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back past an end.</summary>
    [EditorField] public float elasticity = 0.1f;

    [EditorField] public bool inertia = true;

    /// <summary>Share of the speed left after one second of coasting.</summary>
    [EditorField] public float decelerationRate = 0.135f;

    /// <summary>Canvas units per unit of wheel movement.</summary>
    [EditorField] public float scrollSensitivity = 40f;

    /// <summary>Shows and sets the vertical position (its value is <see cref="verticalNormalizedPosition"/>); optional.</summary>
    [EditorField] public Scrollbar? verticalScrollbar;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity;

    private bool dragging;
    private Scrollbar? boundScrollbar;
    private Action<float>? scrollbarMoved;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool hasPrevious;

    /// <summary>Raised with <see cref="normalizedPosition"/> after the content moved.</summary>
    public event Action<Vector2>? onValueChanged;

    /// <summary>True while the content is being dragged.</summary>
    public bool IsDragging => dragging;

    public LayoutRect View => viewport ?? SceneObject.GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();

    /// <summary>The scroll position per axis, 0..1 inside the ends (x 0 at the left, y 1 at the top; 0 on an axis with nothing hidden).</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops any coasting or springing.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnPointerDown(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || eventData.Button != 0)
        {
            return;
        }
        dragging = true;
        velocity = Vector2.Zero;
        // From the press, so the content keeps under the finger over the drag threshold too.
        pointerStart = ToParentSpace(eventData.PressPosition);
        contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null)
        {
            return;
        }
        var delta = ToParentSpace(eventData.Position) - pointerStart;
        var position = contentStart + delta;
        if (!horizontal)
        {
            position.X = content.anchoredPosition.X;
        }
        if (!vertical)
        {
            position.Y = content.anchoredPosition.Y;
        }
        var offset = CalculateOffset(position - content.anchoredPosition);
        if (movementType != MovementType.Unrestricted)
        {
            position += offset;
            if (movementType == MovementType.Elastic)
            {
                var view = View.Rect;
                position.X -= RubberDelta(offset.X, view.Width);
                position.Y -= RubberDelta(offset.Y, view.Height);
            }
        }
        content.anchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null)
        {
            return;
        }
        var amount = eventData.ScrollDelta * scrollSensitivity;
        var position = content.anchoredPosition;
        if (vertical)
        {
            // Away from the user is towards the top: the content moves down.
            position.Y -= amount;
        }
        else if (horizontal)
        {
            position.X += amount;
        }
        // The wheel stops at the ends rather than stretching past them.
        if (movementType != MovementType.Unrestricted)
        {
            position += CalculateOffset(position - content.anchoredPosition);
        }
        velocity = Vector2.Zero;
        content.anchoredPosition = position;
    }

    protected override void OnEnable() => BindScrollbar();

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
        UnbindScrollbar();
    }

    protected override void LateUpdate()
    {
        if (content == null)
        {
            return;
        }
        Move();
        ShowOnScrollbar();
    }

    private void Move()
    {
        if (content == null)
        {
            return;
        }
        var dt = Time.UnscaledDeltaTime;
        var position = content.anchoredPosition;
        if (!dragging && dt > 0f)
        {
            var offset = CalculateOffset(Vector2.Zero);
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var speed = axis == 0 ? velocity.X : velocity.Y;
                var value = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    var target = value + off;
                    value = SmoothDamp(value, target, ref speed, System.Math.Max(elasticity, 0.0001f), dt);
                    if (MathF.Abs(speed) < 1f && MathF.Abs(target - value) < 0.5f)
                    {
                        value = target;
                        speed = 0f;
                    }
                }
                else if (inertia)
                {
                    speed *= MathF.Pow(System.Math.Clamp(decelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }
                    value += speed * dt;
                }
                else
                {
                    speed = 0f;
                }
                if (axis == 0)
                {
                    position.X = value;
                    velocity.X = speed;
                }
                else
                {
                    position.Y = value;
                    velocity.Y = speed;
                }
            }
            if (movementType == MovementType.Clamped)
            {
                var clamp = CalculateOffset(position - content.anchoredPosition);
                position += clamp;
                if (clamp.X != 0f)
                {
                    velocity.X = 0f;
                }
                if (clamp.Y != 0f)
                {
                    velocity.Y = 0f;
                }
            }
            if (!horizontal)
            {
                velocity.X = 0f;
            }
            if (!vertical)
            {
                velocity.Y = 0f;
            }
            content.anchoredPosition = position;
        }
        if (dragging && inertia && dt > 0f && hasPrevious)
        {
            var moved = (content.anchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, System.Math.Min(1f, dt * 10f));
        }
        if (hasPrevious && content.anchoredPosition != previousPosition)
        {
            previousPosition = content.anchoredPosition;
            onValueChanged?.Invoke(normalizedPosition);
        }
        previousPosition = content.anchoredPosition;
        hasPrevious = true;
    }

    private void BindScrollbar()
    {
        if (ReferenceEquals(boundScrollbar, verticalScrollbar))
        {
            return;
        }
        UnbindScrollbar();
        if (verticalScrollbar != null)
        {
            scrollbarMoved ??= OnScrollbarMoved;
            verticalScrollbar.onValueChanged += scrollbarMoved;
            boundScrollbar = verticalScrollbar;
        }
    }

    private void UnbindScrollbar()
    {
        if (boundScrollbar != null && scrollbarMoved != null)
        {
            boundScrollbar.onValueChanged -= scrollbarMoved;
        }
        boundScrollbar = null;
    }

    private void OnScrollbarMoved(float value)
    {
        if (!vertical || content == null)
        {
            return;
        }
        velocity.Y = 0f;
        verticalNormalizedPosition = value;
    }

    // The bar's handle is the share of the content in view, at the scroll position; a content that fits fills the bar.
    private void ShowOnScrollbar()
    {
        BindScrollbar();
        if (verticalScrollbar == null || !verticalScrollbar.IsAlive || content == null)
        {
            return;
        }
        var view = View.Rect.Height;
        var length = content.Rect.Height;
        verticalScrollbar.size = length > view && length > 0f ? view / length : 1f;
        verticalScrollbar.SetValueWithoutNotify(length > view ? verticalNormalizedPosition : 1f);
    }

    /// <summary>
    /// What must be added to the content's position, after moving it by <paramref name="delta"/>, to bring it inside its
    /// ends (zero on a free axis or when unrestricted).
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (content == null || movementType == MovementType.Unrestricted)
        {
            return Vector2.Zero;
        }
        var view = View.Rect;
        var bounds = content.Rect;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            offset.X = AxisOffset(bounds.X + delta.X, bounds.Width, view.X, view.Width);
        }
        if (vertical)
        {
            // A vertical list starts at the top (the largest y): measure downwards by negating.
            offset.Y = -AxisOffset(-(bounds.Top + delta.Y), bounds.Height, -view.Top, view.Height);
        }
        return offset;
    }

    // Along an axis measured from where the content starts (its rest place): start and viewStart are the leading edges.
    private static float AxisOffset(float start, float size, float viewStart, float viewSize)
    {
        if (size <= viewSize || start > viewStart)
        {
            return viewStart - start;
        }
        var end = start + size;
        var viewEnd = viewStart + viewSize;
        return end < viewEnd ? viewEnd - end : 0f;
    }

    private float GetNormalized(int axis)
    {
        if (content == null)
        {
            return 0f;
        }
        var view = View.Rect;
        var bounds = content.Rect;
        var hidden = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        if (hidden <= 0f)
        {
            return 0f;
        }
        var scrolled = axis == 0 ? view.X - bounds.X : view.Y - bounds.Y;
        return scrolled / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null || float.IsNaN(value))
        {
            return;
        }
        var view = View.Rect;
        var bounds = content.Rect;
        var hidden = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        // Both axes count from the content's low edge: x from the left end, y from the bottom end (1 = top).
        var scrolled = axis == 0 ? view.X - bounds.X : view.Y - bounds.Y;
        // With nothing hidden the content goes to its rest place: the left, or the top (its low edge hidden below).
        var wanted = hidden > 0f ? value * hidden : axis == 0 ? 0f : hidden;
        var position = content.anchoredPosition;
        if (axis == 0)
        {
            position.X -= wanted - scrolled;
        }
        else
        {
            position.Y -= wanted - scrolled;
        }
        content.anchoredPosition = position;
    }

    private Vector2 ToParentSpace(Vector2 canvasPoint)
    {
        var parent = content?.ParentRect;
        if (parent == null)
        {
            return canvasPoint;
        }
        var scale = parent.WorldScale;
        return new Vector2(scale.X != 0f ? canvasPoint.X / scale.X : canvasPoint.X, scale.Y != 0f ? canvasPoint.Y / scale.Y : canvasPoint.Y);
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (overStretching == 0f || viewSize <= 0f)
        {
            return 0f;
        }
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    // A critically damped spring towards target.
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            speed = (result - target) / dt;
        }
        return result;
    }
}
