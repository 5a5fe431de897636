/*
 * Checks the exact text that RecordJson.ToJson produces and that this text survives being read
 * back. The Records table feeds two theories, one comparing the output and one reading the
 * expected text and writing it again, so a new row gets both checks. The other tests cover null,
 * float precision, culture, the before-write hook, a refused root type and cycles. The expected
 * strings repeat the initial values and field order of RecordSamples, so a change there needs the
 * same change here.
 */
using System.Numerics;
using static Engine.Tests.Data.Json.RecordSamples;

namespace Engine.Tests.Data.Json;

public class RecordJsonWriteTests
{
    /// <summary>
    /// A row's text must reproduce itself when read and rewritten. Null texts, records and
    /// collections therefore appear in their written form: "", a default Flat and []. A char of
    /// '\0' is written as "", enums as numbers, and the decimal 1.50 keeps its last zero. The
    /// property builds new records on each access.
    /// </summary>
    public static TheoryData<object, string> Records => new()
    {
        { new Flat(), """{"count":3,"name":"box","on":true,"mood":7}""" },
        {
            new Numbers { f = 0.1f, d = 0.1, m = 1.50m, l = long.MinValue, u = ulong.MaxValue, s = -2, b = 255, sb = -128, c = 'x', ui = uint.MaxValue, us = 65535, tiny = Tiny.B },
            """{"f":0.1,"d":0.1,"m":1.50,"l":-9223372036854775808,"u":18446744073709551615,"s":-2,"b":255,"sb":-128,"c":"x","ui":4294967295,"us":65535,"tiny":200}"""
        },
        { new Numbers { f = 1f / 3, d = 1e300, c = '\0' }, """{"f":0.33333334,"d":1E+300,"m":0,"l":0,"u":0,"s":0,"b":0,"sb":0,"c":"","ui":0,"us":0,"tiny":0}""" },
        { new Numbers { f = float.NaN, d = double.NegativeInfinity }, """{"f":"NaN","d":"-Infinity","m":0,"l":0,"u":0,"s":0,"b":0,"sb":0,"c":"","ui":0,"us":0,"tiny":0}""" },
        { new WithNulls(), """{"text":"","inner":{"count":3,"name":"box","on":true,"mood":7},"list":[],"array":[]}""" },
        { new WithNulls { array = [null!, new Flat { name = null! }] }, """{"text":"","inner":{"count":3,"name":"box","on":true,"mood":7},"list":[],"array":[{"count":3,"name":"box","on":true,"mood":7},{"count":3,"name":"","on":true,"mood":7}]}""" },
        { new Hidden(), """{"shown":1,"kept":2}""" },
        { new Derived(), """{"baseField":1,"secret":"s","derivedField":2}""" },
        {
            new Nested { items = [new Flat { count = 1 }, new Flat { mood = Mood.Calm }] },
            """{"title":"t","flat":{"count":9,"name":"box","on":true,"mood":7},"items":[{"count":1,"name":"box","on":true,"mood":7},{"count":3,"name":"box","on":true,"mood":0}],"codes":[1,2],"point":{"x":1,"y":2}}"""
        },
        { new Geometry(), """{"v2":{"x":1,"y":2},"v3":{"x":1,"y":2,"z":3},"q":{"x":0,"y":0,"z":0,"w":1},"color":{"r":1,"g":0.5,"b":0.25,"a":1}}""" },
        { new Unsupported(), """{"kept":1}""" },
        { new Flat { name = "quote \" slash \\ tab \t é ✓ <b>" }, """{"count":3,"name":"quote \" slash \\ tab \t é ✓ <b>","on":true,"mood":7}""" },
        { new Point { x = -1, y = 5 }, """{"x":-1,"y":5}""" },
        { new Holder { link = new LinkLike("Configs/Boot.json"), links = [new LinkLike()] }, """{"link":{"Path":"Configs/Boot.json"},"links":[{"Path":"null"}]}""" },
        { new List<int> { 1, 2 }, "[1,2]" },
        { "text", "\"text\"" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void WritesTheExactCompactText(object record, string expected) => Assert.Equal(expected, RecordJson.ToJson(record));

    [Theory]
    [MemberData(nameof(Records))]
    public void ReadingTheTextBackWritesTheSameBytes(object record, string expected)
    {
        // The type comes from the record at run time because the parameter is only an object. A
        // type whose hook changes a written field cannot be a row: HookedChild's text with
        // "befores":1 would come back as 2.
        var copy = RecordJson.FromJson(expected, record.GetType());
        Assert.Equal(expected, RecordJson.ToJson(copy));
    }

    [Fact]
    public void NullWritesAsTheTextNull() => Assert.Equal("null", RecordJson.ToJson(null));

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-45f)]
    [InlineData(3.4028235e38f)]
    [InlineData(-0.3f)]
    [InlineData(123456.79f)]
    public void FloatsRoundTripExactly(float value)
    {
        // The values include the smallest positive float, 1e-45, and the largest, 3.4028235e38.
        // The comparison has no tolerance, so the text needs enough digits to restore the same
        // float.
        var json = RecordJson.ToJson(new Numbers { f = value });
        Assert.Equal(value, RecordJson.FromJson<Numbers>(json)!.f);
    }

    [Fact]
    public void OutputDoesNotDependOnTheCulture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so 1.5 would come out as 1,5 and split into
            // two JSON tokens.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("""{"v2":{"x":1.5,"y":-2.25},"v3":{"x":0,"y":0,"z":0},"q":{"x":0,"y":0,"z":0,"w":1},"color":{"r":0,"g":0,"b":0,"a":0}}""",
                RecordJson.ToJson(new Geometry { v2 = new Vector2(1.5f, -2.25f), v3 = Vector3.Zero, color = default }));
        }
        finally
        {
            // Restored even when the assertion fails, so the German culture does not leak into
            // code that runs later on this thread.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void BeforeWriteHookRunsOnTheRecordAndEveryNestedRecordBeforeItsFieldsAreWritten()
    {
        var record = new Hooked { children = [new HookedChild(), new HookedChild()] };
        var json = RecordJson.ToJson(record);
        // value starts at 0 and befores at 0; the 100 and the 1 are set by the hooks, so they
        // appear only if the hook runs before the fields are written. The calls list is
        // NonSerialized and stays out of the text.
        Assert.Equal("""{"value":100,"child":{"value":0,"befores":1},"children":[{"value":0,"befores":1},{"value":0,"befores":1}]}""", json);
        Assert.Equal(["before"], record.calls);
    }

    /// <summary>
    /// A dictionary as the root throws, whereas a dictionary field is silently left out, as the
    /// Unsupported row shows.
    /// </summary>
    [Fact]
    public void AnUnsupportedRootTypeIsRefused() => Assert.Throws<ArgumentException>(() => RecordJson.ToJson(new Dictionary<string, int>()));

    [Fact]
    public void ACycleIsReportedInsteadOfOverflowingTheStack()
    {
        var loop = new SelfReferencing();
        // The record is now an element of its own list, so following it would never end. An
        // exception can be caught here, while a stack overflow would end the whole test process.
        loop.next.Add(loop);
        Assert.Throws<System.Text.Json.JsonException>(() => RecordJson.ToJson(loop));
    }
}
