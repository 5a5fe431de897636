namespace Engine;

/// <summary>
/// Runs the layout of layout groups and size fitters. The runtime calls it once per frame after LateUpdate, before drawing:
/// for each layout root (a controller whose parent has none), the horizontal sizes of the whole tree are worked out (children
/// first) and applied (parents first), then the vertical ones, so text that wraps knows its width before its height is asked.
/// Allocates nothing per frame. Main thread only.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<Behaviour> controllers = new();
    private static readonly List<SceneObject> roots = new();

    /// <summary>Lays out the tree under <paramref name="rect"/> now, so code that just built or changed it can read the result.</summary>
    public static void ForceRebuildLayoutImmediate(LayoutRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rebuild(rect.SceneObject);
    }

    internal static void Register(Behaviour controller) => controllers.Add(controller);

    internal static void Unregister(Behaviour controller) => controllers.Remove(controller);

    /// <summary>The frame's layout pass.</summary>
    internal static void RebuildAll()
    {
        if (controllers.Count == 0)
        {
            return;
        }
        roots.Clear();
        for (var i = 0; i < controllers.Count; i++)
        {
            var root = RootOf(controllers[i].SceneObject);
            if (!roots.Contains(root))
            {
                roots.Add(root);
            }
        }
        for (var i = 0; i < roots.Count; i++)
        {
            // A root inside another root's tree is laid out with it, after its parent's sizes are known.
            if (HasAncestorIn(roots[i]))
            {
                continue;
            }
            try
            {
                Rebuild(roots[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        roots.Clear();
    }

    private static void Rebuild(SceneObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }
        for (var axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis);
            Apply(root, axis);
        }
    }

    private static void Calculate(SceneObject obj, int axis)
    {
        var children = obj.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy)
            {
                Calculate(children[i], axis);
            }
        }
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup group && group.IsActiveAndEnabled)
            {
                if (axis == 0)
                {
                    group.CollectChildren();
                }
                group.CalculateLayoutInput(axis);
            }
        }
    }

    // Own size first (fitters), then the children's (groups), then down the tree.
    private static void Apply(SceneObject obj, int axis)
    {
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter fitter && fitter.IsActiveAndEnabled)
            {
                fitter.SetLayout(axis);
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup group && group.IsActiveAndEnabled)
            {
                group.SetLayout(axis);
            }
        }
        var children = obj.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy)
            {
                Apply(children[i], axis);
            }
        }
    }

    private static SceneObject RootOf(SceneObject obj)
    {
        var root = obj;
        for (var p = obj.Parent; p != null && HasController(p); p = p.Parent)
        {
            root = p;
        }
        return root;
    }

    private static bool HasAncestorIn(SceneObject obj)
    {
        for (var p = obj.Parent; p != null; p = p.Parent)
        {
            if (roots.Contains(p))
            {
                return true;
            }
        }
        return false;
    }

    private static bool HasController(SceneObject obj)
    {
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup or ContentSizeFitter && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState()
    {
        controllers.Clear();
        roots.Clear();
    }
}
