namespace Engine;

/// <summary>Where a root canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the 3D scene, covering the window.</summary>
    ScreenSpace,

    /// <summary>
    /// In the 3D scene: the canvas's rectangle (its own size, about its pivot) lies in its object's x-y plane, one canvas
    /// unit per unit of the object's space, drawn in the 3D pass (hidden by what is in front of it). The pointer reaches it
    /// through the main camera, under every screen canvas.
    /// </summary>
    WorldSpace,
}
