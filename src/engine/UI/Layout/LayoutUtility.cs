namespace Engine;

/// <summary>The sizes an object reports to layout, combined over its enabled <see cref="ILayoutElement"/>s.</summary>
public static class LayoutUtility
{
    private enum Property
    {
        Min,
        Preferred,
        Flexible,
    }

    /// <summary>The least size along <paramref name="axis"/>; 0 without an opinion.</summary>
    public static float GetMinSize(LayoutRect rect, int axis) => Get(rect, axis, Property.Min);

    /// <summary>The preferred size along <paramref name="axis"/>, never below the minimum.</summary>
    public static float GetPreferredSize(LayoutRect rect, int axis) => MathF.Max(Get(rect, axis, Property.Min), Get(rect, axis, Property.Preferred));

    /// <summary>The share of spare room taken along <paramref name="axis"/>; 0 without an opinion.</summary>
    public static float GetFlexibleSize(LayoutRect rect, int axis) => Get(rect, axis, Property.Flexible);

    /// <summary>Whether the object stays out of its parent's layout (a <see cref="LayoutElement.ignoreLayout"/> on it).</summary>
    public static bool IgnoresLayout(LayoutRect rect)
    {
        var components = rect.SceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { ignoreLayout: true } e && e.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private static float Get(LayoutRect rect, int axis, Property property)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var components = rect.SceneObject.components;
        var best = 0f;
        var priority = int.MinValue;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || components[i] is Behaviour { IsActiveAndEnabled: false } || components[i].destroyed)
            {
                continue;
            }
            var value = property switch
            {
                Property.Min => element.GetMinSize(axis),
                Property.Preferred => element.GetPreferredSize(axis),
                _ => element.GetFlexibleSize(axis),
            };
            if (value < 0f || float.IsNaN(value))
            {
                continue;
            }
            var p = element.LayoutPriority;
            if (p > priority)
            {
                priority = p;
                best = value;
            }
            else if (p == priority && value > best)
            {
                best = value;
            }
        }
        return best;
    }
}
