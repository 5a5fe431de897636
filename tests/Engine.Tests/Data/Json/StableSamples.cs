/*
 * Defines the records that RecordJsonStableTextTests writes and compares with pinned texts. Field
 * names, their order and their initial values all appear in those texts, so a change to a written
 * field here needs the matching change there. The types cover number limits, enums, nulls,
 * structs, inheritance, generics, hooks and fields the writer leaves out. Hooks here change the
 * data they belong to, so the number of times they ran can be read from the text.
 */
using System.Numerics;

namespace Engine.Tests.Data.Json;

/// <summary>Record shapes whose exact texts are pinned: every kind of field, null, hook and inheritance the writer handles.</summary>
public static class StableSamples
{
    public enum Signed8 : sbyte
    {
        Low = -128,
        High = 127,
    }

    public enum Wide : long
    {
        Min = long.MinValue,
        Max = long.MaxValue,
    }

    /// <summary>
    /// Its value is above long.MaxValue, so a writer that passed enums through a signed 64-bit
    /// number would get it wrong.
    /// </summary>
    public enum Huge : ulong
    {
        Max = ulong.MaxValue,
    }

    public enum Short : short
    {
        Minus = -300,
    }

    public enum Unsigned : uint
    {
        Big = 4_000_000_000,
    }

    public enum Small : byte
    {
        One = 1,
    }

    public class Extremes
    {
        public int i = int.MinValue;
        public long l = long.MaxValue;
        public uint ui = uint.MaxValue;
        public ulong ul = ulong.MaxValue;
        public short s = short.MinValue;
        public ushort us = ushort.MaxValue;
        public byte b = byte.MaxValue;
        public sbyte sb = sbyte.MinValue;
        /// <summary>
        /// Negative zero equals zero when compared, but its text is "-0", so the sign must survive
        /// the writing.
        /// </summary>
        public float f = -0f;
        public float tinyF = float.Epsilon;
        public float bigF = float.MaxValue;
        public float negInf = float.NegativeInfinity;
        public double d = double.Epsilon;
        public double bigD = -double.MaxValue;
        public double posInf = double.PositiveInfinity;
        public double nan = double.NaN;
        public decimal m = -79228162514264337593543950335m;
        /// <summary>
        /// A decimal keeps its scale, so this is written as 2.500 and not 2.5.
        /// </summary>
        public decimal trailing = 2.500m;
        public bool no;
        public bool yes = true;
        /// <summary>
        /// The zero character is written as an empty string, not as an escape.
        /// </summary>
        public char zero = '\0';
        public char quote = '"';
        public char accent = 'é';
    }

    public class Enums
    {
        public Signed8 signed8 = Signed8.Low;
        public Wide wideMin = Wide.Min;
        public Wide wideMax = Wide.Max;
        public Huge huge = Huge.Max;
        public Short minus = Short.Minus;
        public Unsigned big = Unsigned.Big;
        /// <summary>
        /// No member has this value; the writer gives the number 77 all the same.
        /// </summary>
        public Small undeclared = (Small)77;
        public List<Small> list = [Small.One, (Small)0];
        public Wide[] array = [Wide.Max];
    }

    public class Texts
    {
        public string empty = "";
        public string? missing;
        public string escapes = "\"\\/\b\f\n\r\t\u0001\u001f";
        public string markup = "<a href='x'>&amp;</a> +";
        public string unicode = "é ✓ 漢字 😀";
        public List<string?> list = ["a", null, ""];
        public string?[] array = [null];
    }

    public class Leaf
    {
        public int id = 1;
        public string name = "leaf";
    }

    public class Nulls
    {
        public Leaf? leaf;
        public List<Leaf>? leaves;
        public Leaf[]? leafArray;
        /// <summary>
        /// The null is written as a new Leaf with id 1; the second entry has id 2 so that the two
        /// can be told apart.
        /// </summary>
        public List<Leaf?> holes = [null, new Leaf { id = 2 }];
        public List<List<int>?> lists = [[1], null, []];
        public int[][] jagged = [[1, 2], null!, []];
    }

    public struct Inner
    {
        public int a;
        public Leaf leaf;
    }

    public struct Outer
    {
        public Inner inner;
        public Vector2 at;
        public List<Inner> inners;
    }

    public struct Constructed
    {
        public int width = 4;
        public string label = "c";

        public Constructed()
        {
        }
    }

    public struct Empty
    {
    }

    public class Structs
    {
        public Outer outer = new() { inner = new Inner { a = 3 }, at = new Vector2(0.5f, -1f), inners = [new Inner { a = 4, leaf = new Leaf() }] };
        /// <summary>
        /// Left at its default, so its leaf and list are null. The text still gives a full leaf and
        /// an empty list.
        /// </summary>
        public Outer bare;
        public Constructed constructed = new();
        /// <summary>
        /// The constructor sets width 4 and label "c", but default skips it, so the second entry is
        /// written with width 0 and an empty label.
        /// </summary>
        public Constructed[] constructedArray = [new Constructed(), default];
        public Empty empty;
    }

    public class Geometry
    {
        public Vector2 v2 = new(1.25f, -0f);
        public Vector3 v3 = new(float.NaN, float.PositiveInfinity, 1e-7f);
        public Vector4 v4 = new(1, 2, 3, 4);
        public Quaternion q = new(0.1f, 0.2f, 0.3f, 0.9f);
        public Color color = new(0.2f, 0.4f, 0.6f, 0.8f);
        public List<Vector3> path = [Vector3.One, Vector3.UnitZ];
    }

    public class Root
    {
        public int rootValue = 1;
        [Serialized] private string rootSecret = "r";
        /// <summary>
        /// A protected field without Serialized is left out of the text, whereas the private
        /// rootSecret above has the attribute and is written.
        /// </summary>
        protected int rootProtected = 2;
        public string shadowed = "base";

        public string RootSecret => rootSecret;

        public int RootProtected => rootProtected;
    }

    public class Middle : Root
    {
        [Serialized] protected float middleSerialized = 0.5f;
        public List<int> middleList = [3];
    }

    public class Tip : Middle
    {
        /// <summary>
        /// Hides the base field of the same name. The text of a Tip has one shadowed, with 9, in
        /// Tip's place in the order; a Middle still writes "base".
        /// </summary>
        public new int shadowed = 9;
        public Leaf tipLeaf = new();
    }

    public class Hooked : ISerializationCallbacks
    {
        public int writes;
        public string stamp = "";
        public HookedLeaf leaf = new();
        public List<HookedLeaf> leaves = [new HookedLeaf(), new HookedLeaf()];
        public HookedStruct hookedStruct;
        public HookedLeaf? missing;

        /// <summary>
        /// Runs before the fields are written, so the first text already shows writes as 1 and the
        /// stamp as "written 1".
        /// </summary>
        public void OnBeforeSerialize()
        {
            writes++;
            stamp = "written " + writes;
        }

        public void OnAfterDeserialize()
        {
        }
    }

    public class HookedLeaf : ISerializationCallbacks
    {
        public int befores;

        public void OnBeforeSerialize() => befores += 10;

        public void OnAfterDeserialize()
        {
        }
    }

    public struct HookedStruct : ISerializationCallbacks
    {
        public int value;

        /// <summary>
        /// On a struct this changes whichever copy the writer holds. A field at 0 is written as 5
        /// each time, since the field itself is not updated.
        /// </summary>
        public void OnBeforeSerialize() => value += 5;

        public void OnAfterDeserialize()
        {
        }
    }

    public class HookedTip : HookedLeaf
    {
        public int tipValue = 3;
    }

    public class PlainBase
    {
        public int plain = 1;
    }

    public class HookedDerived : PlainBase, ISerializationCallbacks
    {
        public int derivedOnly = 2;

        /// <summary>
        /// Changes an inherited field, so the hook's effect is visible even when the record is
        /// written as a PlainBase and derivedOnly is left out.
        /// </summary>
        public void OnBeforeSerialize() => plain = 50;

        public void OnAfterDeserialize()
        {
        }
    }

    /// <summary>Fields typed as a base class that hold derived records: the base's fields are written, the instance's hooks run.</summary>
    public class Holders
    {
        public PlainBase plainField = new HookedDerived();
        public List<PlainBase> plainList = [new PlainBase(), new HookedDerived()];
        public HookedLeaf hookedField = new HookedTip();
    }

    public class Box<T>
    {
        /// <summary>
        /// For a reference type the default is null, while Box&lt;Vector2&gt; in Generics leaves it
        /// unset and gets a zero vector in its text.
        /// </summary>
        public T value = default!;
        public List<T> values = [];
    }

    public class Generics
    {
        public Box<int> ints = new() { value = 7, values = [1, 2] };
        public Box<Leaf> leaves = new() { value = new Leaf(), values = [new Leaf { id = 5 }] };
        public Box<Vector2> points = new() { values = [Vector2.UnitY] };
    }

    /// <summary>
    /// The fields between kept and last are of kinds the writer passes over: readonly, marked
    /// NonSerialized, or of types such as object, an interface, a dictionary, a nullable or a
    /// delegate. The property is left out too. Finding last in the text shows that writing goes on
    /// after them.
    /// </summary>
    public class Skipped
    {
        public int kept = 1;
        public readonly int fixedValue = 2;
        [NonSerialized] public int notSerialized = 3;
        public object anything = new();
        public IDisposable? disposable;
        public Dictionary<int, int> table = [];
        public int? maybe = 4;
        public Func<int>? call;
        public TextAsset? asset;
        public int Property { get; set; } = 5;
        public int last = 6;
    }

    public class Chain
    {
        public int depth;
        public List<Chain> next = [];
    }

    public class NoFields
    {
        public int Property { get; set; }
    }

    /// <summary>
    /// Builds a record type that contains itself, to check nested writing. ChainOf(1) has depth 1
    /// and two children, ChainOf(0) and a leaf of depth -1. Each level adds such a negative leaf
    /// after its deeper child, so the text shows if siblings are lost or swapped on the way back
    /// up. A depth of zero or less ends the recursion with an empty list.
    /// </summary>
    public static Chain ChainOf(int depth)
    {
        var chain = new Chain { depth = depth };
        if (depth > 0)
        {
            chain.next.Add(ChainOf(depth - 1));
            chain.next.Add(new Chain { depth = -depth });
        }
        return chain;
    }
}
