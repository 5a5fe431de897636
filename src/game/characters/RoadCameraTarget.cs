using System.Numerics;
using Engine;

namespace GAME.Characters;

/// <summary>
/// What the road camera follows: a point that keeps with the player object as it runs and steers, and glides after it
/// when it jumps. The player object keeps level with the group's rearmost member, so it jumps forward when that member
/// is lost; the camera eases after it instead of cutting.
/// </summary>
[ExecutionOrder(9000)]
public sealed class RoadCameraTarget : Behaviour
{
    /// <summary>The followed object (the player object).</summary>
    [EditorField] public Transform? target;

    /// <summary>Seconds in which the point closes most of a jump (about two thirds of it).</summary>
    [EditorField] public float smoothTime = 0.3f;

    /// <summary>Speeds up to this (units per second) are followed as they are: the group's run and its steering.</summary>
    [EditorField] public float followSpeed = 6f;

    private Vector3 last;

    protected override void OnEnable() => Snap();

    /// <summary>Puts the point on the followed object at once.</summary>
    public void Snap()
    {
        if (target != null && target.SceneObject.IsAlive)
        {
            Transform.Position = last = target.Position;
        }
    }

    protected override void LateUpdate()
    {
        if (target == null || !target.SceneObject.IsAlive)
        {
            return;
        }
        var dt = Time.DeltaTime;
        var now = target.Position;
        var moved = now - last;
        last = now;
        var most = followSpeed * dt;
        var length = moved.Length();
        var position = Transform.Position + (length > most && length > 0f ? moved * (most / length) : moved);
        var share = smoothTime > 0f ? 1f - MathF.Exp(-dt / smoothTime) : 1f;
        Transform.Position = Vector3.Lerp(position, now, share);
    }
}
