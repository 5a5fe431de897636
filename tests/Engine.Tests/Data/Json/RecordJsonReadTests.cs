/*
 * Checks how RecordJson turns JSON text into the records of RecordSamples, either as new objects
 * through FromJson or into a given object through Overwrite. The expected values lean on the
 * initialisers in RecordSamples: a key the text lacks must leave the constructed value, so
 * changing a default there changes results here. Bad text and numbers out of range must surface as
 * a JsonException. The tests share no state and can run in any order.
 */
using System.Text.Json;
using static Engine.Tests.Data.Json.RecordSamples;

namespace Engine.Tests.Data.Json;

public class RecordJsonReadTests
{
    [Fact]
    public void UnknownKeysAreIgnoredAndMissingKeysKeepTheConstructorValues()
    {
        // The unknown key "extra" holds an object with an array in it, so the reader has to skip a
        // whole subtree and still find count after it. The other three fields stay at "box", true
        // and Angry.
        var flat = RecordJson.FromJson<Flat>("""{"extra":{"deep":[1,{"x":null}]},"count":5,"other":"x"}""")!;
        Assert.Equal(5, flat.count);
        Assert.Equal("box", flat.name);
        Assert.True(flat.on);
        Assert.Equal(Mood.Angry, flat.mood);
    }

    [Fact]
    public void KeysInAnyOrderFindTheirFields()
    {
        // The keys come in the reverse of Flat's declaration order, and the four values differ
        // from its defaults, so a field that was missed would show.
        var flat = RecordJson.FromJson<Flat>("""{"mood":0,"on":false,"name":"n","count":1}""")!;
        Assert.Equal((1, "n", false, Mood.Calm), (flat.count, flat.name, flat.on, flat.mood));
    }

    [Fact]
    public void NestedRecordsMissingKeysKeepTheOwnersConstructorValues()
    {
        var nested = RecordJson.FromJson<Nested>("""{"flat":{"name":"changed"},"point":{"y":7}}""")!;
        // The 9 comes from Nested's initialiser, while a fresh Flat has 3. The nested record must
        // therefore start from what its owner constructed. The struct point keeps x = 1 in the
        // same way.
        Assert.Equal(9, nested.flat.count);
        Assert.Equal("changed", nested.flat.name);
        Assert.Equal((1, 7), (nested.point.x, nested.point.y));
        Assert.Equal([1, 2], nested.codes);
    }

    [Fact]
    public void AStructRecordWithAConstructorKeepsItsValuesForMissingKeysAtTheRootAndInLists()
    {
        var root = RecordJson.FromJson<Sized>("""{"height":9}""");
        // default(Sized) would give (0, 0), so the 4 shows that the struct's constructor ran
        // before the text was applied.
        Assert.Equal((4, 9), (root.width, root.height));
        var boxed = (Sized)RecordJson.FromJson("{}", typeof(Sized))!;
        Assert.Equal((4, 3), (boxed.width, boxed.height));
        // List elements have no earlier value to start from, so they are constructed one by one:
        // {"width":1} gives (1, 3) and {} gives (4, 3).
        var list = RecordJson.FromJson<List<Sized>>("""[{"width":1},{}]""")!;
        Assert.Equal([(1, 3), (4, 3)], list.Select(s => (s.width, s.height)));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("  null  ")]
    public void TheTextNullReadsAsNoObject(string json)
    {
        Assert.Null(RecordJson.FromJson<Flat>(json));
        Assert.Null(RecordJson.FromJson(json, typeof(Flat)));
        // Point is a struct and cannot be null, so the same text gives its zero value.
        Assert.Equal(default, RecordJson.FromJson<Point>(json));
    }

    [Fact]
    public void NullValuesInsideARecordReadAsEmptyNeverAsNull()
    {
        var record = RecordJson.FromJson<WithNulls>("""{"text":null,"inner":null,"list":null,"array":null}""")!;
        Assert.Equal("", record.text);
        // WithNulls leaves inner null, so a count of 3 means the reader made a new Flat for the
        // null in the text.
        Assert.Equal(3, record.inner!.count);
        Assert.Empty(record.list!);
        Assert.Empty(record.array!);
    }

    [Fact]
    public void NonPublicSerializedFieldsAndBaseFieldsAreRead()
    {
        var hidden = RecordJson.FromJson<Hidden>("""{"shown":10,"kept":20,"dropped":30,"skipped":40,"fixedValue":50,"Property":80}""")!;
        // Only shown and kept take values from the text. A private field without Serialized, a
        // NonSerialized field, a readonly field and a property keep 3, 4, 5 and 8 although the
        // text names them.
        Assert.Equal((10, 20, 3, 4, 5, 8), (hidden.shown, hidden.Kept, hidden.Dropped, hidden.skipped, hidden.fixedValue, hidden.Property));
        // The input has its keys reversed; writing restores the fixed order, with the base class's
        // fields before the derived one.
        Assert.Equal("""{"baseField":5,"secret":"x","derivedField":6}""",
            RecordJson.ToJson(RecordJson.FromJson<Derived>("""{"derivedField":6,"secret":"x","baseField":5}""")));
    }

    [Theory]
    [InlineData("{\"count\":", "Expected depth to be zero at the end of the JSON payload")]
    [InlineData("{count:1}", "'c' is an invalid start of a property name")]
    [InlineData("{\"count\":1} x", "'x' is invalid after a single JSON value")]
    [InlineData("", "The input does not contain any JSON tokens")]
    [InlineData("{\"count\":\"five\"}", "Expected a number but found String")]
    [InlineData("{\"count\":1.5}", "Int32")]
    [InlineData("{\"count\":99999999999}", "Int32")]
    [InlineData("[1]", "Expected an object for Flat")]
    [InlineData("{\"on\":1}", "Expected true or false")]
    public void MalformedTextThrowsWithTheParsersMessage(string json, string messagePart)
    {
        // ThrowsAny accepts subclasses, which matters because the System.Text.Json reader throws a
        // type derived from JsonException. Some of the expected fragments are the library's own
        // wording.
        var error = Assert.ThrowsAny<JsonException>(() => RecordJson.FromJson<Flat>(json));
        Assert.Contains(messagePart, error.Message);
    }

    [Theory]
    [InlineData("""{"f":1e39}""")]
    [InlineData("""{"f":-1e39}""")]
    [InlineData("""{"f":"1e39"}""")]
    [InlineData("""{"d":1e309}""")]
    public void ANumberBeyondTheRangeOfItsFieldIsAnErrorNotInfinity(string json)
    {
        // A float ends near 3.4e38 and a double near 1.8e308, so 1e39 and 1e309 would turn into
        // infinity if merely converted. The limit also holds for a number given as text.
        var error = Assert.ThrowsAny<JsonException>(() => RecordJson.FromJson<Numbers>(json));
        Assert.Contains("beyond the range", error.Message);
    }

    [Fact]
    public void EnumsReadFromNumbersIncludingUndeclaredOnes()
    {
        // Mood declares only 0 and 7, so 3 has no name but is still kept as a value.
        Assert.Equal((Mood)3, RecordJson.FromJson<Flat>("""{"mood":3}""")!.mood);
        // Tiny is stored in a byte, so 256 is one past its range and must fail instead of wrapping
        // round to 0.
        Assert.ThrowsAny<JsonException>(() => RecordJson.FromJson<Numbers>("""{"tiny":256}"""));
    }

    [Fact]
    public void OverwriteFillsTheGivenObjectAndKeepsFieldsTheTextLacks()
    {
        var nested = new Nested { title = "old", items = [new Flat()] };
        // This reference is kept to prove that the nested object is filled in place: its count
        // goes from 9 to 1, while name stays "box".
        var flat = nested.flat;
        RecordJson.Overwrite("""{"title":"new","flat":{"count":1}}""", nested);
        Assert.Equal("new", nested.title);
        Assert.Same(flat, nested.flat);
        Assert.Equal((1, "box"), (flat.count, flat.name));
        Assert.Single(nested.items);
    }

    [Fact]
    public void OverwriteWithTheTextNullChangesNothing()
    {
        // 42 differs from the constructor's 3, so a reset to defaults would be noticed as well.
        var flat = new Flat { count = 42 };
        RecordJson.Overwrite("null", flat);
        Assert.Equal(42, flat.count);
    }

    [Fact]
    public void OverwriteOfMalformedTextThrows() =>
        Assert.ThrowsAny<JsonException>(() => RecordJson.Overwrite("{\"count\":", new Flat()));

    [Fact]
    public void AfterReadHookRunsOnEveryNestedRecordAndThenOnItsOwner()
    {
        var record = RecordJson.FromJson<Hooked>("""{"value":1,"child":{"value":2},"children":[{},{}]}""")!;
        // Comparing the whole list shows that the owner's hook ran exactly once; the counters
        // below do the same for the children, including those read from an empty object.
        Assert.Equal(["after"], record.calls);
        Assert.Equal(1, record.child.afters);
        Assert.All(record.children, c => Assert.Equal(1, c.afters));

        var target = new Hooked();
        RecordJson.Overwrite("""{"value":3}""", target);
        Assert.Equal(["after"], target.calls);
        // The text has no child key, so the existing child is not read and its hook stays silent.
        Assert.Equal(0, target.child.afters);
    }

    [Fact]
    public void EscapedKeysAndTextsAreUnderstood()
    {
        var flat = RecordJson.FromJson<Flat>("""{"c\u006funt":4,"name":"a\u00e9\n"}""")!;
        Assert.Equal((4, "aé\n"), (flat.count, flat.name));
    }

    [Fact]
    public void ALinkReadsItsPrivatePathAndItsHookDropsTheCache()
    {
        var holder = RecordJson.FromJson<Holder>("""{"link":{"Path":"UI/Button"},"links":[{"Path":"a"},{}]}""")!;
        // The cache starts at 5 and only OnAfterDeserialize sets it to 0, so the 0 proves that the
        // hook ran.
        Assert.Equal(("UI/Button", 0), (holder.link.GetPath(), holder.link.CachedHash));
        // The second link has no Path key and keeps its initial value, which is the four-letter
        // text "null" and not a null reference.
        Assert.Equal(["a", "null"], holder.links.Select(l => l.GetPath()));
    }

    [Fact]
    public void NamedFloatTextsReadBack()
    {
        // JSON has no number form for these values, so they travel as strings.
        var numbers = RecordJson.FromJson<Numbers>("""{"f":"Infinity","d":"NaN"}""")!;
        Assert.True(float.IsPositiveInfinity(numbers.f));
        Assert.True(double.IsNaN(numbers.d));
    }
}
