using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything drawn in the 3D scene. The drawn colour is the material's colour times <see cref="Color"/>.
/// <see cref="SharedMaterial"/> may be shared by many renderers, so a change to it shows on all of them; reading
/// <see cref="Material"/> gives this renderer its own copy first (once), so a change to that shows here only. Registered
/// while enabled on an active object; the window host draws the registered ones through the main camera.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly LiveList<Renderer> live = new();

    /// <summary>The material as assigned, possibly shared with other renderers; null draws plain white.</summary>
    [EditorField] public Material? SharedMaterial;

    /// <summary>A tint multiplied with the material's colour (white leaves it as it is).</summary>
    [EditorField] public Color Color = Color.White;

    private Material? own;

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Renderer> Live => live;

    /// <summary>Whether <see cref="Material"/> would give the material in use, without making a copy.</summary>
    public bool HasOwnMaterial => own != null && ReferenceEquals(own, SharedMaterial);

    /// <summary>
    /// This renderer's own material: on first read a copy of <see cref="SharedMaterial"/> (or a new white one) that
    /// replaces it here only. Setting it makes the given material this renderer's own without copying.
    /// </summary>
    public Material Material
    {
        get
        {
            if (own == null || !ReferenceEquals(own, SharedMaterial))
            {
                own = SharedMaterial is { } shared ? shared.Copy() : new Material();
                SharedMaterial = own;
            }
            return own;
        }
        set
        {
            own = value;
            SharedMaterial = value;
        }
    }

    /// <summary>The colour the surface is drawn with, before light and fog.</summary>
    public Color DrawnColor => (SharedMaterial?.color ?? Color.White) * Color;

    /// <summary>True when the object's world transform mirrors it (an odd number of negative scale axes): its triangles turn the other way round.</summary>
    public bool IsMirrored => Transform.LocalToWorld.GetDeterminant() < 0f;

    protected sealed override void OnEnable() => live.Add(this);

    protected sealed override void OnDisable() => live.Remove(this);

    /// <summary>Radius of a ball around the object's origin, in local units, that holds what it draws.</summary>
    internal abstract float LocalRadius { get; }

    /// <summary>Forgets every registered one; part of the runtime's reset.</summary>
    internal static void ResetState() => live.Clear();

    internal static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
}
