/*
 * Replaces a hit obstacle with a burst of short-lived scene objects. The collision event brings an
 * obstacle id; the handler finds the obstacle, hides it, then spawns smoke, triangles and squares
 * around its position and starts their tweens. Each pass of the spawn loop hands its pieces to a
 * routine of its own, which destroys them after the configured delay. Templates and tuning values
 * come from the shared Refs.
 */
using System.Collections;
using System.Numerics;
using Engine;
using GAME.Common;
using GAME.Global;

namespace GAME.Level;

/// <summary>
/// A smashed obstacle vanishes and breaks up into smoke puffs, triangles and squares; pieces on the near side of it fly
/// to the near side, pieces on the far side to the far side, and all of them go after a while.
/// </summary>
public sealed class ObstacleDestroyEffectSystem : Behaviour
{
    protected override void OnEnable() => Events.Level.ObstacleCollided += ObstacleDestroyEffect;

    /// <summary>
    /// Must mirror OnEnable, or the event would keep calling a disabled component and a second
    /// enable would subscribe it twice.
    /// </summary>
    protected override void OnDisable() => Events.Level.ObstacleCollided -= ObstacleDestroyEffect;

    public void ObstacleDestroyEffect(int id)
    {
        // The first match wins, so ids have to be unique among the obstacles.
        var obstacle = Refs.allObstacles.Find(o => o != null && o.id == id);
        // Several members can smash one obstacle in the same step: it breaks up once.
        if (obstacle == null || !obstacle.IsAlive || !obstacle.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var collider = obstacle.obstacleCollider;
        // Without a collider the size is zero, and the pieces all start at the obstacle's own
        // position.
        var size = collider != null ? collider.Bounds.Size : Vector3.Zero;
        var w = size.X;
        var h = size.Y;
        // Hiding the obstacle is also what makes the active check above turn away a second hit on
        // the same id.
        obstacle.SceneObject.SetActive(false);

        var settings = Refs.levelSettings;
        var origin = (collider != null ? collider.Transform : obstacle.Transform).Position;
        // The bound is inclusive: a setting of 10 gives 11 passes, so 11 triangles, 11 squares
        // and, on even passes only, 6 smoke puffs.
        for (var i = 0; i <= settings.obstacleParticlesNum; i++)
        {
            var smoke = i % 2 == 0 ? SpawnSmoke(settings, origin, h, w) : null;
            var triangle = SpawnPiece(Refs.triangleTemplate, settings, origin, h, w);
            var square = SpawnPiece(Refs.squareTemplate, settings, origin, h, w);
            StartRoutine(DestroyLater(settings.obstacleParticlesDestroyDelay, triangle, square, smoke));
        }
    }

    /// <summary>A point around <paramref name="startPosition"/>: up to the height above or below, up to the width to either side.</summary>
    public Vector3 GetRandomSpawnPosition(Vector3 startPosition, float objectHeight, float objectWidth)
    {
        var a = RandomHelper.Random(-objectHeight, objectHeight);
        var b = RandomHelper.Random(-objectWidth, objectWidth);
        return startPosition + Vector3.UnitY * a + Vector3.UnitZ * b;
    }

    private SceneObject? SpawnSmoke(LevelSettings settings, Vector3 origin, float h, float w)
    {
        if (Refs.smokeTemplate == null)
        {
            return null;
        }
        var at = GetRandomSpawnPosition(origin, h, w);
        var smoke = Objects.Instantiate(Refs.smokeTemplate, at, TweenExtensions.FromEuler(settings.smokeSpawnRotationVector));
        var t = smoke.Transform;
        var z = t.Position.Z;
        // The side is judged from the random spawn point, so a puff moves away from the origin;
        // one exactly level with it goes to the far side.
        var nearSide = z < origin.Z;
        t.TweenMoveZ(nearSide ? z - settings.smokeMoveAnimationDeltaPosition : z + settings.smokeMoveAnimationDeltaPosition, settings.smokeMoveAnimationDuration);
        t.TweenRotate(nearSide ? settings.smokeRotateLeftAnimationVector : settings.smokeRotateRightAnimationVector, settings.smokeRotateAnimationDuration);
        t.TweenScale(settings.smokeEndScaleAnimationValue, settings.smokeScaleAnimationDuration);
        return smoke;
    }

    private SceneObject? SpawnPiece(SceneObject? template, LevelSettings settings, Vector3 origin, float h, float w)
    {
        if (template == null)
        {
            return null;
        }
        var piece = Objects.Instantiate(template, GetRandomSpawnPosition(origin, h, w), RandomRotation());
        var t = piece.Transform;
        var p = t.Position;
        // The setting divides, so a larger value shortens the jump: 4 moves a piece 0.25 along z.
        // It must not be zero.
        var f = Vector3.UnitZ / settings.obstacleParticlesSpawnMultiplier;
        var nearSide = p.Z < origin.Z;
        t.TweenJump(nearSide ? p - f : p + f, settings.obstacleParticlesJumpAnimationPower, settings.obstacleParticlesJumpAnimationCount, settings.obstacleParticlesJumpAnimationDuration);
        t.TweenRotate(nearSide ? settings.obstacleParticlesRotateLeftAnimationVector : settings.obstacleParticlesRotateRightAnimationVector, settings.obstacleParticlesRotateAnimationDuration);
        return piece;
    }

    /// <summary>
    /// Any of the three can be null, when a template is missing or when the pass made no smoke.
    /// </summary>
    private static IEnumerator DestroyLater(float seconds, SceneObject? a, SceneObject? b, SceneObject? c)
    {
        yield return new WaitForSeconds(seconds);
        Objects.Destroy(a);
        Objects.Destroy(b);
        Objects.Destroy(c);
    }

    private static Quaternion RandomRotation()
    {
        // Uniform over all rotations.
        var u1 = RandomHelper.Random(0f, 1f);
        var u2 = RandomHelper.Random(0f, MathF.Tau);
        var u3 = RandomHelper.Random(0f, MathF.Tau);
        // The squares of s1 and s2 add up to 1, which keeps the quaternion at unit length: u1 =
        // 0.25 gives about 0.866 and 0.5.
        var s1 = MathF.Sqrt(1f - u1);
        var s2 = MathF.Sqrt(u1);
        return new Quaternion(s1 * MathF.Sin(u2), s1 * MathF.Cos(u2), s2 * MathF.Sin(u3), s2 * MathF.Cos(u3));
    }
}
