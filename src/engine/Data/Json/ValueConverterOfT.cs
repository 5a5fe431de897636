using System.Text.Json;

namespace Engine;

/// <summary>A converter for values of type <typeparamref name="T"/>, without boxing.</summary>
internal abstract class ValueConverter<T> : ValueConverter
{
    public sealed override Type Type => typeof(T);

    public abstract void Write(Utf8JsonWriter writer, T value, int depth);

    /// <summary>Reads the value at the current token. <paramref name="existing"/> is the field's present value.</summary>
    public abstract T Read(ref Utf8JsonReader reader, T existing, int depth);

    /// <summary>
    /// What a read starts from when there is no present value (a root or a list element): the type's default; a
    /// struct record with a parameterless constructor gets a constructed one, so keys the text lacks keep its values.
    /// </summary>
    public virtual T Fresh() => default!;

    public sealed override void WriteBoxed(Utf8JsonWriter writer, object? value, int depth) => Write(writer, value is T typed ? typed : default!, depth);

    public sealed override object? ReadBoxed(ref Utf8JsonReader reader, object? existing, int depth) =>
        Read(ref reader, existing is T typed ? typed : Fresh(), depth);
}
