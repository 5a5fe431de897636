namespace Engine;

/// <summary>Space kept free inside a rectangle's edges, in canvas units.</summary>
public struct RectOffset
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>The same space on all four sides.</summary>
    public static RectOffset All(float space) => new(space, space, space, space);

    public readonly float Horizontal => left + right;

    public readonly float Vertical => top + bottom;

    /// <summary>The space before the content along an axis: left for 0, top for 1.</summary>
    public readonly float Start(int axis) => axis == 0 ? left : top;

    /// <summary>Both sides along an axis.</summary>
    public readonly float Along(int axis) => axis == 0 ? Horizontal : Vertical;
}
