/*
 * Builds a copying delegate for a static type and runs it on each value of that type. Plan tests
 * the type's kind in a fixed order, and Make closes the array and list helpers over the element
 * type. Those helpers copy their elements through the element type's own Copy, so nested
 * containers recurse. Values whose runtime type differs from the static one go to
 * CopyPlans.CopyDynamic. The caller's map travels through the calls and links each data object
 * already met to its copy.
 */
using System.Reflection;

namespace Engine;

/// <summary>How a copy treats a value of static type <typeparamref name="T"/> (see <see cref="CopyPlans"/>), decided once.</summary>
internal static class ValueCopier<T>
{
    /// <summary>Copies one value; never boxes a <typeparamref name="T"/>.</summary>
    public static readonly Func<T, Dictionary<object, object>, T> Copy = Plan();

    private static Func<T, Dictionary<object, object>, T> Plan()
    {
        var type = typeof(T);
        if (CopyPlans.IsSharedAsIs(type))
        {
            return static (value, _) => value;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // A copy gets null in place of a delegate. This test must precede the sealed one,
            // because concrete delegate types are sealed and would be shared there.
            return static (_, _) => default!;
        }
        if (CopyPlans.IsEngineObject(type))
        {
            return static (value, map) => value == null ? value : (T)CopyPlans.MapEngineObject(value, map);
        }
        if (type.IsSZArray)
        {
            return Make(nameof(CopyArray), type.GetElementType()!);
        }
        if (type.IsArray)
        {
            // Clone is shallow: a Node[,] gets a new grid that holds the same Node references.
            return static (value, _) => value == null ? value : (T)((Array)(object)value).Clone();
        }
        if (CopyPlans.IsList(type))
        {
            return Make(nameof(CopyList), type.GetGenericArguments()[0]);
        }
        if (CopyPlans.IsData(type))
        {
            return static (value, map) => value == null ? value : CopyData(value, map);
        }
        if (type.IsSealed)
        {
            // Structs count as sealed too, so one that reaches this point is copied by plain
            // assignment, and its references stay shared.
            return static (value, _) => value;
        }
        // An open static type (object, an interface, a base class): the runtime type decides, unless it is this one.
        return static (value, map) => value == null || (value.GetType() == typeof(T) && !typeof(T).IsAbstract) ? value : (T)CopyPlans.CopyDynamic(value, map)!;
    }

    private static Func<T, Dictionary<object, object>, T> Make(string method, Type element) =>
        (Func<T, Dictionary<object, object>, T>)typeof(ValueCopier<T>).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(element).CreateDelegate(typeof(Func<T, Dictionary<object, object>, T>));

    private static T CopyArray<TElement>(T value, Dictionary<object, object> map)
    {
        if (value == null)
        {
            return value;
        }
        if (value.GetType() != typeof(TElement[]))
        {
            // A covariant array (a string[] in an object[] field): its own element type decides.
            return (T)CopyPlans.CopyDynamic(value, map)!;
        }
        var source = (TElement[])(object)value;
        var result = new TElement[source.Length];
        if (CopyPlans.IsSharedAsIs(typeof(TElement)))
        {
            Array.Copy(source, result, source.Length);
        }
        else
        {
            // Read while copying, not in Plan, so an element type that leads back to T cannot meet
            // a Copy field that is still null during initialisation.
            var copy = ValueCopier<TElement>.Copy;
            for (var i = 0; i < source.Length; i++)
            {
                result[i] = copy(source[i], map);
            }
        }
        return (T)(object)result;
    }

    private static T CopyList<TElement>(T value, Dictionary<object, object> map)
    {
        if (value == null)
        {
            return value;
        }
        var source = (List<TElement>)(object)value;
        var result = new List<TElement>(source.Count);
        if (CopyPlans.IsSharedAsIs(typeof(TElement)))
        {
            result.AddRange(source);
        }
        else
        {
            var copy = ValueCopier<TElement>.Copy;
            for (var i = 0; i < source.Count; i++)
            {
                result.Add(copy(source[i], map));
            }
        }
        return (T)(object)result;
    }

    private static T CopyData(T value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value!, out var done))
        {
            return (T)done;
        }
        // A derived object in a base-typed field is copied by its runtime type, which keeps the
        // derived fields.
        if (value!.GetType() != typeof(T))
        {
            return (T)CopyPlans.CopyDynamic(value, map)!;
        }
        var result = DataCopier<T>.Make();
        // Recorded before the fields are copied, so an object that refers back to itself finds
        // this copy instead of recursing forever.
        map[value] = result!;
        DataCopier<T>.CopyFields(value, result!, map);
        return result;
    }
}
