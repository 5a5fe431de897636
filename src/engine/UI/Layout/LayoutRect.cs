using System.Numerics;

namespace Engine;

/// <summary>
/// The UI transform of an object: where its rectangle sits in the parent's rectangle, in canvas space (origin at the
/// bottom-left, y up). Anchors and the pivot are fractions of the parent (0,0 = bottom-left, 1,1 = top-right);
/// <see cref="anchoredPosition"/> moves the pivot away from its anchor reference point (y up) and <see cref="sizeDelta"/>
/// is the size beyond the anchors' span. A root canvas's rectangle is the whole canvas.
/// <see cref="Rect"/> and <see cref="WorldRect"/> are cached and worked out again only when an input changed (own fields,
/// the parent's rectangle, the screen, the scales), so reading them every frame allocates nothing. Main thread only.
/// </summary>
public sealed class LayoutRect : Component
{
    [EditorField] public Vector2 anchorMin = new(0.5f, 0.5f);
    [EditorField] public Vector2 anchorMax = new(0.5f, 0.5f);
    [EditorField] public Vector2 pivot = new(0.5f, 0.5f);
    [EditorField] public Vector2 anchoredPosition;
    [EditorField] public Vector2 sizeDelta = new(100f, 100f);

    // While the canvas walk runs, nothing writes the layout: a rectangle checked once in a walk holds for the rest of it,
    // so each one is checked once per walk instead of once for every rectangle below it.
    private static int walkEpoch;
    private static int lastEpoch;

    private SceneObject? parentObject;
    private LayoutRect? parentRect;
    private int epoch;

    // Moves on whenever rect, world or worldScale changes: a child that saw its parent at this version needs nothing of
    // it again.
    private int version;
    private LayoutRect? seenParent;
    private int seenParentVersion;
    private bool hasOwnCanvas;
    private int ownCanvasShape = -1;

    private bool rectValid;
    private Vector2 cAnchorMin;
    private Vector2 cAnchorMax;
    private Vector2 cPivot;
    private Vector2 cPosition;
    private Vector2 cSize;
    private RectF cParent;
    private bool cIsRoot;
    private RectF rect;

    private bool worldValid;
    private bool transformRead;
    private int tVersion;
    private Vector2 tScale;
    private float tAngle;
    private RectF wRect;
    private Vector2 wScale;
    private float wAngle;
    private Matrix3x2 wParent;
    private bool wHasParent;
    private Vector2 worldScale = Vector2.One;
    private Matrix3x2 world = Matrix3x2.Identity;

    /// <summary>The rectangle in canvas units (X, Y its bottom-left corner), before any scale of this object or its parents.</summary>
    public RectF Rect
    {
        get
        {
            Refresh();
            return rect;
        }
    }

    /// <summary>
    /// The rectangle in canvas units after the transforms (scale and rotation about z, about each pivot) of this object and its
    /// parents; for a rotated rectangle, the smallest upright rectangle around it.
    /// </summary>
    public RectF WorldRect
    {
        get
        {
            Refresh();
            return Bounds(rect, world);
        }
    }

    /// <summary>The product of the x and y scales of this object and its parents.</summary>
    public Vector2 WorldScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    /// <summary>
    /// From this object's unscaled space (the space of <see cref="Rect"/>) to canvas space: the scales and rotations of this
    /// object and its parents, each about its own pivot.
    /// </summary>
    public Matrix3x2 LocalToCanvasMatrix
    {
        get
        {
            Refresh();
            return world;
        }
    }

    /// <summary>The nearest canvas on this object or above it; null outside any canvas.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The layout rectangle of the parent object, or null.</summary>
    public LayoutRect? ParentRect
    {
        get
        {
            var p = SceneObject.Parent;
            if (!ReferenceEquals(p, parentObject) || parentRect == null || parentRect.destroyed)
            {
                parentObject = p;
                parentRect = p?.GetComponent<LayoutRect>();
            }
            return parentRect;
        }
    }

    /// <summary>The pivot point in canvas units, before scales.</summary>
    public Vector2 PivotPoint
    {
        get
        {
            var r = Rect;
            return new Vector2(r.X + pivot.X * r.Width, r.Y + pivot.Y * r.Height);
        }
    }

    /// <summary>
    /// The pivot's place from the parent's pivot (from the canvas's origin without a parent rectangle), in the parent's
    /// unscaled space: what <see cref="Transform.LocalPosition"/> reads on a UI object. Setting it moves
    /// <see cref="anchoredPosition"/> by the difference; anchors, size and pivot stay.
    /// </summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parent = ParentRect;
            return PivotPoint - (parent != null ? parent.PivotPoint : Vector2.Zero);
        }
        set
        {
            var delta = value - LocalPosition;
            if (float.IsFinite(delta.X) && float.IsFinite(delta.Y))
            {
                anchoredPosition += delta;
            }
        }
    }

    /// <summary>
    /// The pivot in canvas units after every transform above (the world position): where the object is seen. Setting it
    /// moves <see cref="anchoredPosition"/> so the pivot lands there, whatever the scales and rotations above.
    /// </summary>
    public Vector2 Position
    {
        get => LocalToCanvas(PivotPoint);
        set
        {
            var parent = ParentRect;
            var inParent = parent != null ? parent.CanvasToLocal(value) : value;
            LocalPosition = inParent - (parent != null ? parent.PivotPoint : Vector2.Zero);
        }
    }

    /// <summary>Maps a point of this object's (unscaled) space to canvas space.</summary>
    public Vector2 LocalToCanvas(Vector2 local)
    {
        Refresh();
        return Vector2.Transform(local, world);
    }

    /// <summary>Maps a canvas point into this object's (unscaled) space; a zero scale maps everything to the pivot.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Refresh();
        return Matrix3x2.Invert(world, out var inverse) ? Vector2.Transform(canvasPoint, inverse) : PivotPoint;
    }

    /// <summary>Whether a window pixel (y down, as <see cref="Input.PointerPosition"/> gives it) falls inside <see cref="WorldRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 windowPixel)
    {
        var canvas = Canvas;
        var point = canvas != null ? canvas.ToCanvas(windowPixel) : Canvas.WindowToCanvas(windowPixel, 1f);
        return WorldRect.Contains(point);
    }

    /// <summary>Changes <see cref="sizeDelta"/> so the rectangle gets <paramref name="size"/> along <paramref name="axis"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSpace(out _);
        if (axis == RectAxis.Horizontal)
        {
            sizeDelta.X = size - (anchorMax.X - anchorMin.X) * parent.Width;
        }
        else
        {
            sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * parent.Height;
        }
    }

    /// <summary>Both axes of <see cref="SetSizeWithCurrentAnchors(RectAxis, float)"/>.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    /// <summary>Stretches the rectangle over the whole parent: anchors 0..1, no offset, no extra size.</summary>
    public void FillParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the scene's roots) keeping its world position
    /// (<see cref="Position"/>) and the size of <see cref="Rect"/>: <see cref="anchoredPosition"/> and <see cref="sizeDelta"/>
    /// change; anchors, pivot and the local scale and rotation are kept.
    /// </summary>
    public void SetParentKeepingRect(SceneObject? parent)
    {
        var world = Position;
        SetParentKeepingUnscaledRect(parent);
        Position = world;
    }

    private void SetParentKeepingUnscaledRect(SceneObject? parent)
    {
        var before = Rect;
        SceneObject.SetParent(parent);
        var space = ParentSpace(out var isRoot);
        if (isRoot)
        {
            return;
        }
        var minX = space.X + anchorMin.X * space.Width;
        var maxX = space.X + anchorMax.X * space.Width;
        var minY = space.Y + anchorMin.Y * space.Height;
        var maxY = space.Y + anchorMax.Y * space.Height;
        sizeDelta = new Vector2(before.Width - (maxX - minX), before.Height - (maxY - minY));
        var pivotX = before.X + pivot.X * before.Width;
        var pivotY = before.Y + pivot.Y * before.Height;
        anchoredPosition = new Vector2(pivotX - (minX + (maxX - minX) * pivot.X), pivotY - (minY + (maxY - minY) * pivot.Y));
    }

    /// <summary>Copies the layout fields of <paramref name="other"/>.</summary>
    public void CopyLayoutFrom(LayoutRect other)
    {
        ArgumentNullException.ThrowIfNull(other);
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
    }

    /// <summary>The rectangle this one is laid out in; <paramref name="isRoot"/> when this is a root canvas's rectangle.</summary>
    private RectF ParentSpace(out bool isRoot, bool fresh = false)
    {
        // A root canvas covers the whole canvas wherever its object sits; anything else is laid out in its parent.
        var canvas = OwnCanvas();
        if (canvas != null && canvas.IsWorldSpace)
        {
            // In the 3D scene the canvas has its own size, laid out about its object's origin.
            isRoot = false;
            return default;
        }
        if (canvas != null && canvas.IsRoot)
        {
            isRoot = true;
            var scale = canvas.Scale;
            return new RectF(0f, 0f, Screen.Width / scale, Screen.Height / scale);
        }
        isRoot = false;
        var parent = ParentRect;
        if (parent != null)
        {
            // Fresh: the parent was brought up to date just before.
            return fresh ? parent.rect : parent.Rect;
        }
        return new RectF(0f, 0f, Screen.Width, Screen.Height);
    }

    /// <summary>The canvas walk starts: from here to <see cref="EndWalk"/> a rectangle is worked out at most once.</summary>
    internal static void BeginWalk()
    {
        walkEpoch = ++lastEpoch;
        if (walkEpoch == 0)
        {
            // Wrapped round: 0 means "not in a walk".
            walkEpoch = lastEpoch = 1;
        }
    }

    internal static void EndWalk() => walkEpoch = 0;

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState() => walkEpoch = 0;

    // Brings rect, world and worldScale up to date. Cheap when nothing of this rectangle, its transform or its parent
    // changed since the last time: a few comparisons, then the parent's version.
    private void Refresh()
    {
        if (walkEpoch != 0 && epoch == walkEpoch)
        {
            return;
        }
        var parent = ParentRect;
        parent?.Refresh();
        var obj = SceneObject;
        if (obj.shapeVersion != ownCanvasShape)
        {
            hasOwnCanvas = OwnCanvas() != null;
            ownCanvasShape = obj.shapeVersion;
        }
        // A canvas's own rectangle follows the screen and the canvas's scale, and one without a parent rectangle the
        // screen: those are worked out every time.
        if (!(worldValid && !hasOwnCanvas && parent != null && ReferenceEquals(parent, seenParent) && parent.version == seenParentVersion
            && obj.Transform.version == tVersion && anchorMin == cAnchorMin && anchorMax == cAnchorMax && pivot == cPivot
            && anchoredPosition == cPosition && sizeDelta == cSize))
        {
            RefreshRect();
            RefreshWorld(parent);
            seenParent = parent;
            seenParentVersion = parent?.version ?? 0;
        }
        epoch = walkEpoch;
    }

    private void RefreshRect()
    {
        var parent = ParentSpace(out var isRoot, fresh: true);
        if (rectValid && isRoot == cIsRoot && parent == cParent && anchorMin == cAnchorMin && anchorMax == cAnchorMax
            && pivot == cPivot && anchoredPosition == cPosition && sizeDelta == cSize)
        {
            return;
        }
        version++;
        rectValid = true;
        cIsRoot = isRoot;
        cParent = parent;
        cAnchorMin = anchorMin;
        cAnchorMax = anchorMax;
        cPivot = pivot;
        cPosition = anchoredPosition;
        cSize = sizeDelta;
        if (isRoot)
        {
            rect = parent;
            return;
        }
        var minX = parent.X + anchorMin.X * parent.Width;
        var maxX = parent.X + anchorMax.X * parent.Width;
        var minY = parent.Y + anchorMin.Y * parent.Height;
        var maxY = parent.Y + anchorMax.Y * parent.Height;
        var width = maxX - minX + sizeDelta.X;
        var height = maxY - minY + sizeDelta.Y;
        var pivotX = minX + (maxX - minX) * pivot.X + anchoredPosition.X;
        var pivotY = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y;
        rect = new RectF(pivotX - pivot.X * width, pivotY - pivot.Y * height, width, height);
    }

    private void RefreshWorld(LayoutRect? parent)
    {
        var parentWorld = Matrix3x2.Identity;
        var parentScale = Vector2.One;
        if (parent != null)
        {
            parentWorld = parent.world;
            parentScale = parent.worldScale;
        }
        var transform = SceneObject.Transform;
        if (!transformRead || transform.version != tVersion)
        {
            // Only when the transform's scale or rotation was set: reading the turn out of a rotation is not free.
            transformRead = true;
            tVersion = transform.version;
            var local = transform.LocalScale;
            tScale = new Vector2(local.X, local.Y);
            tAngle = AngleAboutZ(transform.LocalRotation);
        }
        var scale = tScale;
        var angle = tAngle;
        if (IsWorldCanvas)
        {
            // A world-space canvas's own transform places its plane in the scene; its space is canvas space.
            scale = Vector2.One;
            angle = 0f;
            parentWorld = Matrix3x2.Identity;
            parentScale = Vector2.One;
            parent = null;
        }
        if (worldValid && rect == wRect && scale == wScale && angle == wAngle && wHasParent == (parent != null) && parentWorld == wParent
            && worldScale == scale * (parent != null ? parentScale : Vector2.One))
        {
            return;
        }
        version++;
        worldValid = true;
        wRect = rect;
        wScale = scale;
        wAngle = angle;
        wHasParent = parent != null;
        wParent = parentWorld;
        // Own scale and rotation about the pivot, then the parent's mapping.
        var pivotPoint = new Vector2(rect.X + pivot.X * rect.Width, rect.Y + pivot.Y * rect.Height);
        var own = Matrix3x2.CreateTranslation(-pivotPoint) * Matrix3x2.CreateScale(scale);
        if (angle != 0f)
        {
            own *= Matrix3x2.CreateRotation(angle);
        }
        own *= Matrix3x2.CreateTranslation(pivotPoint);
        world = own * parentWorld;
        worldScale = scale * parentScale;
    }

    /// <summary>True on the object of a world-space root canvas: its transform is a 3D one, not part of the layout.</summary>
    internal bool IsWorldCanvas
    {
        get
        {
            var canvas = OwnCanvas();
            return canvas != null && canvas.IsWorldSpace;
        }
    }

    // GetComponent<Canvas>, without the generic type test: this runs for every rectangle the walk checks.
    private Canvas? OwnCanvas()
    {
        var components = SceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas canvas && !canvas.destroyed)
            {
                return canvas;
            }
        }
        return null;
    }

    /// <summary>The turn about z of a rotation, in radians counter-clockwise (canvas y up): where it takes the x axis.</summary>
    internal static float AngleAboutZ(Quaternion rotation)
    {
        if (rotation == Quaternion.Identity)
        {
            return 0f;
        }
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return x.X == 0f && x.Y == 0f ? 0f : MathF.Atan2(x.Y, x.X);
    }

    /// <summary>The smallest upright rectangle around <paramref name="r"/> mapped by <paramref name="m"/>.</summary>
    internal static RectF Bounds(RectF r, in Matrix3x2 m)
    {
        if (m.M12 == 0f && m.M21 == 0f)
        {
            var x0 = r.X * m.M11 + m.M31;
            var x1 = (r.X + r.Width) * m.M11 + m.M31;
            var y0 = r.Y * m.M22 + m.M32;
            var y1 = (r.Y + r.Height) * m.M22 + m.M32;
            return new RectF(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        }
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
