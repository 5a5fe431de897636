using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Fires an <see cref="AnimationClip"/>'s events that playing passed, calling the named methods on the object's components.</summary>
internal static class AnimationEvents
{
    private const int MaximumPasses = 64;
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // The receiver and its one argument's type (null for none), so firing asks reflection nothing.
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo Method, Type? Argument)?> methods = new();
    private static readonly object?[] oneArgument = new object?[1];

    /// <summary>
    /// Fires the events with a time in (<paramref name="from"/>, <paramref name="to"/>], both in seconds since the state
    /// began (not wrapped); a looping clip's events fire once per pass. A state entered reads from a time below 0, so
    /// events at 0 fire on its first advance.
    /// </summary>
    public static void Fire(SceneObject obj, AnimationClip clip, float from, float to)
    {
        var events = clip.events;
        if (events.Count == 0 || !(to > from))
        {
            return;
        }
        var length = clip.Length;
        if (!clip.Loop || length <= 0f)
        {
            FireWindow(obj, clip, from, to);
            return;
        }
        var first = (int)MathF.Floor(MathF.Max(from, 0f) / length);
        var last = (int)MathF.Floor(to / length);
        for (var pass = first; pass <= last && pass - first < MaximumPasses; pass++)
        {
            var offset = pass * length;
            var lo = from - offset;
            var hi = to - offset;
            // A later pass starts below 0 so its events at time 0 fire too.
            FireWindow(obj, clip, pass == first ? lo : -1f, MathF.Min(hi, length));
        }
    }

    private static void FireWindow(SceneObject obj, AnimationClip clip, float lo, float hi)
    {
        var events = clip.events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.time > lo && e.time <= hi)
            {
                if (!obj.IsAlive)
                {
                    return;
                }
                Send(obj, clip, e);
            }
        }
    }

    /// <summary>Calls the event's method on every component of <paramref name="obj"/> that has it; logs when none does.</summary>
    public static void Send(SceneObject obj, AnimationClip clip, AnimationEvent e)
    {
        var received = false;
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.destroyed || Method(component.GetType(), e.functionName) is not { } receiver)
            {
                continue;
            }
            var (method, type) = receiver;
            received = true;
            try
            {
                if (type is null)
                {
                    method.Invoke(component, null);
                }
                else
                {
                    oneArgument[0] = type == typeof(string) ? e.stringParameter
                        : type == typeof(float) ? e.floatParameter
                        : type == typeof(int) ? e.intParameter
                        : e;
                    method.Invoke(component, oneArgument);
                    oneArgument[0] = null;
                }
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                Log.Exception(ex.InnerException);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        if (!received)
        {
            Log.Error($"Animation event '{e.functionName}' of clip '{clip}' has no receiver on '{obj.Name}'.");
        }
    }

    private static (MethodInfo Method, Type? Argument)? Method(Type type, string name) => methods.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
        {
            (MethodInfo, Type?)? withArgument = null;
            foreach (var m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition)
                {
                    continue;
                }
                var p = m.GetParameters();
                if (p.Length == 0)
                {
                    return (m, null);
                }
                if (p.Length == 1 && (p[0].ParameterType == typeof(string) || p[0].ParameterType == typeof(float)
                    || p[0].ParameterType == typeof(int) || p[0].ParameterType == typeof(AnimationEvent)))
                {
                    withArgument ??= (m, p[0].ParameterType);
                }
            }
            if (withArgument != null)
            {
                return withArgument;
            }
        }
        return null;
    });
}
