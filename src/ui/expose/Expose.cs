using System.Collections;
using System.Reflection;

namespace Keelwork.Utils;

/// <summary>
/// Access to an object's members (or a type's static members) by name at run time: properties, fields, indexers,
/// methods (generic ones and delegates held in fields), constructors, type lookup by name, and comparison and
/// arithmetic with decimal fallbacks. Every result is again a wrapper, so accesses chain. Errors propagate as
/// exceptions. A wrapper is not synchronised: one thread at a time. Failures inside invoked members come wrapped
/// by the platform (<see cref="TargetInvocationException"/>).
/// </summary>
public partial class Expose : IEnumerable
{
    /// <summary>Instance members, public and non-public, inherited: the search of value wrappers.</summary>
    public const BindingFlags k_InstanceMemberFlags =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>Static members, public and non-public, inherited: the search of type wrappers.</summary>
    public const BindingFlags k_StaticMemberFlags =
        BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private const BindingFlags ConstructorFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private Expose(Type type, object? value, BindingFlags flag)
    {
        Type = type;
        Value = value;
        Flag = flag;
    }

    /// <summary>The type whose members are searched.</summary>
    public Type Type { get; set; }

    /// <summary>The wrapped object; null in a type wrapper.</summary>
    public object? Value { get; set; }

    /// <summary>The member-search flags.</summary>
    public BindingFlags Flag { get; set; }

    /// <summary>Reads or writes a property, field or string-keyed indexer entry, as <see cref="Get(string)"/> and <see cref="Set(string, object)"/>.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public Expose this[string memberName]
    {
        get => Get(memberName);
        set => Set(memberName, value);
    }

    /// <summary>Reads or writes an indexer entry, as <see cref="Get(object)"/> and <see cref="Set(object, object)"/>.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public Expose this[object index]
    {
        get => Get(index);
        set => Set(index, value);
    }

    /// <summary>Reads or writes an indexer entry, as <see cref="Get(object[])"/> and <see cref="Set(object[], object)"/>.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public Expose this[object[] index]
    {
        get => Get(index);
        set => Set(index, value);
    }

    /// <summary>Wraps a value for its instance members; a wrapper is returned as it is.</summary>
    public static Expose FromObject(object? value) =>
        value as Expose ?? new Expose(ArgumentType(value), value, k_InstanceMemberFlags);

    /// <summary>
    /// Wraps a type for its static members; a generic definition is first constructed with
    /// <paramref name="genericTypes"/> when there are any. Null for a null type.
    /// </summary>
    public static Expose? FromType(Type? type, params Type[]? genericTypes)
    {
        if (type is null)
        {
            return null;
        }
        if (type.IsGenericTypeDefinition && genericTypes is { Length: > 0 })
        {
            type = type.MakeGenericType(genericTypes);
        }
        return new Expose(type, null, k_StaticMemberFlags);
    }

    /// <summary>A new instance of <see cref="Type"/> from the constructor that best takes the arguments.</summary>
    public Expose New(params object?[]? args)
    {
        var values = Unwrap(args);
        var types = ArgumentTypes(values);
        var constructor = Type.GetConstructor(ConstructorFlags, null, types, null);
        if (constructor is null)
        {
            if (values.Length == 0 && Type.IsValueType)
            {
                // Structs have no parameterless constructor to find: their default value is the new instance.
                return FromObject(Activator.CreateInstance(Type));
            }
            throw new MissingMemberException(Type.FullName, ConstructorInfo.ConstructorName + "(" + JoinFullNames(types) + ")");
        }
        return FromObject(constructor.Invoke(values));
    }
}
