using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The converter of each type, made once. Supported: bool, integer types, float, double, decimal, char, string,
/// enums, Vector2/3/4, Quaternion, Color, List&lt;T&gt;, T[], and records: classes with a parameterless constructor and
/// structs, outside the runtime's own namespaces. Engine objects (assets, scene objects, components, textures) are not
/// records: fields of those types, like fields of any unsupported type, are left out of the JSON form.
/// </summary>
internal static class ConverterCache
{
    private static readonly ConcurrentDictionary<Type, ValueConverter?> converters = new();
    private static readonly ConcurrentDictionary<Type, ValueConverter?> assetConverters = new();

    /// <summary>
    /// The converter for a value written or read on its own: like <see cref="Get"/>, and also for <see cref="Asset"/>
    /// classes, whose fields are their JSON form (an asset inside another record is a reference, not a record).
    /// </summary>
    public static ValueConverter? GetForRoot(Type type)
    {
        if (!typeof(Asset).IsAssignableFrom(type))
        {
            return Get(type);
        }
        return assetConverters.GetOrAdd(type, static t =>
        {
            var constructor = t.IsAbstract || t.ContainsGenericParameters ? null : RecordLayout.Constructor(t);
            return constructor == null ? null : Construct(typeof(ClassRecordConverter<>).MakeGenericType(t), constructor);
        });
    }

    /// <summary>The converter of a field or element type; null when values of the type are not serialised.</summary>
    public static ValueConverter? Get(Type type)
    {
        if (converters.TryGetValue(type, out var known))
        {
            return known;
        }
        // Made outside the dictionary's lock: element converters are looked up recursively.
        var made = Make(type);
        return converters.GetOrAdd(type, made);
    }

    private static ValueConverter? Make(Type type)
    {
        if (type == typeof(string))
        {
            return StringConverter.Instance;
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return type == typeof(IntPtr) || type == typeof(UIntPtr) ? null : Instance(typeof(ScalarConverter<>), type);
        }
        if (type.IsEnum)
        {
            return Instance(typeof(EnumConverter<>), type);
        }
        if (NumericsConverter<int>.Handles(type))
        {
            return Instance(typeof(NumericsConverter<>), type);
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return type.GetArrayRank() == 1 && !type.IsVariableBoundArray && Get(element) is { } elementConverter
                ? Construct(typeof(ArrayConverter<>).MakeGenericType(element), elementConverter)
                : null;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return Get(element) is { } elementConverter
                ? Construct(typeof(ListConverter<>).MakeGenericType(element), elementConverter)
                : null;
        }
        if (!IsRecordType(type))
        {
            return null;
        }
        if (type.IsValueType)
        {
            return (ValueConverter)Activator.CreateInstance(typeof(StructRecordConverter<>).MakeGenericType(type))!;
        }
        var constructor = RecordLayout.Constructor(type);
        return constructor == null ? null : Construct(typeof(ClassRecordConverter<>).MakeGenericType(type), constructor);
    }

    private static bool IsRecordType(Type type)
    {
        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type.ContainsGenericParameters || type.IsInterface || type.IsAbstract
            || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object) || Nullable.GetUnderlyingType(type) != null)
        {
            return false;
        }
        var ns = type.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
        {
            return false;
        }
        // Anything built on an engine class (assets, scene objects, components, textures) is an engine object, not a record,
        // unless the engine marks the class [Serializable].
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (t.Assembly == typeof(ConverterCache).Assembly && !t.IsDefined(typeof(SerializableAttribute), inherit: false))
            {
                return false;
            }
        }
        return true;
    }

    private static ValueConverter Instance(Type generic, Type argument) =>
        (ValueConverter)generic.MakeGenericType(argument).GetField("Instance", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    private static ValueConverter Construct(Type type, object argument) =>
        (ValueConverter)Activator.CreateInstance(type, argument)!;
}
