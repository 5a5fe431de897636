using System.Numerics;

namespace Engine;

/// <summary>
/// What a drawn graphic's own hit test reads, taken at the walk: its rectangle and the way back from canvas space into
/// it. Nothing changes between a walk and the hit tests on its list, so these are the values the graphic would read.
/// </summary>
internal readonly struct CanvasHitShape
{
    private readonly RectF rect;
    private readonly Matrix3x2 world;
    private readonly Matrix3x2 toLocal;
    private readonly bool invertible;
    private readonly Vector2 pivot;

    public CanvasHitShape(LayoutRect layout, in RectF rect, in Matrix3x2 world)
    {
        this.rect = rect;
        this.world = world;
        invertible = Matrix3x2.Invert(world, out toLocal);
        pivot = new Vector2(rect.X + layout.pivot.X * rect.Width, rect.Y + layout.pivot.Y * rect.Height);
    }

    /// <summary>Whether the shape was taken from this rectangle and mapping (and pivot), so it still holds.</summary>
    public bool Holds(LayoutRect layout, in RectF rect, in Matrix3x2 world) =>
        this.rect.Equals(rect) && this.world.Equals(world)
        && pivot.Equals(new Vector2(rect.X + layout.pivot.X * rect.Width, rect.Y + layout.pivot.Y * rect.Height));

    /// <summary>As <see cref="Graphic.Raycast"/> tests by default: the canvas point brought into the rectangle's space.</summary>
    public bool Contains(Vector2 canvasPoint) => rect.Contains(invertible ? Vector2.Transform(canvasPoint, toLocal) : pivot);
}
