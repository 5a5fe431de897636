using System.Globalization;
using System.Reflection;

namespace Keelwork.Utils;

// Conversions of values and lookup of types by name.
public partial class Expose
{
    /// <summary>The value as T: T's default for null, an invalid-cast error for a value of another type.</summary>
    public T As<T>()
    {
        if (Value is null)
        {
            return default!;
        }
        if (Value is T typed)
        {
            return typed;
        }
        throw new InvalidCastException(CannotCast(Value, typeof(T)));
    }

    /// <summary>Whether the (unwrapped) value is an integer of 8 to 64 bits, a float, a double or a decimal.</summary>
    public static bool IsNumber(object? v) =>
        Unwrap(v) is sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;

    /// <summary>The number as a decimal, parsed from its text in the current culture (exponent forms are rejected).</summary>
    public static decimal ToDecimal(object? v)
    {
        v = Unwrap(v);
        if (!IsNumber(v))
        {
            throw new InvalidCastException(CannotCast(v, typeof(decimal)));
        }
        return decimal.Parse(v!.ToString()!, CultureInfo.CurrentCulture);
    }

    /// <summary>The number as a 32-bit integer, parsed from its text in the current culture (fractions are rejected).</summary>
    public static int ToInt(object? v)
    {
        v = Unwrap(v);
        if (!IsNumber(v))
        {
            throw new InvalidCastException(CannotCast(v, typeof(int)));
        }
        return int.Parse(v!.ToString()!, CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// The type of that name: the platform's lookup (full names of this module and the core library, assembly-qualified
    /// names of loaded modules), else the full or short name among every type loaded at first use; null when unknown.
    /// An ambiguous short name is an ambiguous-match error.
    /// </summary>
    public static Type? GetType(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Only modules already loaded are searched: a name from outside never makes the process load code.
        var type = Type.GetType(name, ExposeTypeIndex.LoadedAssembly, null, false);
        if (type is not null)
        {
            return type;
        }
        if (ExposeTypeIndex.s_TypeByName.TryGetValue(name, out var mapped))
        {
            return mapped ?? throw new AmbiguousMatchException(
                // NOTE: "ambigous" is the text callers match; keep it.
                string.Format(CultureInfo.InvariantCulture, "Type '{0}' is ambigous. Use full name or assembly qualified name.", name));
        }
        return null;
    }

    /// <summary>Each name through <see cref="GetType(string)"/>, then <see cref="GetType(Type[])"/>.</summary>
    public static Type? GetType(string[] genericTypes)
    {
        ArgumentNullException.ThrowIfNull(genericTypes);
        var types = new Type?[genericTypes.Length];
        for (var i = 0; i < genericTypes.Length; i++)
        {
            types[i] = GetType(genericTypes[i]);
        }
        return GetType(types!);
    }

    /// <summary>One type as it is; a generic definition followed by its type arguments as the constructed type.</summary>
    public static Type? GetType(Type[] genericTypes)
    {
        ArgumentNullException.ThrowIfNull(genericTypes);
        if (genericTypes.Length == 0)
        {
            throw new ArgumentException("Requires one or more Type objects", nameof(genericTypes));
        }
        var first = genericTypes[0];
        if (genericTypes.Length == 1)
        {
            if (first is not null && first.IsGenericTypeDefinition)
            {
                throw new ArgumentException("Missing generic type parameter", nameof(genericTypes));
            }
            return first;
        }
        if (first is null || !first.IsGenericTypeDefinition)
        {
            throw new ArgumentException("Missing generic type definition", nameof(genericTypes));
        }
        return first.MakeGenericType(genericTypes[1..]);
    }

    /// <summary>
    /// Whether <paramref name="actual"/> or one of its base types is assignable to <paramref name="expected"/>,
    /// implements a constructed form of the generic definition <paramref name="expected"/>, or is one.
    /// </summary>
    public static bool Is(Type actual, Type expected)
    {
        for (Type? current = actual; current is not null; current = current.BaseType)
        {
            if (expected.IsAssignableFrom(current))
            {
                return true;
            }
            foreach (var face in current.GetInterfaces())
            {
                if (face.IsConstructedGenericType && face.GetGenericTypeDefinition() == expected)
                {
                    return true;
                }
            }
            if (current.IsConstructedGenericType && current.GetGenericTypeDefinition() == expected)
            {
                return true;
            }
        }
        return false;
    }
}
