namespace Engine;

/// <summary>Clips the drawing and the raycasts of its object's children to its object's rectangle, while enabled.</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>The clipping rectangle in canvas units (the object's world rectangle).</summary>
    public RectF ClipRect => (SceneObject.GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>()).WorldRect;
}
