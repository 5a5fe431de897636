using System.Numerics;

namespace Engine;

/// <summary>
/// A UI canvas: its object's tree is drawn in canvas units of <see cref="referenceResolution"/>, scaled to the window by
/// matching its width, its height or a blend (<see cref="matchWidthOrHeight"/>). Enabled root canvases are listed in
/// <see cref="Live"/>; a disabled canvas draws nothing and receives no pointer events, but its objects keep running.
/// Main thread only.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly LiveList<Canvas> live = new();
    private static readonly LiveList<Canvas> enabledCanvases = new();
    private static readonly Func<Canvas, Canvas, bool> before = Before;
    private static long enableCounter;
    private static bool rootsDirty;

    /// <summary>Higher orders draw later (on top) and get the pointer first; a nested canvas uses it with <see cref="overrideSorting"/>.</summary>
    [EditorField] public int sortingOrder;

    /// <summary>
    /// On a nested canvas: its tree is drawn and hit as a layer of its own among the root canvases, at <see cref="sortingOrder"/>,
    /// instead of in its parent canvas's tree order. It keeps the alpha and the clip of what is above it.
    /// </summary>
    [EditorField] public bool overrideSorting;

    /// <summary>Over the window or in the 3D scene; a nested canvas follows its root's.</summary>
    [EditorField] public CanvasRenderMode renderMode;

    [EditorField] public Vector2 referenceResolution = new(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>0 matches the window's width, 1 its height; between them a logarithmic blend.</summary>
    [EditorField] public float matchWidthOrHeight;

    private long enableOrder;

    /// <summary>
    /// Enabled root canvases (no canvas above them), sorted by <see cref="sortingOrder"/> then by the order they were
    /// enabled. Which canvases are roots follows every change of parent; re-sorted on read when an order changed; reading
    /// allocates nothing.
    /// </summary>
    public static IReadOnlyList<Canvas> Live
    {
        get
        {
            if (rootsDirty)
            {
                rootsDirty = false;
                live.Clear();
                for (var i = 0; i < enabledCanvases.Count; i++)
                {
                    if (enabledCanvases[i].IsRoot)
                    {
                        live.Add(enabledCanvases[i]);
                    }
                }
            }
            SortLive();
            return live;
        }
    }

    /// <summary>True for a root canvas drawn in the 3D scene (see <see cref="CanvasRenderMode.WorldSpace"/>).</summary>
    public bool IsWorldSpace => renderMode == CanvasRenderMode.WorldSpace && IsRoot;

    /// <summary>Window pixels per canvas unit; a nested canvas uses its root canvas's; 1 in world space.</summary>
    public float Scale
    {
        get
        {
            var root = RootCanvas;
            if (!ReferenceEquals(root, this))
            {
                return root.Scale;
            }
            if (renderMode == CanvasRenderMode.WorldSpace)
            {
                return 1f;
            }
            var reference = referenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f)
            {
                return 1f;
            }
            var byWidth = MathF.Log2(Screen.Width / reference.X);
            var byHeight = MathF.Log2(Screen.Height / reference.Y);
            var match = System.Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
        }
    }

    /// <summary>The canvas's size in canvas units (the window divided by <see cref="Scale"/>).</summary>
    public Vector2 Size
    {
        get
        {
            var scale = Scale;
            return new Vector2(Screen.Width / scale, Screen.Height / scale);
        }
    }

    /// <summary>The window area the canvas covers, in window pixels (the whole window; the same rectangle either way up).</summary>
    public RectF PixelRect => new(0f, 0f, Screen.Width, Screen.Height);

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRoot => FindParentCanvas() == null;

    /// <summary>The topmost canvas of this one's chain (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c != null; c = c.FindParentCanvas())
            {
                root = c;
            }
            return root;
        }
    }

    /// <summary>The canvas's layout rectangle (added with the canvas when missing).</summary>
    public LayoutRect LayoutRect => SceneObject.GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();

    /// <summary>
    /// A window pixel (origin at the window's top-left, y down, as <see cref="Input.PointerPosition"/> gives it) in canvas
    /// units (origin at the bottom-left, y up).
    /// On a world-space canvas (or one nested in it), where the main camera's ray through the pixel meets the canvas's plane;
    /// a point that hits nothing (NaN) when there is no camera or the plane is not in front of it.
    /// </summary>
    public Vector2 ToCanvas(Vector2 windowPixel)
    {
        var root = RootCanvas;
        return root.renderMode == CanvasRenderMode.WorldSpace ? root.PlanePoint(windowPixel) : WindowToCanvas(windowPixel, root.Scale);
    }

    private Vector2 PlanePoint(Vector2 windowPixel)
    {
        var camera = Camera.Main;
        if (camera == null || !Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal))
        {
            return new Vector2(float.NaN);
        }
        var ray = camera.ScreenPointToRay(windowPixel);
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(direction.Z) < 1e-9f)
        {
            return new Vector2(float.NaN);
        }
        var distance = -origin.Z / direction.Z;
        if (distance < 0f)
        {
            return new Vector2(float.NaN);
        }
        var point = origin + direction * distance;
        return new Vector2(point.X, point.Y);
    }

    /// <summary>A canvas point (y up) in window pixels (y down); the inverse of <see cref="ToCanvas"/> for a screen-space canvas.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint)
    {
        var scale = Scale;
        return new Vector2(canvasPoint.X * scale, Screen.Height - canvasPoint.Y * scale);
    }

    /// <summary>
    /// A canvas rectangle in window pixels: X, Y of the result is its top-left corner in the window (y down), which is the
    /// canvas rectangle's top-left corner.
    /// </summary>
    public RectF ToWindow(RectF canvasRect)
    {
        var topLeft = ToWindow(new Vector2(canvasRect.X, canvasRect.Top));
        var scale = Scale;
        return new RectF(topLeft.X, topLeft.Y, canvasRect.Width * scale, canvasRect.Height * scale);
    }

    /// <summary>
    /// The one flip from window pixels (y down) to canvas space (y up) at <paramref name="scale"/> window pixels per unit;
    /// objects outside any canvas use it at scale 1.
    /// </summary>
    internal static Vector2 WindowToCanvas(Vector2 windowPixel, float scale) =>
        new(windowPixel.X / scale, (Screen.Height - windowPixel.Y) / scale);

    /// <summary>An object moved to another parent: which canvases are roots is worked out again on the next read.</summary>
    internal static void ParentChanged()
    {
        if (enabledCanvases.Count > 0)
        {
            rootsDirty = true;
        }
    }

    protected override void Awake()
    {
        if (SceneObject.GetComponent<LayoutRect>() == null)
        {
            SceneObject.AddComponent<LayoutRect>();
        }
        // A new canvas above enabled ones makes them nested.
        ParentChanged();
    }

    protected override void OnEnable()
    {
        enableOrder = ++enableCounter;
        enabledCanvases.Add(this);
        rootsDirty = true;
    }

    protected override void OnDisable()
    {
        enabledCanvases.Remove(this);
        rootsDirty = true;
    }

    protected override void OnDestroy() => ParentChanged();

    private Canvas? FindParentCanvas() => SceneObject.Parent?.GetComponentInParent<Canvas>();

    private static void SortLive() => live.Sort(before);

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.enableOrder < b.enableOrder);

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState()
    {
        live.Clear();
        enabledCanvases.Clear();
        enableCounter = 0;
        rootsDirty = false;
    }
}
