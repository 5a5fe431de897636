using System.Reflection;

namespace Keelwork.Utils;

// Calling methods, generic methods and delegates held in fields.
public partial class Expose
{
    /// <summary>
    /// Calls the first listed method of that name whose leading parameters take the arguments; else the delegate held
    /// in the field of that name; else a method taking the wrapped value first.
    /// </summary>
    public Expose Call(string methodName, params object?[]? args)
    {
        var values = Unwrap(args);
        var types = ArgumentTypes(values);
        var methods = Type.GetMethods(Flag);
        if (TryFirstMatch(methodName, Value, methods, values, types, out var result))
        {
            return result;
        }

        var field = Type.GetField(methodName, Flag);
        if (field is not null && field.GetValue(Value) is Delegate handler && IsInvokable(handler.Method, types))
        {
            object? last = null;
            foreach (var single in handler.GetInvocationList())
            {
                last = single.DynamicInvoke(values);
            }
            return FromObject(last);
        }

        var withValue = Prepend(Value, values);
        var withValueTypes = ArgumentTypes(withValue);
        if (TryFirstMatch(methodName, null, methods, withValue, withValueTypes, out result))
        {
            return result;
        }

        throw new MissingMemberException(Type.Name, methodName);
    }

    /// <summary>
    /// Calls a generic method of that name constructed with <paramref name="genericTypes"/>: each same-named
    /// candidate is tried in listing order and a failing one gives way to the next.
    /// </summary>
    public Expose Call(Type[] genericTypes, string methodName, params object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(genericTypes);
        var values = Unwrap(args);
        var types = ArgumentTypes(values);
        if (TryAttempt(methodName, Value, Type.GetMethods(Flag), genericTypes, values, types, out var result))
        {
            return result;
        }
        throw new MissingMemberException(Type.Name, methodName);
    }

    /// <summary>The generic call with one type argument.</summary>
    public Expose Call<T1>(string methodName, params object?[]? args) =>
        Call(new[] { typeof(T1) }, methodName, args);

    /// <summary>The generic call with two type arguments.</summary>
    public Expose Call<T1, T2>(string methodName, params object?[]? args) =>
        Call(new[] { typeof(T1), typeof(T2) }, methodName, args);

    /// <summary>The generic call with three type arguments.</summary>
    public Expose Call<T1, T2, T3>(string methodName, params object?[]? args) =>
        Call(new[] { typeof(T1), typeof(T2), typeof(T3) }, methodName, args);

    /// <summary>The generic call with four type arguments.</summary>
    public Expose Call<T1, T2, T3, T4>(string methodName, params object?[]? args) =>
        Call(new[] { typeof(T1), typeof(T2), typeof(T3), typeof(T4) }, methodName, args);

    // The first listed method of the name whose leading parameters take the arguments; its failure propagates.
    private static bool TryFirstMatch(string methodName, object? target, MethodInfo[] candidates, object?[] args, Type[] types, out Expose result)
    {
        foreach (var method in candidates)
        {
            if (method.Name == methodName && IsInvokable(method, types))
            {
                result = FromObject(method.Invoke(target, args));
                return true;
            }
        }
        result = null!;
        return false;
    }

    // Each candidate of the name in turn (constructed with the type arguments when there are any); a candidate that
    // fails to construct, match or run gives way to the next.
    private static bool TryAttempt(string methodName, object? target, MethodInfo[] candidates, Type[] genericTypes, object?[] args, Type[] types, out Expose result)
    {
        var generic = genericTypes.Length > 0;
        foreach (var candidate in candidates)
        {
            if (candidate.Name != methodName)
            {
                continue;
            }
            try
            {
                var method = candidate;
                if (generic)
                {
                    if (!method.IsGenericMethod)
                    {
                        continue;
                    }
                    method = method.GetGenericMethodDefinition().MakeGenericMethod(genericTypes);
                }
                if (!IsInvokable(method, types))
                {
                    continue;
                }
                result = FromObject(method.Invoke(target, args));
                return true;
            }
            catch
            {
                // Try the next candidate.
            }
        }
        result = null!;
        return false;
    }

    // Pairs argument and parameter types as far as the shorter list goes; the counts are not compared.
    private static bool IsInvokable(MethodInfo method, Type[] argumentTypes)
    {
        var parameters = method.GetParameters();
        var count = Math.Min(parameters.Length, argumentTypes.Length);
        for (var i = 0; i < count; i++)
        {
            if (!Is(argumentTypes[i], parameters[i].ParameterType))
            {
                return false;
            }
        }
        return true;
    }
}
