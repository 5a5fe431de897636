using System.Numerics;

namespace Engine;

/// <summary>
/// One running change of a value from where it is when the tween starts (after its delay) to an end value over a
/// duration. Made by the tween extensions and <see cref="Tweens.To"/>; settings are chained right after creation
/// (<see cref="SetEase(Engine.Ease)"/>, <see cref="SetDelay"/>, <see cref="SetLoops"/>, <see cref="SetSpeedBased"/>,
/// <see cref="SetUnscaledTime"/>, <see cref="OnComplete"/>). Tweens advance once per frame in the tweens-and-animators
/// phase (after the routines, before LateUpdate), on game time unless set to unscaled time. They run whether or not
/// their object is active, are not touched by routine stops, and end quietly, without callbacks, once their target is
/// destroyed. A duration of 0 writes the end value inside the creating call; its completion callback comes in the next pass.
/// </summary>
public sealed class Tween
{
    private const int MaximumPassesPerStep = 64;

    internal TweenKind kind;
    internal object? target;
    internal Transform? transform;
    internal Func<float>? getter;
    internal Action<float>? setter;
    internal Vector4 from;
    internal Vector4 to;
    internal Quaternion rotationFrom;
    internal Quaternion rotationTo;
    internal int axis;
    internal float jumpPower;
    internal int jumpCount;
    internal float duration;
    internal float delay;
    internal float delayElapsed;
    internal float elapsed;
    internal int loops = 1;
    internal int completedLoops;
    internal LoopType loopType;
    internal Ease ease = Tweens.DefaultEase;
    internal AnimationCurve? easeCurve;
    internal bool speedBased;
    internal bool unscaled;
    internal bool started;
    internal bool appliedAtOnce;
    internal bool paused;
    internal bool killed;
    internal bool completed;
    internal Action? onComplete;
    internal Action? onKill;

    internal Tween()
    {
    }

    /// <summary>Seconds of one pass; for a speed-based tween, the speed until it starts and the worked-out duration after.</summary>
    public float Duration => duration;

    /// <summary>Seconds into the current pass.</summary>
    public float Elapsed => elapsed;

    /// <summary>Passes completed so far.</summary>
    public int CompletedLoops => completedLoops;

    /// <summary>What <see cref="Tweens.Kill"/> matches: the transform, component or object the tween writes, or <see cref="SetTarget"/>'s.</summary>
    public object? Target => target;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !killed && !completed;

    public bool IsComplete => completed;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !paused;

    /// <summary>The ease of the progress; <see cref="Tweens.DefaultEase"/> unless set.</summary>
    public Tween SetEase(Ease value)
    {
        ease = value;
        easeCurve = null;
        return this;
    }

    /// <summary>Eases by a curve read from time 0 to 1.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        easeCurve = curve;
        return this;
    }

    /// <summary>Seconds to wait before the first pass; the start value is read when it ends.</summary>
    public Tween SetDelay(float seconds)
    {
        delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Number of passes (-1: for ever) and what each new pass does.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : System.Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>Reads the duration as units (or degrees) per second; the duration becomes distance ÷ speed at the start.</summary>
    public Tween SetSpeedBased(bool value = true)
    {
        speedBased = value;
        return this;
    }

    /// <summary>Runs on unscaled time, so a time scale of 0 does not stop it.</summary>
    public Tween SetUnscaledTime(bool value = true)
    {
        unscaled = value;
        return this;
    }

    /// <summary>Sets what <see cref="Tweens.Kill"/> matches; a destroyed component or object target also ends the tween.</summary>
    public Tween SetTarget(object? value)
    {
        target = value;
        return this;
    }

    /// <summary>Called once when the last pass ends (or at <see cref="Complete"/>); not when killed or when the target dies.</summary>
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Called once when the tween is killed (not when it completes, nor when its target dies).</summary>
    public Tween OnKill(Action? callback)
    {
        onKill = callback;
        return this;
    }

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, writes the end value and completes it first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            Complete();
            return;
        }
        killed = true;
        var callback = onKill;
        onKill = null;
        onComplete = null;
        Tweens.Invoke(callback);
    }

    /// <summary>Writes the end value of the last pass and completes the tween (its completion callback runs).</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }
        if (!Tweens.TargetAlive(this))
        {
            killed = true;
            return;
        }
        if (!started)
        {
            Startup();
        }
        if (loops > 0)
        {
            completedLoops = loops - 1;
        }
        try
        {
            ApplyPassEnd();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        Finish();
    }

    /// <summary>Writes the end value at once (a zero duration); the pass completes it later.</summary>
    internal void ApplyAtOnce()
    {
        Startup();
        ApplyPassEnd();
        appliedAtOnce = true;
    }

    /// <summary>One frame's advance by <paramref name="dt"/> seconds. Returns false once the tween is over.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive)
        {
            return false;
        }
        if (paused)
        {
            return true;
        }
        if (!Tweens.TargetAlive(this))
        {
            killed = true;
            return false;
        }
        if (!started || appliedAtOnce)
        {
            if (delayElapsed < delay)
            {
                delayElapsed += dt;
                if (delayElapsed < delay)
                {
                    return true;
                }
                dt = delayElapsed - delay;
            }
            if (appliedAtOnce)
            {
                Finish();
                return false;
            }
            Startup();
        }
        if (!(duration > 0f))
        {
            completedLoops = loops > 0 ? loops - 1 : completedLoops;
            ApplyPassEnd();
            Finish();
            return false;
        }
        elapsed += dt;
        if (elapsed >= duration * MaximumPassesPerStep && (loops < 0 || loops - completedLoops > MaximumPassesPerStep))
        {
            // A frame far longer than the pass (a tiny duration looping for ever): skip whole passes in one go, keeping
            // the direction of a yoyo; an incremental tween moves on by as many changes.
            var skipped = (int)System.Math.Min((elapsed - duration) / duration, int.MaxValue / 2);
            skipped -= skipped & 1;
            if (loopType == LoopType.Incremental)
            {
                var change = to - from;
                from += change * skipped;
                to += change * skipped;
            }
            completedLoops += skipped;
            elapsed -= skipped * duration;
        }
        while (elapsed >= duration)
        {
            if (loops > 0 && completedLoops + 1 >= loops)
            {
                ApplyPassEnd();
                completedLoops++;
                elapsed = duration;
                Finish();
                return false;
            }
            elapsed -= duration;
            if (loopType == LoopType.Incremental)
            {
                var change = to - from;
                from = to;
                to += change;
            }
            completedLoops++;
        }
        Apply(elapsed / duration);
        return true;
    }

    private void Finish()
    {
        completed = true;
        var callback = onComplete;
        onComplete = null;
        onKill = null;
        Tweens.Invoke(callback);
    }

    // The value at the end of the current pass: a backward yoyo pass ends at the start.
    private void ApplyPassEnd()
    {
        var backward = loopType == LoopType.Yoyo && (completedLoops & 1) == 1;
        Write(backward ? 0f : 1f, 1f);
    }

    private void Apply(float t)
    {
        var backward = loopType == LoopType.Yoyo && (completedLoops & 1) == 1;
        var raw = backward ? 1f - t : t;
        Write(EaseOf(raw), t);
    }

    private float EaseOf(float t) => easeCurve != null ? easeCurve.Evaluate(t) : Easing.Apply(ease, t);

    // Reads the start values and, for a speed-based tween, turns the speed into a duration.
    private void Startup()
    {
        started = true;
        switch (kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                from = new Vector4(transform!.Position, 0f);
                break;
            case TweenKind.LocalMove:
                from = new Vector4(transform!.LocalPosition, 0f);
                break;
            case TweenKind.Rotate:
                rotationFrom = transform!.Rotation;
                break;
            case TweenKind.LocalRotate:
                rotationFrom = transform!.LocalRotation;
                break;
            case TweenKind.Scale:
                from = new Vector4(transform!.LocalScale, 0f);
                break;
            case TweenKind.CanvasGroupAlpha:
                from = new Vector4(((CanvasGroup)target!).alpha, 0f, 0f, 0f);
                break;
            case TweenKind.GraphicColor:
            {
                var c = ((Graphic)target!).color;
                from = new Vector4(c.r, c.g, c.b, c.a);
                if (axis == 4)
                {
                    // A fade keeps the colour and changes only the alpha.
                    to = new Vector4(c.r, c.g, c.b, to.W);
                }
                break;
            }
            case TweenKind.AudioVolume:
                from = new Vector4(((AudioSource)target!).Volume, 0f, 0f, 0f);
                break;
            case TweenKind.Float:
                from = new Vector4(getter!(), 0f, 0f, 0f);
                break;
        }
        if (axis is >= 1 and <= 3)
        {
            // One axis: the others follow whatever else moves them.
            var v = from;
            to = axis switch { 1 => v with { X = to.X }, 2 => v with { Y = to.Y }, _ => v with { Z = to.Z } };
        }
        if (speedBased)
        {
            var distance = kind is TweenKind.Rotate or TweenKind.LocalRotate
                ? AngleDegrees(rotationFrom, rotationTo)
                : (to - from).Length();
            var speed = duration;
            duration = speed > 0f && float.IsFinite(speed) ? distance / speed : 0f;
        }
    }

    private void Write(float e, float linear)
    {
        switch (kind)
        {
            case TweenKind.Move:
                WritePosition(Lerp3(e), world: true);
                break;
            case TweenKind.LocalMove:
                WritePosition(Lerp3(e), world: false);
                break;
            case TweenKind.Jump:
            {
                var p = Lerp3(e);
                if (jumpCount > 0 && linear < 1f)
                {
                    var hops = linear * jumpCount;
                    var f = hops - MathF.Floor(hops);
                    p.Y += jumpPower * 4f * f * (1f - f);
                }
                transform!.Position = p;
                break;
            }
            case TweenKind.Rotate:
                transform!.Rotation = Quaternion.Normalize(Quaternion.Slerp(rotationFrom, rotationTo, e));
                break;
            case TweenKind.LocalRotate:
                transform!.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(rotationFrom, rotationTo, e));
                break;
            case TweenKind.Scale:
                transform!.LocalScale = Lerp3(e);
                break;
            case TweenKind.CanvasGroupAlpha:
                ((CanvasGroup)target!).alpha = from.X + (to.X - from.X) * e;
                break;
            case TweenKind.GraphicColor:
            {
                var v = Vector4.Lerp(from, to, e);
                ((Graphic)target!).color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            }
            case TweenKind.AudioVolume:
                ((AudioSource)target!).Volume = from.X + (to.X - from.X) * e;
                break;
            case TweenKind.Float:
                setter!(from.X + (to.X - from.X) * e);
                break;
        }
    }

    private Vector3 Lerp3(float e)
    {
        var v = from + (to - from) * e;
        return new Vector3(v.X, v.Y, v.Z);
    }

    private void WritePosition(Vector3 value, bool world)
    {
        if (axis is >= 1 and <= 3)
        {
            // Only the tweened axis is written, so other movers keep the rest.
            var current = world ? transform!.Position : transform!.LocalPosition;
            value = axis switch { 1 => current with { X = value.X }, 2 => current with { Y = value.Y }, _ => current with { Z = value.Z } };
        }
        if (world)
        {
            transform!.Position = value;
        }
        else
        {
            transform!.LocalPosition = value;
        }
    }

    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
