using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// Decides, once per type, how a copy treats a value of it, and compiles the field copiers. The rules: engine objects
/// inside the copied tree are redirected to their copies, lists and arrays are copied element by element, plain
/// [Serializable] data classes field by field (shared and cyclic ones once), delegates are dropped, everything else
/// (value types, strings, assets, links) is shared.
/// </summary>
internal static class CopyPlans
{
    private static readonly ConcurrentDictionary<Type, Func<object, Dictionary<object, object>, object>> byRuntimeType = new();
    private static readonly MethodInfo copyBoxed = typeof(CopyPlans).GetMethod(nameof(CopyBoxed), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo copyBoxedOrNull = typeof(CopyPlans).GetMethod(nameof(CopyBoxedOrNull), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>True when a value of this static type is always shared as it is, so a field of it is a plain assignment.</summary>
    public static bool IsSharedAsIs(Type type)
    {
        if (type.IsValueType || type == typeof(string) || type.IsPointer || type.IsByRef)
        {
            return true;
        }
        if (!type.IsSealed || type.IsArray)
        {
            return false;
        }
        return !IsEngineObject(type) && !typeof(Delegate).IsAssignableFrom(type) && !IsList(type) && !IsData(type);
    }

    public static bool IsEngineObject(Type type) =>
        typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type);

    /// <summary>
    /// The copy of an engine object of the copied tree, or the object itself when it is outside the tree. A transform is
    /// found through its object: the copy's map holds objects and components, not their transforms.
    /// </summary>
    public static object MapEngineObject(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var copy))
        {
            return copy;
        }
        return value is Transform transform && map.TryGetValue(transform.SceneObject, out var owner) ? ((SceneObject)owner).Transform : value;
    }

    public static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    public static bool IsData(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.Assembly != typeof(object).Assembly;

    /// <summary>Copies a value whose static type says nothing, by its runtime type's plan.</summary>
    public static object? CopyDynamic(object? value, Dictionary<object, object> map)
    {
        if (value == null || value is string)
        {
            return value;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        return byRuntimeType.GetOrAdd(type, static t =>
            (Func<object, Dictionary<object, object>, object>)copyBoxed.MakeGenericMethod(t).CreateDelegate(typeof(Func<object, Dictionary<object, object>, object>)))(value, map);
    }

    /// <summary>
    /// The copier of <paramref name="fields"/> of <paramref name="type"/>: by reflection for its first few uses, then
    /// compiled (see <see cref="CompileFieldCopier"/>). Most types are copied once or twice in a run (the templates
    /// made at start-up), where compiling costs far more than it saves; a type copied again and again gets the
    /// compiled copier.
    /// </summary>
    public static Action<object, object, Dictionary<object, object>> FieldCopier(Type type, IReadOnlyList<FieldInfo> fields) =>
        new TieredFieldCopier(type, fields).Copy;

    /// <summary>
    /// Compiles <c>(source, copy, map) =&gt; { copy.f = plan(source.f); ... }</c> over <paramref name="fields"/> of
    /// <paramref name="type"/>, with plain assignments for the fields that are shared as they are.
    /// </summary>
    public static Action<object, object, Dictionary<object, object>> CompileFieldCopier(Type type, IReadOnlyList<FieldInfo> fields)
    {
        var source = Expression.Parameter(typeof(object), "source");
        var copy = Expression.Parameter(typeof(object), "copy");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var typedSource = Expression.Variable(type, "from");
        var typedCopy = Expression.Variable(type, "to");
        var body = new List<Expression>(fields.Count + 2)
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedCopy, Expression.Convert(copy, type)),
        };
        foreach (var field in fields)
        {
            Expression value = Expression.Field(typedSource, field);
            if (!IsSharedAsIs(field.FieldType))
            {
                var plan = typeof(ValueCopier<>).MakeGenericType(field.FieldType).GetField(nameof(ValueCopier<object>.Copy))!;
                value = Expression.Invoke(Expression.Field(null, plan), value, map);
            }
            body.Add(Expression.Assign(Expression.Field(typedCopy, field), value));
        }
        body.Add(Expression.Empty());
        var block = Expression.Block([typedSource, typedCopy], body);
        return Expression.Lambda<Action<object, object, Dictionary<object, object>>>(block, source, copy, map).Compile();
    }

    /// <summary>
    /// A maker of fresh instances of <paramref name="type"/>: the parameterless constructor (non-public too), else an
    /// uninitialised object. Not compiled: the runtime's cached activation is within a few nanoseconds of a compiled
    /// <c>new</c> and costs nothing to set up. A constructor's exception reaches the caller as it was thrown.
    /// </summary>
    public static Func<object> Maker(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor == null)
        {
            return () => RuntimeHelpers.GetUninitializedObject(type);
        }
        return () => Construct(type);
    }

    private static object Construct(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>A field's copy plan for a boxed value: the static field type's <see cref="ValueCopier{T}"/>.</summary>
    internal static Func<object?, Dictionary<object, object>, object?> BoxedPlan(Type fieldType) =>
        (Func<object?, Dictionary<object, object>, object?>)copyBoxedOrNull.MakeGenericMethod(fieldType)
            .CreateDelegate(typeof(Func<object?, Dictionary<object, object>, object?>));

    private static object? CopyBoxedOrNull<T>(object? value, Dictionary<object, object> map) => ValueCopier<T>.Copy((T)value!, map);

    private static object CopyBoxed<T>(object value, Dictionary<object, object> map) => ValueCopier<T>.Copy((T)value, map)!;
}
