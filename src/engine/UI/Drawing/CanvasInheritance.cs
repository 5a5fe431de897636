namespace Engine;

/// <summary>
/// What an object of a canvas tree takes from the objects above it: the canvas groups' alpha, whether the pointer is let
/// through, whether its controls may be used. The one place of the group rules: an object's first canvas group counts,
/// while enabled on an active object; groups multiply down the tree unless one ignores the groups above it.
/// </summary>
internal struct CanvasInheritance
{
    public float Alpha;
    public bool Blocked;
    public bool NotInteractable;

    public static CanvasInheritance None => new() { Alpha = 1f };

    /// <summary>Applies the groups of <paramref name="obj"/> to what it inherits; returns the group that counts there, or null.</summary>
    public CanvasGroup? Apply(SceneObject obj)
    {
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && !group.destroyed)
            {
                Apply(group);
                return group;
            }
        }
        return null;
    }

    /// <summary>Applies an object's first canvas group (which counts only while enabled on an active object).</summary>
    public void Apply(CanvasGroup group)
    {
        if (!group.IsActiveAndEnabled)
        {
            return;
        }
        var alpha = float.IsNaN(group.alpha) ? 0f : System.Math.Clamp(group.alpha, 0f, 1f);
        if (group.ignoreParentGroups)
        {
            Alpha = alpha;
            Blocked = !group.blocksRaycasts;
            NotInteractable = !group.interactable;
        }
        else
        {
            Alpha *= alpha;
            Blocked |= !group.blocksRaycasts;
            NotInteractable |= !group.interactable;
        }
    }

    public readonly bool Same(in CanvasInheritance other) =>
        Alpha.Equals(other.Alpha) && Blocked == other.Blocked && NotInteractable == other.NotInteractable;

    /// <summary>What <paramref name="obj"/> gets from its own groups and every group above it.</summary>
    public static CanvasInheritance Of(SceneObject? obj)
    {
        if (obj == null)
        {
            return None;
        }
        var state = Of(obj.Parent);
        state.Apply(obj);
        return state;
    }
}
