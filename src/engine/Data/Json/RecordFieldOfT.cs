using System.Text.Json;

namespace Engine;

/// <summary>A field of type <typeparamref name="T"/>, reached through generated accessors (no reflection per call, no boxing).</summary>
internal sealed class RecordField<T> : RecordField
{
    private readonly Func<object, T> get;
    private readonly Action<object, T> set;
    private readonly ValueConverter<T> converter;

    public RecordField(string name, Func<object, T> get, Action<object, T> set, ValueConverter<T> converter)
        : base(name)
    {
        this.get = get;
        this.set = set;
        this.converter = converter;
    }

    public override void Write(Utf8JsonWriter writer, object owner, int depth) => converter.Write(writer, get(owner), depth);

    public override void Read(ref Utf8JsonReader reader, object owner, int depth) => set(owner, converter.Read(ref reader, get(owner), depth));
}
