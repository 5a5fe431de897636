using System.Numerics;

namespace Engine;

/// <summary>A world-space canvas in the draw list: its items (<see cref="CanvasDrawList.WorldItems"/>) and where its plane lies.</summary>
public readonly struct WorldCanvasLayer
{
    internal WorldCanvasLayer(Canvas canvas, in Matrix4x4 canvasToWorld, int start, int count)
    {
        Canvas = canvas;
        CanvasToWorld = canvasToWorld;
        Start = start;
        Count = count;
    }

    public Canvas Canvas { get; }

    /// <summary>From canvas units (x right, y up, z 0) to the 3D world: the canvas object's transform.</summary>
    public Matrix4x4 CanvasToWorld { get; }

    /// <summary>The layer's first item in <see cref="CanvasDrawList.WorldItems"/>.</summary>
    public int Start { get; }

    public int Count { get; }
}
