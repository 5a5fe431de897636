namespace Engine;

/// <summary>What a <see cref="CanvasDrawItem"/> asks the window host to draw; a new kind of canvas content adds a value here.</summary>
public enum CanvasDrawKind
{
    Image,
    RawImage,
    Label,

    /// <summary>The particles of a <see cref="CanvasParticles"/>' system, in the graphic's canvas space.</summary>
    Particles,
}
