/*
 * Checks how Expose wraps values and types, reads and writes their members, and constructs
 * instances. FromObject gives a wrapper that looks for instance members and FromType one that
 * looks for static members; Get, Set and the indexers then go by name or by index. Results are
 * wrapped again, so calls can be chained, and Value or As takes the content out. Failed lookups
 * raise MissingMemberException, whose text the tests inspect because it has to say what was
 * missing.
 */
using Keelwork.Utils;

namespace Keelwork.UI.Tests.Reflection;

public sealed class ExposeMemberTests
{
    [Fact]
    public void WrappingAWrapperReturnsTheSameWrapper()
    {
        var wrapper = Expose.FromObject(5);

        Assert.Same(wrapper, Expose.FromObject(wrapper));
    }

    [Fact]
    public void WrappedNullSearchesTheObjectTypeAndReadsAsItsName()
    {
        // Without a value there is no runtime type to search, so the wrapper falls back to object
        // and prints that type's name instead of an empty text.
        var wrapper = Expose.FromObject(null);

        Assert.Equal(typeof(object), wrapper.Type);
        Assert.Equal(Expose.k_InstanceMemberFlags, wrapper.Flag);
        Assert.Equal("System.Object", wrapper.ToString());
    }

    [Fact]
    public void TypeWrapperOfNullIsNull() => Assert.Null(Expose.FromType(null));

    [Fact]
    public void TypeWrapperConstructsAGenericDefinitionOnlyWithTypeArguments()
    {
        // Without type arguments the open definition List<> is kept as it is; passing int closes
        // it to List<int>.
        Assert.Equal(typeof(List<>), Expose.FromType(typeof(List<>))!.Type);
        Assert.Equal(typeof(List<int>), Expose.FromType(typeof(List<>), typeof(int))!.Type);
        Assert.Equal(Expose.k_StaticMemberFlags, Expose.FromType(typeof(int))!.Flag);
    }

    [Fact]
    public void GetReadsPropertiesFieldsAndPrivateFieldsAndChains()
    {
        var sample = new ExposeSample { Number = 4, Child = new ExposeSample { Name = "kid" } };
        var wrapper = Expose.FromObject(sample);

        Assert.Equal(4, wrapper.Get("Number").Value);
        Assert.Equal("hidden", wrapper["secret"].Value);
        Assert.Equal("kid", wrapper.Get("Child").Get("Name").Value);
        Assert.Equal(3, Expose.FromType(typeof(ExposeSample))!.Get("Counter").Value);
    }

    [Fact]
    public void GetOfAnUnknownNameNamesTheMemberNotTheIndexer()
    {
        // A string that finds no member might also be tried as an index, so the message must still
        // speak of the member asked for.
        var error = Assert.Throws<MissingMemberException>(() => Expose.FromObject(new ExposeSample()).Get("Nope"));

        Assert.Contains("Nope", error.Message);
        Assert.Contains(nameof(ExposeSample), error.Message);
        Assert.DoesNotContain("Indexer", error.Message);
    }

    [Fact]
    public void GetOfAMissingDictionaryKeyNamesTheKey()
    {
        var error = Assert.Throws<MissingMemberException>(() => Expose.FromObject(new Dictionary<string, int>()).Get("absent"));

        Assert.Contains("absent", error.Message);
    }

    /// <summary>
    /// A list's indexer takes an int. Neither a double nor a string is converted to one, so the
    /// lookup fails before any element is read.
    /// </summary>
    [Theory]
    [InlineData(2.5)]
    [InlineData("text")]
    public void IndexWhoseTypeMatchesNoIndexerNamesTheIndexer(object index)
    {
        var list = Expose.FromObject(new List<int> { 1 });

        var error = Assert.Throws<MissingMemberException>(() => list.Get(new[] { index }));

        Assert.Contains("Indexer", error.Message);
    }

    [Fact]
    public void TypeWithoutAnIndexerNamesTheIndexer() =>
        Assert.Contains("Indexer", Assert.Throws<MissingMemberException>(() => Expose.FromObject(new ExposeSample()).Get((object)1)).Message);

    [Fact]
    public void IndexersReadListsAndDictionaries()
    {
        Assert.Equal(20, Expose.FromObject(new List<int> { 10, 20 })[(object)1].Value);
        // A dictionary has no member called "seven", so the string is used as the key.
        Assert.Equal(7, Expose.FromObject(new Dictionary<string, int> { ["seven"] = 7 }).Get("seven").Value);
    }

    [Fact]
    public void SetWritesPropertiesPrivateFieldsAndStaticsUnwrappingTheValue()
    {
        var sample = new ExposeSample();
        var wrapper = Expose.FromObject(sample);

        // The int inside the wrapper is assigned, not the wrapper, which would not fit the
        // property.
        wrapper.Set("Number", Expose.FromObject(9));
        wrapper["secret"] = Expose.FromObject("told");

        Assert.Equal(9, sample.Number);
        Assert.Equal("told", sample.Secret);

        var statics = Expose.FromType(typeof(ExposeSample))!;
        statics.Set("Counter", 11);
        // Counter is static and outlives this test. The finally block puts back 3 even when the
        // assertion fails, because the reading test expects that value.
        try
        {
            Assert.Equal(11, ExposeSample.Counter);
        }
        finally
        {
            ExposeSample.Counter = 3;
        }
    }

    [Fact]
    public void SetOfAStringKeyWritesTheDictionaryEntry()
    {
        var dictionary = new Dictionary<string, int>();
        var wrapper = Expose.FromObject(dictionary);

        wrapper.Set("score", 12);
        // The cast gives the key the static type object, so this goes through the index form,
        // while the line above passes a plain string.
        wrapper[(object)"lives"] = Expose.FromObject(3);

        Assert.Equal(12, dictionary["score"]);
        Assert.Equal(3, dictionary["lives"]);
    }

    [Fact]
    public void SetOfAnUnknownNameIsAMissingMemberNamingIt()
    {
        var error = Assert.Throws<MissingMemberException>(() => Expose.FromObject(new ExposeSample()).Set("Nope", 1));

        Assert.Contains("Nope", error.Message);
    }

    [Fact]
    public void NewPicksTheConstructorByArgumentTypesIncludingPrivateOnes()
    {
        // The two-argument constructor is private, and the name arrives wrapped, so its type has
        // to be taken from the wrapped value for the match.
        var made = Expose.FromType(typeof(ExposeSample))!.New(Expose.FromObject("made"), 6).As<ExposeSample>();

        Assert.Equal("made", made.Name);
        Assert.Equal(6, made.Number);
        Assert.IsType<ExposeSample>(Expose.FromType(typeof(ExposeSample))!.New().Value);
        Assert.Equal(typeof(List<string>), Expose.FromType(typeof(List<>), typeof(string))!.New().Type);
    }

    /// <summary>
    /// DateTime has no parameterless constructor for reflection to find, so the default has to be
    /// produced without one.
    /// </summary>
    [Fact]
    public void NewOfAStructWithoutArgumentsGivesItsDefault() =>
        Assert.Equal(default(DateTime), Expose.FromType(typeof(DateTime))!.New().Value);

    [Fact]
    public void NewWithoutAMatchingConstructorNamesTheArgumentTypes()
    {
        // A null argument has no type of its own and is listed as System.Object, while 1.5 is
        // listed as System.Double.
        var error = Assert.Throws<MissingMemberException>(() => Expose.FromType(typeof(ExposeSample))!.New(1.5, null));

        Assert.Contains(typeof(ExposeSample).FullName!, error.Message);
        Assert.Contains(".ctor(System.Double, System.Object)", error.Message);
    }

    [Fact]
    public void AsGivesTheValueOrTheDefaultAndRejectsOtherTypes()
    {
        Assert.Equal(5, Expose.FromObject(5).As<int>());
        // A wrapped null gives default(T), here 0. As casts and does not convert, so the text "5"
        // is refused as an int.
        Assert.Equal(0, Expose.FromObject(null).As<int>());
        Assert.Throws<InvalidCastException>(() => Expose.FromObject("5").As<int>());
    }
}
