using System.Numerics;

namespace Engine;

/// <summary>
/// Places layout rectangles the way screens are usually measured: from the parent's top-left corner, x to the right and
/// y downwards, in canvas units. Each helper sets the anchors it needs and keeps the pivot, so the rectangle stays put when
/// its parent keeps its size.
/// </summary>
public static class LayoutRectPlacement
{
    /// <summary>
    /// Anchors the rectangle to one edge of its parent on that edge's axis, <paramref name="inset"/> units inside it, with
    /// <paramref name="size"/> along that axis.
    /// </summary>
    public static void SetInsetAndSizeFromParentEdge(this LayoutRect rect, RectEdge edge, float inset, float size)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var horizontal = edge is RectEdge.Left or RectEdge.Right;
        var far = edge is RectEdge.Right or RectEdge.Top;
        var anchor = far ? 1f : 0f;
        if (horizontal)
        {
            rect.anchorMin = new Vector2(anchor, rect.anchorMin.Y);
            rect.anchorMax = new Vector2(anchor, rect.anchorMax.Y);
            rect.sizeDelta = new Vector2(size, rect.sizeDelta.Y);
            var x = far ? -inset - size * (1f - rect.pivot.X) : inset + size * rect.pivot.X;
            rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
        }
        else
        {
            rect.anchorMin = new Vector2(rect.anchorMin.X, anchor);
            rect.anchorMax = new Vector2(rect.anchorMax.X, anchor);
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, size);
            var y = far ? -inset - size * (1f - rect.pivot.Y) : inset + size * rect.pivot.Y;
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y);
        }
    }

    /// <summary>Puts the rectangle's top-left corner <paramref name="x"/> right of and <paramref name="y"/> below the parent's top-left corner, with the given size.</summary>
    public static LayoutRect PlaceFromTopLeft(this LayoutRect rect, float x, float y, float width, float height)
    {
        rect.SetInsetAndSizeFromParentEdge(RectEdge.Left, x, width);
        rect.SetInsetAndSizeFromParentEdge(RectEdge.Top, y, height);
        return rect;
    }

    /// <summary>
    /// <see cref="PlaceFromTopLeft"/> on the layout rectangle of <paramref name="component"/>'s object (added when missing);
    /// returns the component, so a control can be built and placed in one line.
    /// </summary>
    public static T PlaceAt<T>(this T component, float x, float y, float width, float height)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        component.SceneObject.AddUI().PlaceFromTopLeft(x, y, width, height);
        return component;
    }

    /// <summary>Stretches the rectangle over its parent, keeping the given distances from the parent's four edges.</summary>
    public static LayoutRect StretchWithInsets(this LayoutRect rect, float left, float top, float right, float bottom)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = new Vector2(-(left + right), -(top + bottom));
        rect.anchoredPosition = new Vector2(left * (1f - rect.pivot.X) - right * rect.pivot.X, bottom * (1f - rect.pivot.Y) - top * rect.pivot.Y);
        return rect;
    }

    /// <summary>Where the rectangle's top-left corner is, measured from the parent's top-left corner (x right, y down), before scales.</summary>
    public static Vector2 TopLeftInParent(this LayoutRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var r = rect.Rect;
        var parent = rect.ParentRect?.Rect ?? new RectF(0f, 0f, Screen.Width, Screen.Height);
        return new Vector2(r.X - parent.X, parent.Top - r.Top);
    }
}
