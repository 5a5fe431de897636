namespace Keelwork.Utils;

// Equality, ordering and arithmetic with decimal fallbacks.
public partial class Expose
{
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
}
