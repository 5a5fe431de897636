namespace Engine;

/// <summary>
/// Draws the <see cref="ParticleSystem"/> of its object on the canvas, in the canvas's order, under its masks and canvas
/// groups: the particles are read in the object's own canvas space (x right, y up, canvas units from its pivot point), so the
/// system simulates in <see cref="ParticleSpace.Local"/> while this is enabled; sizes and speeds are canvas units. Tinted
/// by <see cref="Graphic.color"/>. It never catches the pointer.
/// </summary>
public sealed class CanvasParticles : Graphic
{
    private ParticleSystem? system;

    public CanvasParticles()
    {
        raycastTarget = false;
    }

    /// <summary>The particle system on the same object, or null.</summary>
    public ParticleSystem? System
    {
        get
        {
            if (system == null || system.destroyed)
            {
                system = SceneObject.GetComponent<ParticleSystem>();
            }
            return system;
        }
    }

    internal override CanvasDrawKind DrawKind => CanvasDrawKind.Particles;

    /// <summary>Never hit: effects do not catch the pointer.</summary>
    public override bool Raycast(System.Numerics.Vector2 canvasPoint) => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (System is { } s)
        {
            s.SimulationSpace = ParticleSpace.Local;
            s.DrawnOnCanvas = true;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (system is { } s)
        {
            s.DrawnOnCanvas = false;
        }
    }
}
