/*
 * Pins down how Expose resolves a type from a name or from generic parts, tests one type against
 * another, and recognises and converts numbers. Each test calls Expose directly and keeps no state
 * of its own; the conversion test alone sets the culture, through CultureScope. Several tests
 * compare error messages as well as exception types, so rewording a message in Expose breaks them.
 */
using System.Globalization;
using System.Reflection;
using Keelwork.UI.Tests.Formats;
using Keelwork.Utils;

namespace Keelwork.UI.Tests.Reflection;

public sealed class ExposeTypeTests
{
    /// <summary>
    /// ExposeSample is found by its bare name because one loaded type bears it. Left.Twin shares
    /// its short name with another type, so it needs the namespace.
    /// </summary>
    [Theory]
    [InlineData("System.Int32", typeof(int))]
    [InlineData("Keelwork.Utils.Expose", typeof(Expose))]
    [InlineData("Keelwork.UI.Tests.Reflection.ExposeSample", typeof(ExposeSample))]
    [InlineData("ExposeSample", typeof(ExposeSample))]
    [InlineData("Keelwork.UI.Tests.Reflection.Left.Twin", typeof(Left.Twin))]
    public void TypesAreFoundByFullOrUniqueShortName(string name, Type expected) =>
        Assert.Equal(expected, Expose.GetType(name));

    [Fact]
    public void AssemblyQualifiedNamesFindLoadedModulesTypes() =>
        Assert.Equal(typeof(ExposeSample), Expose.GetType(typeof(ExposeSample).AssemblyQualifiedName!));

    /// <summary>
    /// The second name is assembly-qualified with an assembly that does not exist: the failed load
    /// must also end in null, not in an exception.
    /// </summary>
    [Theory]
    [InlineData("NoSuchTypeAnywhere")]
    [InlineData("No.Such.Type, NoSuchAssembly")]
    public void UnknownNamesGiveNull(string name) => Assert.Null(Expose.GetType(name));

    [Fact]
    public void ShortNameOfTwoTypesIsAmbiguous()
    {
        var error = Assert.Throws<AmbiguousMatchException>(() => Expose.GetType("Twin"));

        Assert.Equal("Type 'Twin' is ambigous. Use full name or assembly qualified name.", error.Message);
    }

    /// <summary>
    /// Without a namespace, a type's full name and its short name are the same string, so there is
    /// no longer form to fall back on. The lookup is expected to throw here, not to return the
    /// type.
    /// </summary>
    [Fact]
    public void TypeOutsideAnyNamespaceIsAmbiguousUnderItsOwnName() =>
        Assert.Throws<AmbiguousMatchException>(() => Expose.GetType(nameof(ExposeGlobalSample)));

    [Fact]
    public void GenericTypesAreBuiltFromADefinitionAndItsArguments()
    {
        // The first element is the open definition and the rest are its arguments in order, so
        // string becomes the key and int the value.
        Assert.Equal(typeof(Dictionary<string, int>), Expose.GetType(new[] { typeof(Dictionary<,>), typeof(string), typeof(int) }));
        // A lone type that is not generic comes back unchanged.
        Assert.Equal(typeof(string), Expose.GetType(new[] { typeof(string) }));
        // Names are resolved before the type is built; the `1 suffix is the runtime's mark for one
        // type parameter.
        Assert.Equal(typeof(List<int>), Expose.GetType(new[] { "System.Collections.Generic.List`1", "System.Int32" }));
    }

    [Theory]
    [InlineData(new Type[0], "Requires one or more Type objects")]
    [InlineData(new[] { typeof(List<>) }, "Missing generic type parameter")]
    [InlineData(new[] { typeof(string), typeof(int) }, "Missing generic type definition")]
    public void MalformedGenericListsAreArgumentErrors(Type[] types, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => Expose.GetType(types));

        Assert.Equal("genericTypes", error.ParamName);
        // ArgumentException appends the parameter name to Message, so just the beginning can be
        // compared.
        Assert.StartsWith(message, error.Message);
    }

    /// <summary>
    /// An open generic such as IEnumerable&lt;&gt; is matched by definition, whatever the
    /// arguments, whether it is an interface or the class itself. Closed and plain types follow
    /// ordinary assignability.
    /// </summary>
    [Theory]
    [InlineData(typeof(List<int>), typeof(IEnumerable<>), true)]
    [InlineData(typeof(List<int>), typeof(List<>), true)]
    [InlineData(typeof(List<int>), typeof(IList<int>), true)]
    [InlineData(typeof(Exception), typeof(object), true)]
    [InlineData(typeof(ArgumentNullException), typeof(ArgumentException), true)]
    [InlineData(typeof(int), typeof(string), false)]
    [InlineData(typeof(object), typeof(string), false)]
    [InlineData(typeof(List<int>), typeof(Dictionary<,>), false)]
    public void IsAcceptsAssignableTypesAndConstructedGenerics(Type actual, Type expected, bool result) =>
        Assert.Equal(result, Expose.Is(actual, expected));

    /// <summary>
    /// Char and enum values are refused although integers underlie them. A number wrapped by
    /// Expose.FromObject counts as a number.
    /// </summary>
    public static TheoryData<object?, bool> Numbers => new()
    {
        { (sbyte)1, true }, { (byte)1, true }, { (short)1, true }, { (ushort)1, true }, { 1, true }, { 1u, true },
        { 1L, true }, { 1UL, true }, { 1f, true }, { 1.0, true }, { 1m, true }, { Expose.FromObject(1), true },
        { null, false }, { true, false }, { 'c', false }, { DayOfWeek.Monday, false }, { "1", false },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumbersAreTheIntegerFloatAndDecimalTypes(object? value, bool expected) =>
        Assert.Equal(expected, Expose.IsNumber(value));

    [Fact]
    public void NumbersConvertThroughTheirText()
    {
        // Values pass through text, so the decimal separator depends on the current culture;
        // fixing it keeps 2.5 readable on any machine.
        using var culture = new CultureScope(CultureInfo.InvariantCulture);

        Assert.Equal(2.5m, Expose.ToDecimal(Expose.FromObject(2.5)));
        Assert.Equal(2.5m, Expose.ToDecimal(2.5f));
        Assert.Equal(-7, Expose.ToInt(-7L));
        // The text "3.5" is not an integer, so the conversion fails instead of rounding.
        Assert.Throws<FormatException>(() => Expose.ToInt(3.5));
        // 1e-5 is written as "1E-05", and default decimal parsing does not accept an exponent.
        Assert.Throws<FormatException>(() => Expose.ToDecimal(1e-5));
        // 5,000,000,000 has valid integer text but exceeds int.MaxValue, 2,147,483,647.
        Assert.Throws<OverflowException>(() => Expose.ToInt(5_000_000_000L));
    }

    /// <summary>
    /// A null has no runtime type, so the message falls back to System.Object even though the
    /// parameter here is a string.
    /// </summary>
    [Theory]
    [InlineData("a", "a (System.String) can not cast to System.Decimal.")]
    [InlineData(null, "null (System.Object) can not cast to System.Decimal.")]
    public void NonNumbersAreInvalidCastsNamingValueAndTypes(string? value, string message) =>
        Assert.Equal(message, Assert.Throws<InvalidCastException>(() => Expose.ToDecimal(value)).Message);

    [Fact]
    public void NonNumbersAreInvalidCastsToInt() =>
        Assert.Equal("True (System.Boolean) can not cast to System.Int32.", Assert.Throws<InvalidCastException>(() => Expose.ToInt(true)).Message);
}
