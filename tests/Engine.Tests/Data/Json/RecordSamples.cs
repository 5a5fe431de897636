/*
 * Supplies the records behind the JSON tests, with many initial values that differ from the type's
 * zero value, so a test can tell a constructed value from one that was read or zeroed. Public
 * instance fields and fields marked Serialized take part in the JSON, in declaration order with
 * base fields first. The read and write tests repeat these names, values and orders in their
 * expected texts, so edits here must be matched there.
 */
using System.Numerics;

namespace Engine.Tests.Data.Json;

/// <summary>Record types the serialiser tests write and read.</summary>
public static class RecordSamples
{
    /// <summary>
    /// The gap between 0 and 7 leaves numbers such as 3 undeclared, which the enum reading test
    /// needs.
    /// </summary>
    public enum Mood
    {
        Calm = 0,
        Angry = 7,
    }

    /// <summary>
    /// The byte storage sets the limit of 255. No member is 0, so a new Numbers holds and writes an
    /// undeclared value.
    /// </summary>
    public enum Tiny : byte
    {
        A = 1,
        B = 200,
    }

    public class Flat
    {
        public int count = 3;
        public string name = "box";
        public bool on = true;
        public Mood mood = Mood.Angry;
    }

    public class Numbers
    {
        public float f;
        public double d;
        public decimal m;
        public long l;
        public ulong u;
        public short s;
        public byte b;
        public sbyte sb;
        public char c;
        public uint ui;
        public ushort us;
        public Tiny tiny;
    }

    /// <summary>
    /// The fields start as null but are never written as null: the text shows "", a default Flat
    /// and two empty arrays.
    /// </summary>
    public class WithNulls
    {
        public string? text;
        public Flat? inner;
        public List<int>? list;
        public Flat[]? array;
    }

    /// <summary>
    /// Only shown and kept reach the text. The getters let a test see that the private fields were
    /// or were not changed.
    /// </summary>
    public class Hidden
    {
        public int shown = 1;
        [Serialized] private int kept = 2;
        private int dropped = 3;
        [NonSerialized] public int skipped = 4;
        public readonly int fixedValue = 5;
        public const int Constant = 6;
        public static int shared = 7;

        public int Property { get; set; } = 8;

        public int Kept => kept;

        public int Dropped => dropped;

        public void SetKept(int value) => kept = value;
    }

    public class Base
    {
        public int baseField = 1;
        [Serialized] protected string secret = "s";
    }

    public class Derived : Base
    {
        public int derivedField = 2;
    }

    public class Nested
    {
        public string title = "t";
        /// <summary>
        /// 9 instead of Flat's own 3 reveals whether a reader kept this instance or made a new one.
        /// </summary>
        public Flat flat = new() { count = 9 };
        public List<Flat> items = [];
        public int[] codes = [1, 2];
        public Point point = new() { x = 1, y = 2 };
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    public struct Sized
    {
        public int width = 4;
        public int height = 3;

        /// <summary>
        /// C# demands a declared constructor in a struct with field initialisers. It runs them and
        /// gives (4, 3), while default(Sized) skips them and gives (0, 0).
        /// </summary>
        public Sized()
        {
        }
    }

    public class Geometry
    {
        public Vector2 v2 = new(1, 2);
        public Vector3 v3 = new(1, 2, 3);
        public Quaternion q = Quaternion.Identity;
        public Color color = new(1, 0.5f, 0.25f, 1);
    }

    /// <summary>
    /// Only kept is written. The nullable maybe has a value and is still left out, so its type
    /// decides and not its content.
    /// </summary>
    public class Unsupported
    {
        public int kept = 1;
        public Dictionary<string, int> table = new() { ["a"] = 1 };
        public object anything = new();
        public Action? callback;
        public TextAsset? asset;
        public int? maybe = 3;
    }

    public class Hooked : ISerializationCallbacks
    {
        public int value;
        public HookedChild child = new();
        public List<HookedChild> children = [];
        [NonSerialized] public List<string> calls = [];

        public void OnBeforeSerialize()
        {
            calls.Add("before");
            // Changing a written field here makes the order visible: the text shows 100 only if
            // the hook ran first.
            value = 100;
        }

        public void OnAfterDeserialize() => calls.Add("after");
    }

    public class HookedChild : ISerializationCallbacks
    {
        public int value;
        /// <summary>
        /// Part of the JSON, unlike afters, so the number of hook calls can be read from the
        /// written text.
        /// </summary>
        public int befores;
        [NonSerialized] public int afters;

        public void OnBeforeSerialize() => befores++;

        public void OnAfterDeserialize() => afters++;
    }

    /// <summary>Shaped like an asset link: a constant, a cache that is not serialised, a private serialised path.</summary>
    public class LinkLike : ISerializationCallbacks
    {
        public const string PathPropertyName = "Path";
        /// <summary>
        /// Starts away from 0 so that the reset in OnAfterDeserialize can be observed.
        /// </summary>
        [NonSerialized] protected int cachedHash = 5;
        [Serialized] private string Path = "null";

        /// <summary>
        /// Needed because the other constructor removes the implicit one, and Holder and the tests
        /// create links without a path.
        /// </summary>
        public LinkLike()
        {
        }

        public LinkLike(string path)
        {
            Path = path;
        }

        public int CachedHash => cachedHash;

        public string GetPath() => Path;

        public void OnBeforeSerialize()
        {
        }

        public void OnAfterDeserialize() => cachedHash = 0;
    }

    public class Holder
    {
        public LinkLike link = new();
        public List<LinkLike> links = [];
    }

    public class SelfReferencing
    {
        public int depth;
        /// <summary>
        /// A list of its own type lets a test build a cycle.
        /// </summary>
        public List<SelfReferencing> next = [];
    }
}
