namespace Engine;

/// <summary>
/// Draws a lit primitive at its object's transform; the transform's scale sizes it (see <see cref="Engine.Shape"/> for the unit sizes).
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    [EditorField] public Shape Shape = Shape.Cube;

    /// <summary>Enabled shape renderers on active objects, in the order they were enabled (a filtered view of <see cref="Renderer.Live"/>).</summary>
    public static new IEnumerable<ShapeRenderer> Live
    {
        get
        {
            var all = Renderer.Live;
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i] is ShapeRenderer shape)
                {
                    yield return shape;
                }
            }
        }
    }

    internal override float LocalRadius => Shape switch
    {
        Shape.Plane => 7.08f,
        Shape.Cube => 0.87f,
        Shape.Sphere => 0.5f,
        _ => 1f,
    };
}
