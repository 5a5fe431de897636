/*
 * Checks the operators, comparison, hashing and enumeration that Expose offers on wrapped values
 * of unknown type. Numbers of different types meet as decimals, other types use their own
 * operators or comparison, and texts are joined by addition. Arithmetic that finds no way to
 * combine its operands gives null instead of throwing. Most operators come in three forms, with a
 * wrapper on both sides or on one, so the tests vary which operand is wrapped.
 */
using System.Globalization;
using System.Numerics;
using Keelwork.Core;
using Keelwork.UI.Tests.Formats;
using Keelwork.Utils;

namespace Keelwork.UI.Tests.Reflection;

public sealed class ExposeOperatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes the class once per test, so the invariant culture covers each
    /// test and ends with it.
    /// </summary>
    private readonly CultureScope culture = new(CultureInfo.InvariantCulture);

    public void Dispose() => culture.Dispose();

    [Fact]
    public void EqualityFallsBackToDecimalsThenToEquals()
    {
        // A boxed int never equals a boxed double, so this holds only because both become the
        // decimal 2.
        Assert.True(Expose.FromObject(2) == 2.0);
        Assert.True(2L == Expose.FromObject(2m));
        Assert.True(Expose.FromObject("a") == Expose.FromObject("a"));
        Assert.True(Expose.FromObject(new BigNumber(12)) == new BigNumber(12));
        Assert.False(Expose.FromObject("a") == "b");
        // "a" has no decimal form and a string does not equal an int, so the two differ without an
        // exception.
        Assert.True(Expose.FromObject("a") != 1);
        Assert.True(Expose.FromObject(2).Equals((object)2.0));
    }

    [Fact]
    public void NullValuesAreEqualOnlyToNull()
    {
        Assert.True(Expose.FromObject(null) == Expose.FromObject(null));
        // The cast picks the overload taking a plain object; a bare null could also mean a null
        // wrapper.
        Assert.True(Expose.FromObject(null) == (object?)null);
        Assert.False(Expose.FromObject(null) == Expose.FromObject(0));
        Assert.False(Expose.FromObject(0) == (object?)null);
        Assert.True(Expose.Equals((Expose?)null, (Expose?)null));
    }

    [Fact]
    public void HashAndTextAreTheValues()
    {
        Assert.Equal("x".GetHashCode(), Expose.FromObject("x").GetHashCode());
        // Null hashes to 0 rather than failing, so a wrapped null can be used as a key.
        Assert.Equal(0, Expose.FromObject(null).GetHashCode());
        Assert.Equal("5", Expose.FromObject(5).ToString());
        Assert.Equal("System.String", Expose.FromType(typeof(string))!.ToString());
    }

    [Fact]
    public void ComparisonsAtEqualityHoldInEveryOverloadForm()
    {
        var a = Expose.FromObject(5);
        var b = Expose.FromObject(5);

        // The same pair runs through wrapper with wrapper, wrapper with value, and value with
        // wrapper, since each form is an overload of its own.
        Assert.False(a > b);
        Assert.False(a < b);
        Assert.True(a >= b);
        Assert.True(a <= b);
        Assert.False(a > 5);
        Assert.False(a < 5);
        Assert.True(a >= 5);
        Assert.True(a <= 5);
        Assert.False(5 > b);
        Assert.False(5 < b);
        Assert.True(5 >= b);
        Assert.True(5 <= b);
    }

    [Fact]
    public void OrderingUsesNumbersTheTypesOperatorsOrCompare()
    {
        Assert.True(Expose.FromObject(5) > 3.5);
        Assert.True(2 < Expose.FromObject(3L));
        Assert.True(Expose.FromObject(new BigNumber(10)) > new BigNumber(9));
        Assert.True(Expose.FromObject("a") < "b");
        Assert.False(Expose.FromObject("b") <= "a");
    }

    /// <summary>
    /// Null sorts before any value and ties with null, so swapping the operands flips the sign: 5
    /// against null gives 1, null against 5 gives -1.
    /// </summary>
    [Theory]
    [InlineData(5, null, 1)]
    [InlineData(null, 5, -1)]
    [InlineData(null, null, 0)]
    [InlineData(3, 5, -1)]
    public void CompareOrdersNullsFirst(object? left, object? right, int expected)
    {
        Assert.Equal(expected, Expose.Compare(Expose.FromObject(left), Expose.FromObject(right)));
        Assert.Equal(expected, Expose.Compare(Expose.FromObject(left), right));
    }

    /// <summary>
    /// Plain objects offer no comparison, so -1 is a fixed answer here and says nothing about their
    /// order.
    /// </summary>
    [Fact]
    public void CompareOfAValueThatIsNotComparableIsLess() =>
        Assert.Equal(-1, Expose.Compare_Impl(new object(), new object()));

    [Fact]
    public void NumbersAddAndSubtractAsDecimals()
    {
        var sum = Expose.FromObject(2) + 3;
        var difference = 5.5 - Expose.FromObject(2);

        Assert.Equal(5m, sum!.Value);
        // The type is checked on its own: two ints give a decimal, not an int.
        Assert.IsType<decimal>(sum.Value);
        Assert.Equal(3.5m, difference!.Value);
        Assert.Equal(1m, (Expose.FromObject(4) - Expose.FromObject(3))!.Value);
    }

    [Fact]
    public void AdditionJoinsTexts()
    {
        // One text operand is enough to join, on either side. A null operand adds nothing, so "a"
        // plus null stays "a".
        Assert.Equal("a1", (Expose.FromObject("a") + 1)!.Value);
        Assert.Equal("1a", (Expose.FromObject(1) + "a")!.Value);
        Assert.Equal("a", (Expose.FromObject("a") + (object?)null)!.Value);
        Assert.Equal("b", ((object?)null + Expose.FromObject("b"))!.Value);
    }

    [Fact]
    public void TypesOwnOperatorsAddAndSubtract()
    {
        Assert.Equal(new BigNumber(15), (Expose.FromObject(new BigNumber(10)) + new BigNumber(5))!.Value);
        // The operands need not share a type: a BigInteger is subtracted from a BigNumber, 10 - 3
        // = 7.
        Assert.Equal(new BigNumber(7), (Expose.FromObject(new BigNumber(10)) - new BigInteger(3))!.Value);
    }

    [Fact]
    public void ArithmeticWithNothingToUseGivesNull()
    {
        Assert.Null(Expose.FromObject(null) + (object?)null);
        Assert.Null(Expose.FromObject(new object()) - 1);
        // The decimal sum overflows, and that too ends as null instead of an OverflowException.
        Assert.Null(Expose.FromObject(decimal.MaxValue) + decimal.MaxValue);
    }

    [Fact]
    public void EnumeratingAListYieldsAWrapperPerElement()
    {
        var items = new List<object?>();
        foreach (Expose item in Expose.FromObject(new List<int> { 1, 2, 3 }))
        {
            items.Add(item.Value);
        }

        Assert.Equal(new object?[] { 1, 2, 3 }, items);
        // A value that cannot be enumerated, like a wrapped null, gives an empty sequence, so
        // foreach needs no check beforehand.
        Assert.Empty(Expose.FromObject(5));
        Assert.Empty(Expose.FromObject(null));
    }

    [Fact]
    public void EnumeratorCannotResetAndDisposesTheInnerOne()
    {
        var sequence = new TrackedSequence();
        var enumerator = Expose.FromObject(sequence).GetEnumerator();

        Assert.True(enumerator.MoveNext());
        Assert.Throws<NotSupportedException>(() => enumerator.Reset());
        ((IDisposable)enumerator).Dispose();

        // Disposing the wrapper's enumerator has to reach the one it wraps, or resources held by
        // the sequence would stay open.
        Assert.True(sequence.Disposed);
    }
}
