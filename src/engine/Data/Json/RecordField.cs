using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>One serialised field of a record type: its JSON name, the field and the converter of its type.</summary>
internal sealed class RecordField
{
    public RecordField(FieldInfo field, ValueConverter converter)
    {
        Field = field;
        Converter = converter;
        EncodedName = JsonEncodedText.Encode(field.Name, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
        Utf8Name = System.Text.Encoding.UTF8.GetBytes(field.Name);
    }

    public string Name => Field.Name;

    public FieldInfo Field { get; }

    public ValueConverter Converter { get; }

    public JsonEncodedText EncodedName { get; }

    public byte[] Utf8Name { get; }
}
