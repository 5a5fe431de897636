using System.Numerics;

namespace Keelwork.Helpers;

/// <summary>Small 2D geometry operations.</summary>
public static class GeometryHelper
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>The angle in degrees (−180 to 180, plus offset) of the direction from <paramref name="to"/> towards <paramref name="from"/>, counter-clockwise from +x.</summary>
    public static float LookRotation2D(Vector2 from, Vector2 to, float offset) =>
        offset + MathF.Atan2(from.Y - to.Y, from.X - to.X) * RadiansToDegrees;
}
