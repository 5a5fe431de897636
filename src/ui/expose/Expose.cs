using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Keelwork.Utils;

/// <summary>
/// Access to an object's members (or a type's static members) by name at run time: properties, fields, indexers,
/// methods (generic ones and delegates held in fields), constructors, type lookup by name, and comparison and
/// arithmetic with decimal fallbacks. Every result is again a wrapper, so accesses chain. Errors propagate as
/// exceptions. A wrapper is not synchronised: one thread at a time. Failures inside invoked members come wrapped
/// by the platform (<see cref="TargetInvocationException"/>).
/// </summary>
public class Expose : IEnumerable
{
    /// <summary>Instance members, public and non-public, inherited: the search of value wrappers.</summary>
    public const BindingFlags k_InstanceMemberFlags =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>Static members, public and non-public, inherited: the search of type wrappers.</summary>
    public const BindingFlags k_StaticMemberFlags =
        BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private const BindingFlags ConstructorFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Built once, at the first use of the class, from the modules loaded by then; read-only afterwards.
    private static readonly Type[] s_AllTypes = LoadAllTypes();

    // A name maps to its type, or to null when the name is ambiguous.
    private static readonly Dictionary<string, Type?> s_TypeByName = BuildTypeByName(s_AllTypes);

    // Extended type to the extension methods whose first parameter is that type. Nothing fills it yet, so the
    // extension steps of the calls find no candidates.
    private static readonly Dictionary<Type, MethodInfo[]> s_extensionMethods = new();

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

    // ---- Construction ----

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

    // ---- Members ----

    /// <summary>The property, else the field, else the indexer entry under that name.</summary>
    public Expose Get(string memberName)
    {
        var property = Type.GetProperty(memberName, Flag);
        if (property is not null)
        {
            return FromObject(property.GetValue(Value));
        }
        var field = Type.GetField(memberName, Flag);
        if (field is not null)
        {
            return FromObject(field.GetValue(Value));
        }
        try
        {
            return Get(new object[] { memberName });
        }
        catch
        {
            // Not an indexer key either: reported below under the member's own name.
        }
        throw new MissingMemberException(Type.Name, memberName);
    }

    /// <summary>The indexer entry at a single index.</summary>
    public Expose Get(object index) => Get(new[] { index });

    /// <summary>The indexer entry at the index, the indexer chosen by the run-time types of the index elements.</summary>
    public Expose Get(object[] index)
    {
        var indexer = FindIndexer(index);
        return FromObject(indexer.GetValue(Value, index));
    }

    /// <summary>Writes the property, else the field, else the indexer entry under that name.</summary>
    public void Set(string memberName, object? value)
    {
        value = Unwrap(value);
        var property = Type.GetProperty(memberName, Flag);
        if (property is not null)
        {
            property.SetValue(Value, value);
            return;
        }
        var field = Type.GetField(memberName, Flag);
        if (field is not null)
        {
            field.SetValue(Value, value);
            return;
        }
        try
        {
            Set(new object[] { memberName }, value);
            return;
        }
        catch
        {
            // Not an indexer key either: reported below under the member's own name.
        }
        throw new MissingMemberException(Type.Name, memberName);
    }

    /// <summary>Writes the indexer entry at a single index.</summary>
    public void Set(object index, object? value) => Set(new[] { index }, value);

    /// <summary>Writes the indexer entry at the index.</summary>
    public void Set(object[] index, object? value)
    {
        value = Unwrap(value);
        var indexer = FindIndexer(index);
        indexer.SetValue(Value, value, index);
    }

    // ---- Calls ----

    /// <summary>
    /// Calls the first listed method of that name whose leading parameters take the arguments; else the delegate held
    /// in the field of that name; else a method taking the wrapped value first; else a registered extension method.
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

        if (Value is not null)
        {
            var extensions = ExtensionCandidates(Type);
            if (TryAttempt(methodName, null, extensions, Type.EmptyTypes, withValue, withValueTypes, out result)
                || TryAttempt(methodName, null, extensions, new[] { Type }, withValue, withValueTypes, out result))
            {
                return result;
            }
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
        if (Value is not null)
        {
            var withValue = Prepend(Value, values);
            if (TryAttempt(methodName, null, ExtensionCandidates(Type), genericTypes, withValue, ArgumentTypes(withValue), out result))
            {
                return result;
            }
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

    // ---- Conversions and types ----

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
        var type = Type.GetType(name, LoadedAssembly, null, false);
        if (type is not null)
        {
            return type;
        }
        if (s_TypeByName.TryGetValue(name, out var mapped))
        {
            return mapped ?? throw new AmbiguousMatchException(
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

    // ---- Equality, ordering, arithmetic ----

    /// <summary>Equal values: both null, else <see cref="Equals(Expose, object)"/> of the left with the right's value.</summary>
    public static bool Equals(Expose? left, Expose? right)
    {
        var rv = right?.Value;
        if (left?.Value is null)
        {
            return rv is null;
        }
        return Equals(left, rv);
    }

    /// <summary>
    /// The type's own equality operator, else decimal equality of two numbers, else the value's Equals method,
    /// else the platform's equality.
    /// </summary>
    public static bool Equals(Expose? left, object? right)
    {
        if (left is not null)
        {
            try
            {
                if (left.Call("op_Equality", new[] { right }).Value is bool byOperator)
                {
                    return byOperator;
                }
            }
            catch
            {
                // No operator for these operands: fall back.
            }
        }
        try
        {
            return ToDecimal(left) == ToDecimal(right);
        }
        catch
        {
            // Not two numbers: fall back.
        }
        if (left is not null)
        {
            try
            {
                if (left.Call("Equals", new[] { right }).Value is bool byMethod)
                {
                    return byMethod;
                }
            }
            catch
            {
                // No usable Equals method: fall back.
            }
        }
        return left?.Value is not null ? left.Value.Equals(right) : right is null;
    }

    public override bool Equals(object? obj) => Equals(this, obj);

    /// <summary><see cref="Equals(Expose, Expose)"/> of this wrapper and the other.</summary>
    public bool Equals(Expose? other) => Equals(this, other);

    /// <summary>The value's hash; 0 without a value.</summary>
    public override int GetHashCode() => Value?.GetHashCode() ?? 0;

    /// <summary><see cref="Compare_Impl"/> of both values.</summary>
    public static int Compare(Expose? left, Expose? right) => Compare_Impl(left?.Value, right?.Value);

    /// <summary><see cref="Compare_Impl"/> of the left's value and the right.</summary>
    public static int Compare(Expose? left, object? right) => Compare_Impl(left?.Value, right);

    /// <summary>Nulls first; then the left's own comparison; −1 when the left is not comparable.</summary>
    public static int Compare_Impl(object? lv, object? rv)
    {
        if (lv is null)
        {
            return rv is null ? 0 : -1;
        }
        if (rv is null)
        {
            return 1;
        }
        return lv is IComparable comparable ? comparable.CompareTo(rv) : -1;
    }

    public static bool operator ==(Expose? left, Expose? right) => Equals(left, right);

    public static bool operator !=(Expose? left, Expose? right) => !Equals(left, right);

    public static bool operator ==(Expose? left, object? right) => Equals(left, right);

    public static bool operator !=(Expose? left, object? right) => !Equals(left, right);

    public static bool operator ==(object? left, Expose? right) => Equals(right, left);

    public static bool operator !=(object? left, Expose? right) => !Equals(right, left);

    public static bool operator >(Expose? left, Expose? right) => GreaterThan(left, right?.Value);

    public static bool operator >(Expose? left, object? right) => GreaterThan(left, right);

    public static bool operator >(object? left, Expose? right) => LessThan(right, left);

    public static bool operator <(Expose? left, Expose? right) => LessThan(left, right?.Value);

    public static bool operator <(Expose? left, object? right) => LessThan(left, right);

    public static bool operator <(object? left, Expose? right) => GreaterThan(right, left);

    public static bool operator >=(Expose? left, Expose? right) => !LessThan(left, right?.Value);

    public static bool operator >=(Expose? left, object? right) => !LessThan(left, right);

    public static bool operator >=(object? left, Expose? right) => !GreaterThan(right, left);

    public static bool operator <=(Expose? left, Expose? right) => !GreaterThan(left, right?.Value);

    public static bool operator <=(Expose? left, object? right) => !GreaterThan(left, right);

    public static bool operator <=(object? left, Expose? right) => !LessThan(right, left);

    public static Expose? operator +(Expose? left, Expose? right) => Addition(left, right?.Value);

    public static Expose? operator +(Expose? left, object? right) => Addition(left, right);

    public static Expose? operator +(object? left, Expose? right) => Addition(FromObject(left), right?.Value);

    public static Expose? operator -(Expose? left, Expose? right) => Subtraction(left, right?.Value);

    public static Expose? operator -(Expose? left, object? right) => Subtraction(left, right);

    public static Expose? operator -(object? left, Expose? right) => Subtraction(FromObject(left), right?.Value);

    // ---- Text and enumeration ----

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

    // ---- Resolution ----

    private static bool GreaterThan(Expose? left, object? right) => Order(left, right, "op_GreaterThan", true);

    private static bool LessThan(Expose? left, object? right) => Order(left, right, "op_LessThan", false);

    // The type's own operator, else decimal order of two numbers, else Compare; false when all fail.
    private static bool Order(Expose? left, object? right, string operatorName, bool greater)
    {
        if (left is not null)
        {
            try
            {
                if (FromType(left.Type)!.Call(operatorName, new[] { left.Value, right }).Value is bool byOperator)
                {
                    return byOperator;
                }
            }
            catch
            {
                // No operator for these operands: fall back.
            }
        }
        try
        {
            var l = ToDecimal(left);
            var r = ToDecimal(right);
            return greater ? l > r : l < r;
        }
        catch
        {
            // Not two numbers: fall back.
        }
        try
        {
            var order = Compare(left, right);
            return greater ? order > 0 : order < 0;
        }
        catch
        {
            return false;
        }
    }

    // Two numbers add as decimals; else the type's operator; else text joins; else the decimal sum; null when none works.
    private static Expose? Addition(Expose? left, object? right)
    {
        try
        {
            if (IsNumber(left) && IsNumber(right))
            {
                return FromObject(ToDecimal(left) + ToDecimal(right));
            }
            if (left is not null)
            {
                return FromType(left.Type)!.Call("op_Addition", new[] { left.Value, right });
            }
        }
        catch
        {
            // Fall back to text and decimal forms.
        }
        if (left?.Value is string text)
        {
            return FromObject(text + right?.ToString());
        }
        if (right is string rightText)
        {
            return FromObject(left?.Value?.ToString() + rightText);
        }
        try
        {
            return FromObject(ToDecimal(left) + ToDecimal(right));
        }
        catch
        {
            return null;
        }
    }

    // The type's operator, else the decimal difference; null when neither works.
    private static Expose? Subtraction(Expose? left, object? right)
    {
        if (left is not null)
        {
            try
            {
                return FromType(left.Type)!.Call("op_Subtraction", new[] { left.Value, right });
            }
            catch
            {
                // Fall back to the decimal difference.
            }
        }
        try
        {
            return FromObject(ToDecimal(left) - ToDecimal(right));
        }
        catch
        {
            return null;
        }
    }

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

    private static MethodInfo[] ExtensionCandidates(Type type)
    {
        var candidates = new List<MethodInfo>();
        foreach (var entry in s_extensionMethods)
        {
            if (Is(type, entry.Key))
            {
                candidates.AddRange(entry.Value);
            }
        }
        return candidates.ToArray();
    }

    private PropertyInfo FindIndexer(object[] index)
    {
        ArgumentNullException.ThrowIfNull(index);
        var name = Type.GetCustomAttribute<DefaultMemberAttribute>(true)?.MemberName;
        if (name is null)
        {
            throw new MissingMemberException(Type.Name, "Indexer");
        }
        var types = new Type[index.Length];
        for (var i = 0; i < index.Length; i++)
        {
            types[i] = index[i]?.GetType() ?? throw new ArgumentException("An index element is null.", nameof(index));
        }
        return Type.GetProperty(name, null, types) ?? throw new MissingMemberException(Type.Name, "Indexer");
    }

    private static object? Unwrap(object? value) => value is Expose wrapper ? wrapper.Value : value;

    private static object?[] Unwrap(object?[]? args)
    {
        if (args is null || args.Length == 0)
        {
            return Array.Empty<object?>();
        }
        var values = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            values[i] = Unwrap(args[i]);
        }
        return values;
    }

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

    private static string CannotCast(object? value, Type target) =>
        string.Format(CultureInfo.InvariantCulture, "{0} ({1}) can not cast to {2}.",
            value?.ToString() ?? "null", ArgumentType(value).FullName, target.FullName);

    // The assembly of an assembly-qualified name, only when it is already loaded.
    private static Assembly? LoadedAssembly(AssemblyName name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (string.Equals(assembly.GetName().Name, name.Name, StringComparison.OrdinalIgnoreCase))
            {
                return assembly;
            }
        }
        return null;
    }

    private static Type[] LoadAllTypes()
    {
        var types = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            try
            {
                types.AddRange(assembly.GetTypes());
            }
            catch (ReflectionTypeLoadException partial)
            {
                // Keep the types that did load.
                foreach (var type in partial.Types)
                {
                    if (type is not null)
                    {
                        types.Add(type);
                    }
                }
            }
            catch (Exception)
            {
                // A module whose types cannot be listed adds none; the others still count.
            }
        }
        return types.ToArray();
    }

    // Each type under its full name and its short name; a name maps to a type only when exactly one type carries it,
    // counting full and short names together, so a type outside any namespace is ambiguous under its own name.
    private static Dictionary<string, Type?> BuildTypeByName(Type[] types)
    {
        var byFullName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var byShortName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var type in types)
        {
            if (type.FullName is { } fullName)
            {
                Group(byFullName, fullName, type);
            }
            Group(byShortName, type.Name, type);
        }
        var entries = new Dictionary<string, List<Type?>>(StringComparer.Ordinal);
        foreach (var group in byFullName)
        {
            Group(entries, group.Key, group.Value.Count == 1 ? group.Value[0] : null);
        }
        foreach (var group in byShortName)
        {
            Group(entries, group.Key, group.Value.Count == 1 ? group.Value[0] : null);
        }
        var map = new Dictionary<string, Type?>(entries.Count, StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            map[entry.Key] = entry.Value.Count == 1 ? entry.Value[0] : null;
        }
        return map;
    }

    private static void Group<T>(Dictionary<string, List<T>> groups, string key, T item)
    {
        if (!groups.TryGetValue(key, out var list))
        {
            list = new List<T>(1);
            groups[key] = list;
        }
        list.Add(item);
    }
}
