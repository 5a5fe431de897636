namespace Engine;

/// <summary>
/// Something drawn on a canvas inside its object's layout rectangle. With <see cref="raycastTarget"/> on, it catches the
/// pointer for the event system. Drawn only while enabled on an active object under an enabled canvas.
/// </summary>
public abstract class Graphic : Behaviour
{
    [EditorField] public Color color = Color.White;
    [EditorField] public bool raycastTarget = true;

    private static readonly Dictionary<Type, bool> rectRaycasters = new();

    private LayoutRect? layoutRect;
    private byte raycastKind;

    /// <summary>A run-time multiplier set by selectables for their visual state; white means none. Never copied.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The layout rectangle of the object (added when missing).</summary>
    public LayoutRect LayoutRect
    {
        get
        {
            if (layoutRect == null || layoutRect.destroyed)
            {
                layoutRect = SceneObject.GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();
            }
            return layoutRect;
        }
    }

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>
    /// The colour to draw with: <see cref="color"/> times <see cref="Tint"/>, alpha times the canvas groups above (as
    /// <see cref="CanvasDrawList"/> draws it).
    /// </summary>
    public Color EffectiveColor
    {
        get
        {
            var c = color * Tint;
            c.a *= CanvasGroup.AlphaOf(SceneObject);
            return c;
        }
    }

    /// <summary>How the window host draws this kind of graphic.</summary>
    internal abstract CanvasDrawKind DrawKind { get; }

    /// <summary>Whether a canvas point hits this graphic; its rectangle (rotated and scaled as drawn) by default.</summary>
    public virtual bool Raycast(System.Numerics.Vector2 canvasPoint)
    {
        var rect = LayoutRect;
        return rect.Rect.Contains(rect.CanvasToLocal(canvasPoint));
    }

    /// <summary>
    /// True when the type keeps <see cref="Raycast"/> as it is here, so a hit test can answer from the rectangle and
    /// mapping the canvas walk took; a type with its own test is asked.
    /// </summary>
    internal bool RaycastsItsRect
    {
        get
        {
            if (raycastKind == 0)
            {
                var type = GetType();
                if (!rectRaycasters.TryGetValue(type, out var own))
                {
                    own = type.GetMethod(nameof(Raycast), [typeof(System.Numerics.Vector2)])!.DeclaringType == typeof(Graphic);
                    rectRaycasters[type] = own;
                }
                raycastKind = own ? (byte)1 : (byte)2;
            }
            return raycastKind == 1;
        }
    }

    protected override void Awake()
    {
        _ = LayoutRect;
    }
}
