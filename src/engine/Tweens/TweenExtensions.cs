using System.Numerics;

namespace Engine;

/// <summary>
/// Tweens on transforms and UI and audio components (see <see cref="Tween"/>). Each reads its start value when it
/// starts, after any delay; the tween's target is the transform or component it writes.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, TweenKind.Move, endValue, 0, duration);

    /// <summary>Moves the world position along X only.</summary>
    public static Tween TweenMoveX(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.Move, new Vector3(endValue, 0f, 0f), 1, duration);

    public static Tween TweenMoveY(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.Move, new Vector3(0f, endValue, 0f), 2, duration);

    public static Tween TweenMoveZ(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.Move, new Vector3(0f, 0f, endValue), 3, duration);

    /// <summary>Moves the local position to <paramref name="endValue"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, TweenKind.LocalMove, endValue, 0, duration);

    public static Tween TweenLocalMoveX(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.LocalMove, new Vector3(endValue, 0f, 0f), 1, duration);

    public static Tween TweenLocalMoveY(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.LocalMove, new Vector3(0f, endValue, 0f), 2, duration);

    public static Tween TweenLocalMoveZ(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.LocalMove, new Vector3(0f, 0f, endValue), 3, duration);

    /// <summary>
    /// Jumps to the world position <paramref name="endValue"/> in <paramref name="jumpCount"/> hops, each rising
    /// <paramref name="jumpPower"/> above the straight path; the hops follow linear time, the path the ease.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 endValue, float jumpPower, int jumpCount, float duration)
    {
        var tween = Make(transform, TweenKind.Jump, endValue, 0, duration, apply: false);
        tween.jumpPower = jumpPower;
        tween.jumpCount = System.Math.Max(0, jumpCount);
        return Tweens.Add(tween, duration);
    }

    /// <summary>Turns to the world rotation <paramref name="endValue"/> the short way.</summary>
    public static Tween TweenRotate(this Transform transform, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = new Tween { kind = TweenKind.Rotate, target = transform, transform = transform, rotationTo = Quaternion.Normalize(endValue) };
        return Tweens.Add(tween, duration);
    }

    /// <summary>Turns to the world rotation of Euler angles in degrees (Z, then X, then Y, about the world axes).</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenRotate(transform, FromEuler(eulerDegrees), duration);

    /// <summary>Turns to the local rotation <paramref name="endValue"/> the short way.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = new Tween { kind = TweenKind.LocalRotate, target = transform, transform = transform, rotationTo = Quaternion.Normalize(endValue) };
        return Tweens.Add(tween, duration);
    }

    /// <summary>Scales the local scale to <paramref name="endValue"/> on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.Scale, new Vector3(endValue), 0, duration);

    /// <summary>Scales the local scale to <paramref name="endValue"/> per axis.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, TweenKind.Scale, endValue, 0, duration);

    /// <summary>Fades the group's alpha to <paramref name="endValue"/>.</summary>
    public static Tween TweenFade(this CanvasGroup group, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        var tween = new Tween { kind = TweenKind.CanvasGroupAlpha, target = group, to = new Vector4(endValue, 0f, 0f, 0f) };
        return Tweens.Add(tween, duration);
    }

    /// <summary>Fades the graphic's colour alpha to <paramref name="endValue"/>, keeping its colour.</summary>
    public static Tween TweenFade(this Graphic graphic, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var tween = new Tween { kind = TweenKind.GraphicColor, target = graphic, axis = 4, to = new Vector4(0f, 0f, 0f, endValue) };
        return Tweens.Add(tween, duration);
    }

    /// <summary>Changes the graphic's colour, alpha included, to <paramref name="endValue"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var tween = new Tween { kind = TweenKind.GraphicColor, target = graphic, to = new Vector4(endValue.r, endValue.g, endValue.b, endValue.a) };
        return Tweens.Add(tween, duration);
    }

    /// <summary>Fades the source's volume to <paramref name="endValue"/>.</summary>
    public static Tween TweenFade(this AudioSource source, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        var tween = new Tween { kind = TweenKind.AudioVolume, target = source, to = new Vector4(endValue, 0f, 0f, 0f) };
        return Tweens.Add(tween, duration);
    }

    /// <summary>Kills the tweens of this transform (see <see cref="Tweens.Kill"/>).</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    /// <summary>A rotation from Euler angles in degrees: Z, then X, then Y, about the world axes.</summary>
    public static Quaternion FromEuler(Vector3 eulerDegrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * toRadians, eulerDegrees.X * toRadians, eulerDegrees.Z * toRadians);
    }

    private static Tween Make(Transform transform, TweenKind kind, Vector3 endValue, int axis, float duration, bool apply = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = new Tween { kind = kind, target = transform, transform = transform, to = new Vector4(endValue, 0f), axis = axis };
        return apply ? Tweens.Add(tween, duration) : tween;
    }
}
