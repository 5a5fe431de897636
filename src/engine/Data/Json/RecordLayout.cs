using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>
/// Works out which fields of a record type are serialised, in which order, and with which converters. Serialised:
/// instance fields that are public, or non-public and marked <see cref="SerializedAttribute"/>; never readonly fields,
/// fields marked [NonSerialized], or fields of unsupported types. Order: declaration order, base-class fields first;
/// a field that hides a base field of the same name replaces it.
/// </summary>
internal static class RecordLayout
{
    private const BindingFlags DeclaredFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static RecordField[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();
        var fields = new List<RecordField>();
        foreach (var declaring in chain)
        {
            var declared = declaring.GetFields(DeclaredFields);
            // Metadata order is declaration order; sorting by token makes that explicit.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (!IsSerialized(field) || ConverterCache.Get(field.FieldType) is not { } converter)
                {
                    continue;
                }
                fields.RemoveAll(f => f.Name == field.Name);
                fields.Add(new RecordField(field, converter));
            }
        }
        return [.. fields];
    }

    /// <summary>A parameterless constructor call for a class record, any visibility; null when it has none.</summary>
    public static Func<object>? Constructor(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor == null)
        {
            return null;
        }
        var method = new DynamicMethod("new_" + type.Name, typeof(object), Type.EmptyTypes, typeof(RecordLayout).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }

    private static bool IsSerialized(FieldInfo field)
    {
        if (field.IsStatic || field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
        {
            return false;
        }
        return field.IsPublic || field.IsDefined(typeof(SerializedAttribute), inherit: false);
    }
}
