namespace Engine;

/// <summary>
/// Draws a lit primitive at its object's transform; the transform's scale sizes it (see <see cref="Engine.Shape"/> for the unit sizes).
/// Registered while enabled on an active object, so the window host walks <see cref="Live"/> instead of searching the scene.
/// </summary>
public sealed class ShapeRenderer : Behaviour
{
    static readonly LiveList<ShapeRenderer> live = new();

    [EditorField] public Shape Shape = Shape.Cube;

    /// <summary>Surface colour before lighting.</summary>
    [EditorField] public Color Color = Color.White;

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<ShapeRenderer> Live => live;

    protected override void OnEnable() => live.Add(this);

    protected override void OnDisable() => live.Remove(this);

    /// <summary>Forgets every registered one; part of the runtime's reset.</summary>
    internal static void ResetState() => live.Clear();
}
