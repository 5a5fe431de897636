using System.Numerics;

namespace Engine;

/// <summary>
/// Looks at the 3D scene from its object's position along the transform's forward axis (+Z, Y up) with a perspective projection.
/// The window host draws through <see cref="Main"/> once per frame, in the drawing phase; without a window nothing reads it.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly LiveList<Camera> live = new();

    /// <summary>Vertical field of view in degrees.</summary>
    [EditorField] public float FieldOfView = 60f;

    /// <summary>Distance of the near clipping plane, in world units; above zero.</summary>
    [EditorField] public float NearClip = 0.3f;

    /// <summary>Distance of the far clipping plane, in world units; beyond <see cref="NearClip"/>.</summary>
    [EditorField] public float FarClip = 1000f;

    /// <summary>What the window is cleared to before the scene is drawn; distant geometry fades towards it.</summary>
    [EditorField] public Color ClearColor = new(0.36f, 0.55f, 0.78f, 1f);

    /// <summary>The camera that draws the scene: the first enabled camera on an active object, or null.</summary>
    public static Camera? Main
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

    /// <summary>Enabled cameras on active objects, in the order they were enabled. Read-only view; do not hold it across frames while changing the scene.</summary>
    public static IReadOnlyList<Camera> Live => live;

    /// <summary>
    /// The ray from the camera through a window pixel (origin top-left, y down, as <see cref="Input.PointerPosition"/>), for
    /// the window's current size: the centre of the window gives the camera's forward axis.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        float width = Screen.Width, height = Screen.Height;
        var tan = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var x = (2f * screenPoint.X / width - 1f) * tan * (width / height);
        var y = (1f - 2f * screenPoint.Y / height) * tan;
        var t = Transform;
        return new Ray(t.Position, Vector3.Transform(new Vector3(x, y, 1f), t.Rotation));
    }

    protected override void OnEnable() => live.Add(this);

    protected override void OnDisable() => live.Remove(this);

    /// <summary>Forgets every registered one; part of the runtime's reset.</summary>
    internal static void ResetState() => live.Clear();
}
