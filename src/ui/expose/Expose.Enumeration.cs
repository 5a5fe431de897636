/*
 * Gives the wrapper its text and its iteration, and prepares arguments for the reflection calls of
 * the other operations. Call first strips wrappers with Unwrap, then takes run-time types from the
 * bare values, so that parameters are matched against the real types. CannotCast words the errors
 * of the conversions.
 */
using System.Collections;
using System.Globalization;

namespace Keelwork.Utils;

// Text, enumeration and the argument helpers every concern shares.
public partial class Expose
{
    /// <summary>The value's text; without a value the type's; with neither, "null".</summary>
    public override string ToString()
    {
        if (Value is not null)
        {
            return Value.ToString() ?? string.Empty;
        }
        return Type?.ToString() ?? "null";
    }

    /// <summary>A wrapper of each element when the value is enumerable; nothing otherwise. Reset is not supported.</summary>
    public IEnumerator GetEnumerator()
    {
        // A string is enumerable too, so it yields one wrapper per character.
        if (Value is not IEnumerable sequence)
        {
            yield break;
        }
        var inner = sequence.GetEnumerator();
        try
        {
            while (inner.MoveNext())
            {
                yield return FromObject(inner.Current);
            }
        }
        finally
        {
            (inner as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// Removes one layer only.
    /// </summary>
    private static object? Unwrap(object? value) => value is Expose wrapper ? wrapper.Value : value;

    private static object?[] Unwrap(object?[]? args)
    {
        if (args is null || args.Length == 0)
        {
            return Array.Empty<object?>();
        }
        // A new array keeps the caller's own array unchanged.
        var values = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            values[i] = Unwrap(args[i]);
        }
        return values;
    }

    /// <summary>
    /// Null counts as object, so in IsInvokable it fits an object parameter but not a string one.
    /// </summary>
    private static Type ArgumentType(object? value) => value?.GetType() ?? typeof(object);

    private static Type[] ArgumentTypes(object?[] values)
    {
        var types = new Type[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            types[i] = ArgumentType(values[i]);
        }
        return types;
    }

    /// <summary>
    /// Serves the last attempt of Call: value "a" with arguments (1, 2) becomes ("a", 1, 2), passed
    /// without a target instance.
    /// </summary>
    private static object?[] Prepend(object? first, object?[] rest)
    {
        var all = new object?[rest.Length + 1];
        all[0] = first;
        Array.Copy(rest, 0, all, 1, rest.Length);
        return all;
    }

    private static string JoinFullNames(Type[] types)
    {
        var names = new string?[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            names[i] = types[i].FullName;
        }
        return string.Join(", ", names);
    }

    /// <summary>
    /// For example, As&lt;string&gt;() on the int 5 reports "5 (System.Int32) can not cast to
    /// System.String."
    /// </summary>
    private static string CannotCast(object? value, Type target) =>
        string.Format(CultureInfo.InvariantCulture, "{0} ({1}) can not cast to {2}.",
            value?.ToString() ?? "null", ArgumentType(value).FullName, target.FullName);
}
