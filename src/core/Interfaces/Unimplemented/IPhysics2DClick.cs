using System.Numerics;
using Engine;

namespace Keelwork.Core;

/// <summary>A clickable object of the 2D world. Points are world-space positions.</summary>
public interface IPhysics2DClick
{
    bool IsPointerDown { get; set; }

    void OnClick(Vector3 point);

    void OnPointerDown(Vector3 point);

    void OnPointerUp(Vector3 point);

    /// <summary>The scene object that carries the clickable.</summary>
    SceneObject SceneObject { get; }
}
