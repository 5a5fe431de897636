/*
 * Holds the serialiser to exact texts, looked up by sample name in two dictionaries: one builds
 * the record, the other gives its expected text. One theory writes each sample, a second reads the
 * text back and writes it again, and a fact checks how hooks act over two writes of one record.
 * Each repeats its work Uses times, so the same text is demanded before and after a type's methods
 * are compiled. A new sample needs an entry under the same name in both dictionaries.
 */
using System.Numerics;
using static Engine.Tests.Data.Json.StableSamples;

namespace Engine.Tests.Data.Json;

/// <summary>
/// Checksums are taken of the serialiser's text, so its bytes must never drift: these texts were pinned from the
/// field-by-field writer that came before the per-type compiled writers. Writing must give them, and reading them back
/// must give records that write them again, on a type's first uses (field by field) and after its methods are compiled.
/// </summary>
public class RecordJsonStableTextTests
{
    /// <summary>
    /// The entries are factories because hooks change the records they run on. A shared instance
    /// would carry its counts from one write into the next and miss the pinned text.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> samples = new()
    {
        ["extremes"] = () => new Extremes(),
        ["enums"] = () => new Enums(),
        ["texts"] = () => new Texts(),
        ["nulls"] = () => new Nulls(),
        ["structs"] = () => new Structs(),
        ["geometry"] = () => new Geometry(),
        ["inheritance"] = () => new Tip(),
        ["inheritance middle"] = () => new Middle(),
        ["hooks"] = () => new Hooked(),
        ["hooked struct"] = () => new HookedStruct { value = 1 },
        ["hooked derived"] = () => new HookedTip(),
        ["derived in base fields"] = () => new Holders(),
        ["generics"] = () => new Generics(),
        ["skipped"] = () => new Skipped(),
        ["chain"] = () => ChainOf(3),
        ["no fields"] = () => new NoFields(),
        ["root list"] = () => new List<Leaf?> { new(), null },
        ["root struct array"] = () => new[] { new Outer(), new Outer { at = Vector2.One } },
        ["root numbers"] = () => new List<float> { 0.1f, float.NaN },
        ["root enum"] = () => Wide.Min,
        ["root text"] = () => "\"quoted\"",
    };

    /// <summary>
    /// The texts show the writer's rules. Base class fields come first, enums are written as
    /// numbers, and NaN and the infinities as quoted names. Null is not kept: text becomes "", a
    /// list becomes [] and a record is written as a new one, so the null in Nulls.holes appears as
    /// {"id":1,"name":"leaf"}.
    /// </summary>
    private static readonly Dictionary<string, string> pinned = new()
    {
        ["extremes"] = """{"i":-2147483648,"l":9223372036854775807,"ui":4294967295,"ul":18446744073709551615,"s":-32768,"us":65535,"b":255,"sb":-128,"f":-0,"tinyF":1E-45,"bigF":3.4028235E+38,"negInf":"-Infinity","d":5E-324,"bigD":-1.7976931348623157E+308,"posInf":"Infinity","nan":"NaN","m":-79228162514264337593543950335,"trailing":2.500,"no":false,"yes":true,"zero":"","quote":"\"","accent":"é"}""",
        ["enums"] = """{"signed8":-128,"wideMin":-9223372036854775808,"wideMax":9223372036854775807,"huge":18446744073709551615,"minus":-300,"big":4000000000,"undeclared":77,"list":[1,0],"array":[9223372036854775807]}""",
        ["texts"] = """{"empty":"","missing":"","escapes":"\"\\/\b\f\n\r\t\u0001\u001F","markup":"<a href='x'>&amp;</a> +","unicode":"é ✓ 漢字 \uD83D\uDE00","list":["a","",""],"array":[""]}""",
        ["nulls"] = """{"leaf":{"id":1,"name":"leaf"},"leaves":[],"leafArray":[],"holes":[{"id":1,"name":"leaf"},{"id":2,"name":"leaf"}],"lists":[[1],[],[]],"jagged":[[1,2],[],[]]}""",
        ["structs"] = """{"outer":{"inner":{"a":3,"leaf":{"id":1,"name":"leaf"}},"at":{"x":0.5,"y":-1},"inners":[{"a":4,"leaf":{"id":1,"name":"leaf"}}]},"bare":{"inner":{"a":0,"leaf":{"id":1,"name":"leaf"}},"at":{"x":0,"y":0},"inners":[]},"constructed":{"width":4,"label":"c"},"constructedArray":[{"width":4,"label":"c"},{"width":0,"label":""}],"empty":{}}""",
        ["geometry"] = """{"v2":{"x":1.25,"y":-0},"v3":{"x":"NaN","y":"Infinity","z":1E-07},"v4":{"x":1,"y":2,"z":3,"w":4},"q":{"x":0.1,"y":0.2,"z":0.3,"w":0.9},"color":{"r":0.2,"g":0.4,"b":0.6,"a":0.8},"path":[{"x":1,"y":1,"z":1},{"x":0,"y":0,"z":1}]}""",
        ["inheritance"] = """{"rootValue":1,"rootSecret":"r","middleSerialized":0.5,"middleList":[3],"shadowed":9,"tipLeaf":{"id":1,"name":"leaf"}}""",
        ["inheritance middle"] = """{"rootValue":1,"rootSecret":"r","shadowed":"base","middleSerialized":0.5,"middleList":[3]}""",
        ["hooks"] = """{"writes":1,"stamp":"written 1","leaf":{"befores":10},"leaves":[{"befores":10},{"befores":10}],"hookedStruct":{"value":5},"missing":{"befores":10}}""",
        ["hooked struct"] = """{"value":6}""",
        ["hooked derived"] = """{"befores":10,"tipValue":3}""",
        ["derived in base fields"] = """{"plainField":{"plain":50},"plainList":[{"plain":1},{"plain":50}],"hookedField":{"befores":10}}""",
        ["generics"] = """{"ints":{"value":7,"values":[1,2]},"leaves":{"value":{"id":1,"name":"leaf"},"values":[{"id":5,"name":"leaf"}]},"points":{"value":{"x":0,"y":0},"values":[{"x":0,"y":1}]}}""",
        ["skipped"] = """{"kept":1,"last":6}""",
        ["chain"] = """{"depth":3,"next":[{"depth":2,"next":[{"depth":1,"next":[{"depth":0,"next":[]},{"depth":-1,"next":[]}]},{"depth":-2,"next":[]}]},{"depth":-3,"next":[]}]}""",
        ["no fields"] = """{}""",
        ["root list"] = """[{"id":1,"name":"leaf"},{"id":1,"name":"leaf"}]""",
        ["root struct array"] = """[{"inner":{"a":0,"leaf":{"id":1,"name":"leaf"}},"at":{"x":0,"y":0},"inners":[]},{"inner":{"a":0,"leaf":{"id":1,"name":"leaf"}},"at":{"x":1,"y":1},"inners":[]}]""",
        ["root numbers"] = """[0.1,"NaN"]""",
        ["root enum"] = """-9223372036854775808""",
        ["root text"] = "\"\\\"quoted\\\"\"",
    };

    // Their hooks change what they write each time they are written.
    private static readonly HashSet<string> countsWrites = ["hooks", "hooked struct", "hooked derived", "derived in base fields"];

    /// <summary>
    /// Passing names instead of records lets xUnit serialise the data and list each sample as a
    /// case of its own.
    /// </summary>
    public static TheoryData<string> Names => new(samples.Keys);

    /// <summary>
    /// Samples with counting hooks cannot make the round trip: "hooked struct" is pinned at 6, and
    /// reading that and writing it again would give 11.
    /// </summary>
    public static TheoryData<string> ReadBackNames => new(samples.Keys.Where(name => !countsWrites.Contains(name)));

    // Enough uses that every type of a sample has gone from its first uses to its compiled methods.
    private const int Uses = RecordBodyCompiler.CompileAfter + 2;

    [Theory]
    [MemberData(nameof(Names))]
    public void WritesThePinnedText(string name)
    {
        // The comparison is made on each pass, so a difference between the field-by-field and the
        // compiled writer shows up at the pass where it begins.
        for (var i = 0; i < Uses; i++)
        {
            Assert.Equal(pinned[name], RecordJson.ToJson(samples[name]()));
        }
    }

    /// <summary>
    /// Reading is checked through what it writes again, both into a new record and over an existing
    /// one. Nulls have already become empty values in the text, so the test compares texts, not
    /// records.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadBackNames))]
    public void ThePinnedTextReadBackWritesTheSameBytes(string name)
    {
        var type = samples[name]().GetType();
        for (var i = 0; i < Uses; i++)
        {
            Assert.Equal(pinned[name], RecordJson.ToJson(RecordJson.FromJson(pinned[name], type)));
            var target = samples[name]();
            // Overwriting is tried on class records alone. Structs and enums are value types, and
            // lists, arrays and strings are all IEnumerable, so those samples are left out.
            if (!type.IsValueType && target is not System.Collections.IEnumerable)
            {
                // The target already holds its initial values, so old list entries must be
                // replaced and not added to: Nulls.holes starts with two entries and must still
                // have two.
                RecordJson.Overwrite(pinned[name], target);
                Assert.Equal(pinned[name], RecordJson.ToJson(target));
            }
        }
    }

    [Fact]
    public void AWriteRunsEachHookOnceOnTheRecordsItWrites()
    {
        for (var i = 0; i < Uses; i++)
        {
            // The same record is written twice. The first write takes writes to 1 and each leaf to
            // 10, the second to 2 and 20. A hook run twice in one write would double those steps.
            // The struct stays at 5 because its hook changes a copy, and missing stays at 10
            // because the record written for a null is not stored in the field.
            var hooked = new Hooked();
            RecordJson.ToJson(hooked);
            Assert.Equal(
                """{"writes":2,"stamp":"written 2","leaf":{"befores":20},"leaves":[{"befores":20},{"befores":20}],"hookedStruct":{"value":5},"missing":{"befores":10}}""",
                RecordJson.ToJson(hooked));
        }
    }
}
