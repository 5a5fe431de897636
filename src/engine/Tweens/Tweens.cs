using System.Numerics;

namespace Engine;

/// <summary>
/// The tween runner and the tweens that are not on a transform or a UI component: a float through a getter and a
/// setter. Tweens made before the frame's tweens-and-animators pass take part in it; those made during it wait for the
/// next pass. A tween whose step or callback throws is logged and dropped. Main thread only.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of a new tween.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static readonly List<Tween> running = new(256);
    private static readonly List<Tween> added = new(64);
    private static bool inPass;

    /// <summary>Tweens neither completed nor killed.</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var t in running)
            {
                count += t.IsActive ? 1 : 0;
            }
            foreach (var t in added)
            {
                count += t.IsActive ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>Tweens a float from <paramref name="getter"/>'s value at the start to <paramref name="endValue"/>, written through <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = new Tween { kind = TweenKind.Float, getter = getter, setter = setter, to = new Vector4(endValue, 0f, 0f, 0f) };
        return Add(tween, duration);
    }

    /// <summary>Kills every active tween whose target is <paramref name="target"/>; with <paramref name="complete"/>, completes them instead. Returns how many.</summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target == null)
        {
            return 0;
        }
        var count = KillIn(running, target, complete);
        return count + KillIn(added, target, complete);
    }

    /// <summary>Kills every tween, without callbacks of completion.</summary>
    public static void KillAll()
    {
        foreach (var t in running)
        {
            t.Kill();
        }
        foreach (var t in added)
        {
            t.Kill();
        }
    }

    /// <summary>Whether an active tween has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object? target)
    {
        if (target == null)
        {
            return false;
        }
        foreach (var t in running)
        {
            if (t.IsActive && ReferenceEquals(t.target, target))
            {
                return true;
            }
        }
        foreach (var t in added)
        {
            if (t.IsActive && ReferenceEquals(t.target, target))
            {
                return true;
            }
        }
        return false;
    }

    internal static Tween Add(Tween tween, float duration)
    {
        tween.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        if (tween.duration == 0f)
        {
            try
            {
                tween.ApplyAtOnce();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                tween.killed = true;
            }
        }
        (inPass ? added : running).Add(tween);
        return tween;
    }

    /// <summary>Advances every tween by this frame's game or unscaled delta; runs once per frame after the routines.</summary>
    internal static void RunPass()
    {
        inPass = true;
        try
        {
            var scaled = Time.DeltaTime;
            var unscaled = Time.UnscaledDeltaTime;
            var count = running.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = running[i];
                try
                {
                    tween.Step(tween.unscaled ? unscaled : scaled);
                }
                catch (Exception e)
                {
                    tween.killed = true;
                    Log.Exception(e);
                }
            }
            // Drop finished tweens in place, keeping the order of the rest.
            var kept = 0;
            for (var i = 0; i < running.Count; i++)
            {
                var tween = running[i];
                if (tween.IsActive)
                {
                    running[kept++] = tween;
                }
            }
            running.RemoveRange(kept, running.Count - kept);
        }
        finally
        {
            inPass = false;
            if (added.Count > 0)
            {
                running.AddRange(added);
                added.Clear();
            }
        }
    }

    internal static bool TargetAlive(Tween tween) => tween.target switch
    {
        Transform t => t.SceneObject.IsAlive,
        Component c => c.IsAlive,
        SceneObject o => o.IsAlive,
        _ => tween.transform == null || tween.transform.SceneObject.IsAlive,
    };

    internal static void Invoke(Action? callback)
    {
        if (callback == null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState()
    {
        running.Clear();
        added.Clear();
        inPass = false;
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsActive && (ReferenceEquals(t.target, target) || ReferenceEquals(t.transform, target)))
            {
                t.Kill(complete);
                count++;
            }
        }
        return count;
    }
}
