namespace Engine;

/// <summary>
/// Settings for a whole sub-tree: <see cref="alpha"/> multiplies the alpha of everything below, <see cref="interactable"/>
/// false switches its selectables off, <see cref="blocksRaycasts"/> false lets the pointer pass through it. Groups
/// multiply down the tree unless one ignores the groups above it. Only an object's first group counts, while enabled
/// on an active object.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [EditorField] public float alpha = 1f;
    [EditorField] public bool interactable = true;
    [EditorField] public bool blocksRaycasts = true;
    [EditorField] public bool ignoreParentGroups;

    /// <summary>The product of the alphas of the groups on <paramref name="obj"/> and above it.</summary>
    public static float AlphaOf(SceneObject obj) => CanvasInheritance.Of(obj).Alpha;

    /// <summary>False when a group on <paramref name="obj"/> or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj) => !CanvasInheritance.Of(obj).NotInteractable;

    /// <summary>False when a group on <paramref name="obj"/> or above it does not block raycasts.</summary>
    public static bool BlocksRaycasts(SceneObject obj) => !CanvasInheritance.Of(obj).Blocked;
}
