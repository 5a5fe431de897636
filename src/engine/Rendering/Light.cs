using System.Numerics;

namespace Engine;

/// <summary>
/// A directional light (a sun) plus the scene's ambient light. The window host lights every shape with the first enabled light,
/// once per frame in the drawing phase; without one it uses a default from above.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly LiveList<Light> live = new();

    /// <summary>Colour of the direct light.</summary>
    [EditorField] public Color Color = new(1f, 0.96f, 0.88f, 1f);

    /// <summary>Multiplies <see cref="Color"/>.</summary>
    [EditorField] public float Intensity = 1f;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    [EditorField] public Color Ambient = new(0.38f, 0.42f, 0.5f, 1f);

    /// <summary>Direction the light travels, in world space; null uses the transform's forward axis.</summary>
    [EditorField] public Vector3? Direction;

    /// <summary>The first enabled light on an active object, or null.</summary>
    public static Light? Main
    {
        get
        {
            for (var i = 0; i < live.Count; i++)
            {
                if (live[i].IsAlive)
                {
                    return live[i];
                }
            }

            return null;
        }
    }

    /// <summary>Enabled lights on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Light> Live => live;

    /// <summary>The normalised direction the light travels, in world space.</summary>
    public Vector3 WorldDirection
    {
        get
        {
            var direction = Direction ?? Transform.Forward;
            return direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        }
    }

    protected override void OnEnable() => live.Add(this);

    protected override void OnDisable() => live.Remove(this);

    /// <summary>Forgets every registered one; part of the runtime's reset.</summary>
    internal static void ResetState() => live.Clear();
}
