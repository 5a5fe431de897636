using System.Text.Json;

namespace Engine;

/// <summary>One serialised field of a record type: its JSON name and how to write and read it on an owner.</summary>
internal abstract class RecordField
{
    protected RecordField(string name)
    {
        Name = name;
        EncodedName = JsonEncodedText.Encode(name, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
        Utf8Name = System.Text.Encoding.UTF8.GetBytes(name);
    }

    public string Name { get; }

    public JsonEncodedText EncodedName { get; }

    public byte[] Utf8Name { get; }

    /// <summary>Writes the field's value (not its name). The owner is the record, or the box of a struct record.</summary>
    public abstract void Write(Utf8JsonWriter writer, object owner, int depth);

    /// <summary>Reads the value at the reader's current token into the owner's field.</summary>
    public abstract void Read(ref Utf8JsonReader reader, object owner, int depth);
}
